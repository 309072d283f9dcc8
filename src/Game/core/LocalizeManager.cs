using System.Collections;
using System.Globalization;
using Platform;
using Platform.Localization;

namespace Game;

/// <summary>
/// Keeps the game in one of 16 languages: picks the stored or the device language, selects the matching
/// locale of the localisation service and the matching font, answers text lookups from the string
/// table "LanguageTable", and announces a language change on the bus ("languageUpdate").
/// </summary>
public sealed class LocalizeManager : MonoSingleton<LocalizeManager>
{
    public const string TABLE_NAME = "LanguageTable";
    public const string EVT_LANGUAGE_UPDATE = "languageUpdate";
    /// <summary>Where the string table file is kept among the read-only resources.</summary>
    public const string TABLE_RESOURCE = "Localization/LanguageTable";

    private static readonly (SystemLanguage language, string font)[] Table =
    {
        (SystemLanguage.Korean, "NotoSans-Bold"),
        (SystemLanguage.English, "NotoSans-Bold"),
        (SystemLanguage.Japanese, "NotoSans-Bold"),
        (SystemLanguage.ChineseSimplified, "NotoSans-Bold"),
        (SystemLanguage.ChineseTraditional, "NotoSans-Bold"),
        (SystemLanguage.German, "NotoSans-Bold"),
        (SystemLanguage.Italian, "NotoSans-Bold"),
        (SystemLanguage.Spanish, "NotoSans-Bold"),
        (SystemLanguage.French, "NotoSans-Bold"),
        (SystemLanguage.Indonesian, "NotoSans-Bold"),
        (SystemLanguage.Portuguese, "NotoSans-Bold"),
        (SystemLanguage.Vietnamese, "NotoSans-Bold"),
        (SystemLanguage.Turkish, "NotoSans-Bold"),
        (SystemLanguage.Thai, "NOTOSANSTHAI-BOLD"),
        (SystemLanguage.Russian, "NotoSans-Bold"),
        (SystemLanguage.Hindi, "NotoSans-Bold"),
    };

    private SystemLanguage _localizeLanguage;
    private readonly Dictionary<SystemLanguage, LanguageSet> _lanSets = new();
    private FontAsset? _font;
    public bool isChanging;

    // The locale asked for while a switch waits for the service; the switch selects the latest request.
    private int _pendingIndex = -1;

    /// <summary>How long a locale switch waits for the localisation service before it gives up (real seconds).</summary>
    public static float ServiceWaitLimit = 60f;

    /// <summary>The localisation service the manager reads (the app-wide one unless a test sets another).</summary>
    internal static LocalizationService Service = LocalizationService.Instance;

    public FontAsset? font => _font;
    public SystemLanguage localizeLanguage => _localizeLanguage;

    /// <summary>
    /// The language of this run only (the host's language switch): it wins over the stored language and is
    /// never stored, so the next run without the switch opens in the player's own language again.
    /// </summary>
    public static SystemLanguage? RunLanguage { get; set; }

    static LocalizeManager() => Engine.ResetHooks += () =>
    {
        RunLanguage = null;
        MissingLogged.Clear();
    };

    // The keys whose missing translation has been logged in this run.
    private static readonly HashSet<string> MissingLogged = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        _localizeLanguage = CurrentChoice();
        if (RunLanguage == null) Prefs.SetInt(ConstData.PREFS_LCALIZE, (int)_localizeLanguage);
    }

    private static SystemLanguage StoredLanguage() =>
        (SystemLanguage)Prefs.GetInt(ConstData.PREFS_LCALIZE, (int)DeviceLanguage.Detect());

    private static SystemLanguage CurrentChoice() => RunLanguage ?? StoredLanguage();

    /// <summary>Builds the language table, makes sure the string table is loaded and switches to the stored or device language.</summary>
    public void Load()
    {
        var language = CurrentChoice();
        _lanSets.Clear();
        for (int i = 0; i < Table.Length; i++) _lanSets[Table[i].language] = new LanguageSet(i, Table[i].language, Table[i].font);
        if (!Service.IsInitialized)
        {
            var file = Resources.ResolveFile(TABLE_RESOURCE, ".json");
            if (file == null) Debug.LogError("[LocalizeManager] The string table " + TABLE_NAME + " is missing from the resources");
            else Service.Initialize(file);
        }
        ChangeLanguage(language);
    }

    /// <summary>The language table's entries, by system-language code.</summary>
    public IReadOnlyDictionary<SystemLanguage, LanguageSet> LanguageSets => _lanSets;

    /// <summary>Switches font and locale to a language (English for one outside the table).</summary>
    public void ChangeLanguage(SystemLanguage language)
    {
        if (_lanSets.Count == 0)
            for (int i = 0; i < Table.Length; i++) _lanSets[Table[i].language] = new LanguageSet(i, Table[i].language, Table[i].font);
        int index;
        if (_lanSets.TryGetValue(language, out var set)) index = set.index;
        else
        {
            Debug.LogWarning(string.Format(CultureInfo.InvariantCulture, "[LocalizeManager] Unsupported language: {0}, falling back to English", language));
            index = 1;
        }
        if (isChanging)
        {
            // A switch is waiting for the service: the newest choice wins, so the locale always
            // matches the language that is later stored and announced.
            _pendingIndex = index;
            SetFont(language);
            return;
        }
        SetFont(language);
        _pendingIndex = index;
        StartRoutine(SwitchLocale());
    }

    private IEnumerator SwitchLocale()
    {
        isChanging = true;
        double limit = Time.realtimeSinceStartupAsDouble + ServiceWaitLimit;
        while (!Service.IsInitialized)
        {
            if (Time.realtimeSinceStartupAsDouble > limit)
            {
                Debug.LogError("[LocalizeManager] The localisation service did not start; the language stays unchanged");
                isChanging = false;
                yield break;
            }
            yield return null;
        }
        var locales = Service.AvailableLocales;
        int index = _pendingIndex;
        if (index >= 0 && index < locales.Count) Service.SelectedLocale = locales[index];
        else Debug.LogError("[LocalizeManager] The string table has no locale at position " + index);
        isChanging = false;
    }

    /// <summary>Makes a language the current one: stored, saved and announced with "languageUpdate". Nothing when it already is.</summary>
    public void SetLanguage(SystemLanguage language)
    {
        if (language == _localizeLanguage) return;
        // A language the player picks is theirs to keep, also in a run started with a language of its own.
        RunLanguage = null;
        _localizeLanguage = language;
        Prefs.SetInt(ConstData.PREFS_LCALIZE, (int)language);
        Prefs.Save();
        EventManager.I?.SendEvent(EVT_LANGUAGE_UPDATE, null);
    }

    /// <summary>The language of a 1-based button number of the language list (English outside 1..16).</summary>
    public SystemLanguage IndexToLanguage(int index) =>
        index >= 1 && index <= Table.Length ? Table[index - 1].language : SystemLanguage.English;

    /// <summary>Chooses the font of a language: its own from "Fonts/", else the built-in default.</summary>
    public void SetFont(SystemLanguage language)
    {
        if (_lanSets.TryGetValue(language, out var set) && !string.IsNullOrEmpty(set.font))
        {
            _font = FontAsset.Load("Fonts/" + set.font);
            if (_font == null) Debug.LogError("[LocalizeManager] Font resource Fonts/" + set.font + " is missing");
        }
        else
        {
            _font = FontAsset.BuiltIn;
        }
    }

    public FontAsset? GetFont()
    {
        if (_font == null) SetFont(StoredLanguage());
        return _font;
    }

    /// <summary>The text of a key in the selected locale; a placeholder naming the key when it is missing or the lookup fails.</summary>
    public string GetText(string key)
    {
        try
        {
            string text = Service.GetString(TABLE_NAME, key);
            if (string.IsNullOrEmpty(text))
            {
                // Texts are looked up again on every refresh; one line per missing key is enough.
                if (MissingLogged.Add(key))
                    Debug.LogError("[LocalizeManager] No translation found for '" + key + "' in " + TABLE_NAME);
                return "[Missing: " + key + "]";
            }
            return text;
        }
        catch (Exception e)
        {
            Debug.LogError("[LocalizeManager] Exception getting text for key '" + key + "': " + e.Message);
            return "[Error: " + key + "]";
        }
    }

    public void SetLocaleTextByKey(ITextElement? text, string key)
    {
        if (text == null) { Debug.LogError("[LocalizeManager] SetLocaleTextByKey: Text component is null for key '" + key + "'"); return; }
        if (string.IsNullOrEmpty(key)) { Debug.LogError("[LocalizeManager] SetLocaleTextByKey: Key is null or empty"); return; }
        text.text = GetText(key);
    }

    public void SetLocaleTextByValue(ITextElement text, string value)
    {
        text.text = value;
        text.font = GetFont();
    }

    /// <summary>A date in the order the current language writes it.</summary>
    public string FormatDateByCurrentLanguage(DateTime date)
    {
        string format = _localizeLanguage switch
        {
            SystemLanguage.French or SystemLanguage.German or SystemLanguage.Russian or SystemLanguage.Vietnamese => "dd-MM-yyyy",
            SystemLanguage.English => "MM-dd-yyyy",
            _ => "yyyy-MM-dd",
        };
        return date.ToString(format, CultureInfo.InvariantCulture);
    }
}
