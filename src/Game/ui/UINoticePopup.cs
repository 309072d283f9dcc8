using Platform.UI;

namespace Game;

/// <summary>The notice popup: one message, an optional title and buttons that a request may hide.</summary>
public class UINoticePopup : UIPopup
{
    /// <summary>What a request without its own text asks: the quit question, in the player's language.</summary>
    public const string DefaultTextKey = "common_04";
    public const string DefaultText = "Exit Game?";

    public static string DefaultMessage => ScreenTemplates.L(DefaultTextKey, DefaultText);

    public UIText? _detailText;

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        if (_detailText != null)
            _detailText.text = request.text != null && request.text.TryGetValue("text_desc", out var d) ? d : DefaultMessage;
        if (request.hideBtn != null && request.hideBtn.Count > 0)
        {
            foreach (var (key, b) in _buttons) b?.SetActive(!request.hideBtn.Contains(key));
        }
    }
}
