using Platform.UI;

namespace Game;

/// <summary>
/// "SelectPopup": a question with a yes and a no button. The texts come from the request ("review_title",
/// "review_detail"); each button runs the action the request binds to its event name, with this popup, and
/// does nothing when there is none (the action is what closes the popup).
/// </summary>
public class UISelectPopup : UIPopup
{
    public const string TemplateName = "SelectPopup";

    public UIText? m_titleText;
    public UIText? m_detailText;
    public UIButton? m_okButton;
    public UIButton? m_cancelButton;

    protected override void Awake()
    {
        base.Awake();
        if (m_okButton != null) m_okButton._onClick = RunAction;
        if (m_cancelButton != null) m_cancelButton._onClick = RunAction;
    }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        if (request.text == null) return;
        if (m_titleText != null && request.text.TryGetValue("review_title", out var t)) m_titleText.text = t;
        if (m_detailText != null && request.text.TryGetValue("review_detail", out var d)) m_detailText.text = d;
    }

    private void RunAction(string eventName)
    {
        if (popupData.evt != null && popupData.evt.TryGetValue(eventName ?? "", out var action) && action != null) action(this);
    }

    protected override void Update()
    {
        var font = LocalizeManager.Exists ? LocalizeManager.I.font : null;
        if (font == null) return;
        if (m_titleText != null && m_titleText.font != font.name) m_titleText.font = font.name;
        if (m_detailText != null && m_detailText.font != font.name) m_detailText.font = font.name;
    }
}
