using System.Globalization;
using Platform.UI;

namespace Game;

/// <summary>The lobby's own labels: the star counter and the captions of the panel buttons, in the current language.</summary>
public class LobbyPanel : UIBase
{
    public UIText? _starText;
    public UIText? _countText;

    protected override void Awake() => AddListener();

    protected override void OnEnable() => Refresh();

    protected override void OnDestroy() => RemoveListener();

    public override void Refresh()
    {
        base.Refresh();
        int stars = UiFlowHooks.TotalStars?.Invoke() ?? ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        if (_starText != null) _starText.text = stars.ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        // Cheap: the counter only changes after a play, but the lobby is shown again without a new enable.
        if (_starText == null) return;
        int stars = UiFlowHooks.TotalStars?.Invoke() ?? ContentManager.Existing?.ClearData?.CalculateAccumulatedStar() ?? 0;
        string s = stars.ToString(CultureInfo.InvariantCulture);
        if (_starText.text != s) _starText.text = s;
    }
}
