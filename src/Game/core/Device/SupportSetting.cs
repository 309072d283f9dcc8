using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// The settings asset "Settings/SupportSetting": the country the desktop reports as its network
/// country (empty: taken from the locale), the store's host for shared links, and the maker's social,
/// video and support pages. Missing or unreadable: the built-in defaults below.
/// </summary>
public sealed class SupportSetting
{
    public const string ResourcePath = "Settings/SupportSetting";
    private static readonly JsonSerializerOptions ReadOptions = new() { PropertyNameCaseInsensitive = true };

    public string Country { get; set; } = "";
    public string StoreHost { get; set; } = "https://play.google.com";
    public string SocialPage { get; set; } = "";
    public string VideoChannel { get; set; } = "";
    public string SupportCentre { get; set; } = "";

    private static SupportSetting? _current;

    static SupportSetting() => Engine.ResetHooks += () => _current = null;

    public static SupportSetting Current
    {
        get => _current ??= Load();
        set => _current = value;
    }

    private static SupportSetting Load()
    {
        var text = Resources.Load<TextAsset>(ResourcePath);
        if (text == null) return new SupportSetting();
        try
        {
            return JsonSerializer.Deserialize<SupportSetting>(text.text, ReadOptions) ?? new SupportSetting();
        }
        catch (JsonException e)
        {
            Debug.LogError("[SupportSetting] " + ResourcePath + " cannot be read, defaults used: " + e.Message);
            return new SupportSetting();
        }
    }
}
