using Platform.UI;

namespace Game;

/// <summary>
/// "InfoPopup": a title and a description from the request ("text_title", "text_desc"); a key the request
/// lacks leaves that text as it was. Both texts follow the current language's font.
/// </summary>
public class UIInfoPopup : UIPopup
{
    public const string TemplateName = "InfoPopup";

    public UIText? _titleText;
    public UIText? _descriptionText;
    public UIButton? _closeBtn;
    public UIButton? _okBtn;
    /// <summary>Shown only when the request binds "evt_btn_cancel" (a question); a plain notice has OK alone.</summary>
    public UIButton? _cancelBtn;

    protected override void Awake()
    {
        base.Awake();
        if (_closeBtn != null) _closeBtn._onClick = Click;
        if (_okBtn != null) _okBtn._onClick = Click;
        if (_cancelBtn != null) _cancelBtn._onClick = Click;
    }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        ApplyFont();
        var texts = request.text;
        if (_titleText != null && texts != null && texts.TryGetValue("text_title", out var title)) _titleText.text = title;
        if (_descriptionText != null && texts != null && texts.TryGetValue("text_desc", out var desc)) _descriptionText.text = desc;
        _cancelBtn?.SetActive(request.evt != null && request.evt.ContainsKey("evt_btn_cancel"));
    }

    public override void OnClick(string eventName)
    {
        // The short closing names close the popup; nothing else of the game answers them.
        if (eventName == "evt_close" || eventName == "evt_ok") { Close(); return; }
        // A cancel button that nothing binds closes the popup like its close button.
        if (eventName == "evt_btn_cancel" && (popupData.evt == null || !popupData.evt.ContainsKey(eventName))) { Close(); return; }
        base.OnClick(eventName);
    }

    protected override void Update() => ApplyFont();

    private void ApplyFont()
    {
        var font = LocalizeManager.Exists ? LocalizeManager.I.font : null;
        if (font == null) return;
        if (_titleText != null && _titleText.font != font.name) _titleText.font = font.name;
        if (_descriptionText != null && _descriptionText.font != font.name) _descriptionText.font = font.name;
    }
}
