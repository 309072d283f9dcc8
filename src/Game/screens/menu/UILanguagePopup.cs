using Platform;
using Platform.Localization;

namespace Game;

/// <summary>
/// "LanguagePopup": one tab per UI language. Picking a tab switches font and locale at once; closing the
/// popup (its close button, its backdrop or the back key) stores the choice and re-localises every text.
/// </summary>
public class UILanguagePopup : UIPopup
{
    public const string TemplateName = "LanguagePopup";
    public const string TabIndexKey = "saveLocalizeIndex";

    /// <summary>Tab index (1..16) -> language, in the order of the language list.</summary>
    public static readonly SystemLanguage[] TabLanguages =
    {
        SystemLanguage.Korean, SystemLanguage.English, SystemLanguage.Japanese, SystemLanguage.ChineseSimplified,
        SystemLanguage.ChineseTraditional, SystemLanguage.German, SystemLanguage.Italian, SystemLanguage.Spanish,
        SystemLanguage.French, SystemLanguage.Indonesian, SystemLanguage.Portuguese, SystemLanguage.Vietnamese,
        SystemLanguage.Turkish, SystemLanguage.Thai, SystemLanguage.Russian, SystemLanguage.Hindi,
    };

    /// <summary>Each language's name in its own language and script (the same in every UI language).</summary>
    public static readonly string[] NativeNames =
    {
        "한국어", "English", "日本語", "简体中文", "繁體中文", "Deutsch", "Italiano", "Español",
        "Français", "Bahasa Indonesia", "Português", "Tiếng Việt", "Türkçe", "ไทย", "Русский", "हिन्दी",
    };

    public UITabGroup? _tabGroup;
    public SystemLanguage _language;
    public Dictionary<SystemLanguage, int> _languageIndexDictionary = new();
    private bool _firstRunDone;
    private bool _closing;

    public static string NativeName(int tabIndex) => tabIndex >= 1 && tabIndex <= NativeNames.Length ? NativeNames[tabIndex - 1] : NativeNames[1];

    public static int GetLanguageIndexFromDictionary(SystemLanguage language)
    {
        int i = Array.IndexOf(TabLanguages, language);
        return i < 0 ? 2 : i + 1;
    }

    protected override void Awake()
    {
        base.Awake();
        _languageIndexDictionary.Clear();
        for (int i = 0; i < TabLanguages.Length; i++) _languageIndexDictionary[TabLanguages[i]] = i + 1;
        if (_tabGroup != null) _tabGroup.onClickTab += OnTab;
        _language = LocalizeManager.Exists ? LocalizeManager.I.localizeLanguage : SystemLanguage.English;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_tabGroup != null) _tabGroup.onClickTab -= OnTab;
    }

    public override void OnOpen()
    {
        base.OnOpen();
        if (_firstRunDone) return;
        _firstRunDone = true;
        var current = LocalizeManager.Exists ? LocalizeManager.I.localizeLanguage : SystemLanguage.English;
        _tabGroup?.SetTab(GetLanguageIndexFromDictionary(current));
    }

    private void OnTab(string groupEvent, int index)
    {
        Prefs.SetInt(TabIndexKey, index);
        if (!LocalizeManager.Exists) return;
        var lm = LocalizeManager.I;
        _language = lm.IndexToLanguage(index);
        lm.ChangeLanguage(_language);
    }

    /// <summary>Stores and announces the picked language, then closes.</summary>
    public override void OnClose()
    {
        if (LocalizeManager.Exists) LocalizeManager.I.SetLanguage(_language);
        base.OnClose();
    }

    /// <summary>
    /// Every way out runs the close step: a back-key close that skipped it would leave the font and locale
    /// switched while the stored language and the texts on screen stay on the old one.
    /// </summary>
    public override void Shutdown(bool isBackKey)
    {
        if (isBackKey && !UsingBackKey) return;
        if (isBackKey && !_closing)
        {
            _closing = true;
            try { OnClose(); }
            finally { _closing = false; }
            return;
        }
        base.Shutdown(isBackKey);
    }
}
