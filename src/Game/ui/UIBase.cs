using Platform.Localization;
using Platform.UI;

namespace Game;

/// <summary>
/// Base of the game's UI components: a set of text fields that show localisation keys, re-localised on
/// demand, and the language applied last so a component hidden during a language change catches up.
/// </summary>
public class UIBase : CrvBase
{
    private Action<object?>? _languageHandler;

    /// <summary>Language of the last localisation of this component (the first language value at first).</summary>
    public SystemLanguage uiLanguage;

    /// <summary>Localisation key -> the text field that shows it.</summary>
    public Dictionary<string, UIText?> _localizeTexts = new();

    private Action<object?> LanguageHandler => _languageHandler ??= LanguageUpdate;

    public virtual void AddListener() => EventManager.I?.AddListener("languageUpdate", LanguageHandler);

    public virtual void RemoveListener() => EventManager.I?.RemoveListener("languageUpdate", LanguageHandler);

    private void LanguageUpdate(object? argument) => Refresh();

    public virtual void Refresh() => CheckLocalize();

    public virtual void CheckLocalize()
    {
        LocalizeText();
        var lm = LocalizeManager.I;
        if (lm != null) uiLanguage = lm.localizeLanguage;
    }

    public virtual void AddLocalizeText(string key, UIText? field)
    {
        if (string.IsNullOrEmpty(key) || _localizeTexts.ContainsKey(key)) return;
        _localizeTexts[key] = field;
    }

    public virtual void LocalizeText()
    {
        var lm = LocalizeManager.I;
        if (lm == null) return;
        var font = lm.GetFont();
        foreach (var (key, field) in _localizeTexts)
        {
            if (string.IsNullOrEmpty(key) || field == null || field.IsDestroyed) continue;
            field.text = lm.GetText(key);
            if (font != null) field.font = font.name;
        }
    }
}
