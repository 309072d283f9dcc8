namespace Game;

/// <summary>"StagePopup": numbered stages 1 to 10000 in a recycling list; a tap on an unlocked stage starts it.</summary>
public class UIStagePopup : UIPopup
{
    public const string TemplateName = "StagePopup";
    public const int StageCount = 10000;

    public ScrollController? _scrollController;
    public List<object?> _scrollDataList = new();

    protected override void Awake()
    {
        base.Awake();
        _scrollController?.ForceInit();
    }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        _scrollDataList.Clear();
        if (_scrollController == null) return;
        _scrollController.SetScrollData(null, StageCount);
        _scrollController.SetScroll(0);
    }
}
