using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// The app's settings asset "AppSetting" among the read-only resources: the store package id and the
/// support links, plus the content servers' base addresses. Missing or unreadable: none (callers skip
/// what needs it).
/// </summary>
public sealed class AppSetting
{
    public const string ResourcePath = "AppSetting";
    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    public sealed class AppSettings
    {
        public string PackageName { get; set; } = "";
        public string AppleID { get; set; } = "";
        public string InquiryURL { get; set; } = "";
        public string ProbabilityURL { get; set; } = "";
        public string HelpURL { get; set; } = "";
        /// <summary>
        /// Base address of the servers (content and game API). Empty: the desktop game starts its own
        /// on a free loopback port and uses that.
        /// </summary>
        public string ServerBaseUrl { get; set; } = "";
        /// <summary>Base address of the content CDN (version file, header, catalogues); empty: the servers' address.</summary>
        public string CdnBaseUrl { get; set; } = "";
        /// <summary>Base address of the content storage bucket (song files); empty: the CDN's address.</summary>
        public string StorageBaseUrl { get; set; } = "";
        /// <summary>Host of the terms and personal-information pages (the content CDN when empty).</summary>
        public string TermsBaseUrl { get; set; } = "";
        /// <summary>Web address of the maker's developer page in the store.</summary>
        public string DeveloperPageUrl { get; set; } = "";
        /// <summary>What generated the game's music (the menu's credit line).</summary>
        public string MusicCredit { get; set; } = "";
    }

    public AppSettings Settings { get; set; } = new();

    private static AppSetting? _current;
    private static bool _loaded;

    static AppSetting()
    {
        Engine.ResetHooks += () => { _current = null; _loaded = false; };
    }

    /// <summary>The asset, read once per run; none when it is absent or unreadable.</summary>
    public static AppSetting? Current
    {
        get
        {
            if (!_loaded) { _loaded = true; _current = Load(); }
            return _current;
        }
    }

    /// <summary>Reads the asset; an unreadable one is logged and treated as absent.</summary>
    public static AppSetting? Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath);
        if (text == null) return null;
        try
        {
            var s = JsonSerializer.Deserialize<AppSettings>(text.text, ReadOptions);
            return s == null ? null : new AppSetting { Settings = s };
        }
        catch (JsonException e)
        {
            Debug.LogError("[AppSetting] The settings asset cannot be read: " + e.Message);
            return null;
        }
    }
}
