using Platform;
using Platform.UI;

namespace Game;

/// <summary>A sub-panel of a popup: its own buttons, texts and images; re-localised each time it is shown.</summary>
public class UISubFrame : UIBase
{
    public Dictionary<string, UIButton?> _buttons = new();
    public Dictionary<string, UIText?> _customTexts = new();
    public Dictionary<string, Sprite?> _images = new();

    protected override void OnEnable() => Refresh();
}
