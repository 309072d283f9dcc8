using System.Globalization;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>The medley's result panel: this run's score, the best medley score on this device and the medley board.</summary>
public class UIMedleyResultPanel : UIBase
{
    public UIText? _perfectText;
    public UIText? _bestPrefectText;
    public ScrollController? _scrollController;
    public List<object?> _scrollDataList = new();
    public UIText? _emptyText;

    protected override void OnEnable()
    {
        base.OnEnable();
        int run = ScoreUtil.s_currentComboScore;
        if (_perfectText != null) _perfectText.text = run.ToString(CultureInfo.InvariantCulture);
        if (_bestPrefectText != null) _bestPrefectText.text = PlainPrefs.GetInt(UIResultPopup.PrefMedleyMaxPerfect, run).ToString(CultureInfo.InvariantCulture);
        ConstData.CurrentLeaderboard = ConstData.MEDLEY_RANK;
        // The board's rows come with the medley mode; until then the list stays empty with its notice.
        _scrollDataList.Clear();
        _emptyText.SetActive(_scrollDataList.Count == 0);
        if (_emptyText != null) _emptyText.text = ScreenTemplates.L("common_05", "");
        _scrollController?.SetScrollData(_scrollDataList, 0);
        _scrollController?.SetScroll(0);
    }
}
