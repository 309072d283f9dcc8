using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// A fixed label of a code-built template: shows its key's text in the current language (its fallback
/// when the table lacks the key) each time it is shown and on every language change.
/// </summary>
public class LocalizedLabel : Component
{
    public string key = "";
    public string fallback = "";
    public bool upperCase;
    private Action<object?>? _handler;

    protected override void OnEnable()
    {
        Apply();
        _handler ??= _ => Apply();
        EventManager.I?.AddListener(LocalizeManager.EVT_LANGUAGE_UPDATE, _handler);
    }

    protected override void OnDisable()
    {
        if (_handler != null) EventManager.I?.RemoveListener(LocalizeManager.EVT_LANGUAGE_UPDATE, _handler);
    }

    public void Apply()
    {
        var t = entity.GetComponent<UIText>();
        if (t == null) return;
        var text = ScreenTemplates.L(key, fallback);
        t.text = upperCase ? text.ToUpperInvariant() : text;
        var font = LocalizeManager.Exists ? LocalizeManager.I.GetFont() : null;
        if (font != null) t.font = font.name;
    }
}
