using System.Globalization;

namespace Platform.Localization;

/// <summary>
/// Finds the language of the machine the game runs on, as a <see cref="SystemLanguage"/>.
/// Sources, first match wins: the override (the <c>--language CODE</c> switch), then the POSIX
/// locale variables LC_ALL, LC_MESSAGES and LANG, then the current UI culture of .NET.
/// A variable set to "C" or "POSIX" names no language and is passed over.
/// </summary>
public static class DeviceLanguage
{
    private static string? _overrideCode;

    /// <summary>The locale code set by <see cref="SetOverride"/>, or none.</summary>
    public static string? OverrideCode => _overrideCode;

    /// <summary>The device language (see the class summary for the order of sources).</summary>
    public static SystemLanguage Detect() => FromCode(DetectCode());

    /// <summary>
    /// The device's locale code as found, normalised to the hyphen form without encoding
    /// ("de_DE.UTF-8" gives "de-DE"); the empty text when no source names a language.
    /// </summary>
    public static string DetectCode() =>
        DetectCode(Environment.GetEnvironmentVariable, CultureInfo.CurrentUICulture, _overrideCode);

    internal static string DetectCode(Func<string, string?> getEnvironment, CultureInfo uiCulture, string? overrideCode)
    {
        if (!string.IsNullOrWhiteSpace(overrideCode)) return Normalise(overrideCode);
        foreach (string name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            string code = Normalise(getEnvironment(name));
            if (code.Length > 0) return code;
        }
        return Normalise(uiCulture.Name);
    }

    /// <summary>
    /// Forces the device language to the given locale code ("de", "zh-Hant", "pt_BR"...);
    /// none or empty removes the override. An unrecognised code is refused with a logged error
    /// and leaves the current override as it was.
    /// </summary>
    public static bool SetOverride(string? code)
    {
        if (string.IsNullOrWhiteSpace(code))
        {
            _overrideCode = null;
            return true;
        }
        if (FromCode(code) == SystemLanguage.Unknown)
        {
            Log.Error($"[DeviceLanguage] Unknown language code '{code}'; the device language is used instead.");
            return false;
        }
        _overrideCode = code.Trim();
        return true;
    }

    /// <summary>
    /// Applies a <c>--language CODE</c> (or <c>--language=CODE</c>) switch from command-line
    /// arguments. Returns false when the switch is present but its code is missing or unknown.
    /// </summary>
    public static bool ApplyArguments(IReadOnlyList<string> args)
    {
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            if (arg == "--language")
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    Log.Error("[DeviceLanguage] --language needs a locale code, for example --language de");
                    return false;
                }
                return SetOverride(args[i + 1]);
            }
            if (arg.StartsWith("--language=", StringComparison.Ordinal))
            {
                string code = arg["--language=".Length..];
                if (code.Length == 0)
                {
                    Log.Error("[DeviceLanguage] --language needs a locale code, for example --language=de");
                    return false;
                }
                return SetOverride(code);
            }
        }
        return true;
    }

    /// <summary>
    /// The language of a locale code in POSIX ("pt_BR.UTF-8@euro") or BCP 47 ("zh-Hant-TW")
    /// form. Chinese takes its script from the code, else from the region (Taiwan, Hong Kong
    /// and Macau are traditional); plain "zh" is taken as simplified. Unknown codes give
    /// <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromCode(string? code)
    {
        string normal = Normalise(code).ToLowerInvariant();
        if (normal.Length == 0) return SystemLanguage.Unknown;
        string[] parts = normal.Split('-');
        string language = parts[0];
        if (language == "zh") return ChineseScript(parts);
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sr" or "hr" or "bs" or "sh" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            "hi" => SystemLanguage.Hindi,
            _ => SystemLanguage.Unknown,
        };
    }

    /// <summary>
    /// The locale code of a language as the string table names its locales ("ko", "zh-Hans");
    /// the empty text for <see cref="SystemLanguage.Unknown"/> and for plain Chinese.
    /// </summary>
    public static string ToCode(SystemLanguage language) => language switch
    {
        SystemLanguage.ChineseSimplified => "zh-Hans",
        SystemLanguage.ChineseTraditional => "zh-Hant",
        SystemLanguage.Chinese or SystemLanguage.Unknown => "",
        SystemLanguage.Hebrew => "he",
        SystemLanguage.Indonesian => "id",
        SystemLanguage.Norwegian => "nb",
        SystemLanguage.SerboCroatian => "sr",
        _ => Codes.TryGetValue(language, out string? code) ? code : "",
    };

    private static readonly Dictionary<SystemLanguage, string> Codes = new()
    {
        [SystemLanguage.Afrikaans] = "af",
        [SystemLanguage.Arabic] = "ar",
        [SystemLanguage.Basque] = "eu",
        [SystemLanguage.Belarusian] = "be",
        [SystemLanguage.Bulgarian] = "bg",
        [SystemLanguage.Catalan] = "ca",
        [SystemLanguage.Czech] = "cs",
        [SystemLanguage.Danish] = "da",
        [SystemLanguage.Dutch] = "nl",
        [SystemLanguage.English] = "en",
        [SystemLanguage.Estonian] = "et",
        [SystemLanguage.Faroese] = "fo",
        [SystemLanguage.Finnish] = "fi",
        [SystemLanguage.French] = "fr",
        [SystemLanguage.German] = "de",
        [SystemLanguage.Greek] = "el",
        [SystemLanguage.Hungarian] = "hu",
        [SystemLanguage.Icelandic] = "is",
        [SystemLanguage.Italian] = "it",
        [SystemLanguage.Japanese] = "ja",
        [SystemLanguage.Korean] = "ko",
        [SystemLanguage.Latvian] = "lv",
        [SystemLanguage.Lithuanian] = "lt",
        [SystemLanguage.Polish] = "pl",
        [SystemLanguage.Portuguese] = "pt",
        [SystemLanguage.Romanian] = "ro",
        [SystemLanguage.Russian] = "ru",
        [SystemLanguage.Slovak] = "sk",
        [SystemLanguage.Slovenian] = "sl",
        [SystemLanguage.Spanish] = "es",
        [SystemLanguage.Swedish] = "sv",
        [SystemLanguage.Thai] = "th",
        [SystemLanguage.Turkish] = "tr",
        [SystemLanguage.Ukrainian] = "uk",
        [SystemLanguage.Vietnamese] = "vi",
        [SystemLanguage.Hindi] = "hi",
    };

    private static SystemLanguage ChineseScript(string[] parts)
    {
        foreach (string part in parts.Skip(1))
        {
            switch (part)
            {
                case "hant" or "tw" or "hk" or "mo":
                    return SystemLanguage.ChineseTraditional;
                case "hans" or "cn" or "sg" or "my":
                    return SystemLanguage.ChineseSimplified;
            }
        }
        return SystemLanguage.ChineseSimplified;
    }

    /// <summary>
    /// Trims a locale code, drops a POSIX encoding (".UTF-8") and modifier ("@euro"), turns
    /// underscores into hyphens and gives the empty text for "C", "POSIX" and the invariant culture.
    /// </summary>
    private static string Normalise(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return "";
        string text = code.Trim();
        int cut = text.IndexOfAny(['.', '@']);
        if (cut >= 0) text = text[..cut];
        text = text.Replace('_', '-');
        if (text.Equals("C", StringComparison.OrdinalIgnoreCase) || text.Equals("POSIX", StringComparison.OrdinalIgnoreCase))
            return "";
        return text;
    }
}
