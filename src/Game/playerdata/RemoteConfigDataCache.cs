using System.Text.Json;
using Platform;

namespace Game;

/// <summary>The last good remote configuration value, kept in the plain preference "CACHED_GAME_CONFIG".</summary>
public static class RemoteConfigDataCache
{
    public const string CACHE_KEY = "CACHED_GAME_CONFIG";

    internal static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static bool TryLoadFromCache(out RemoteConfigData? config)
    {
        config = null;
        if (!PlainPrefs.HasKey(CACHE_KEY)) return false;
        config = Parse(PlainPrefs.GetString(CACHE_KEY));
        return config != null;
    }

    /// <summary>The record of a JSON text; none when it does not read as one.</summary>
    public static RemoteConfigData? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try { return JsonSerializer.Deserialize<RemoteConfigData>(text, Json); }
        catch (JsonException) { return null; }
    }

    public static string ToJson(RemoteConfigData config) => JsonSerializer.Serialize(config, Json);

    public static void SaveToCache(RemoteConfigData config)
    {
        PlainPrefs.SetString(CACHE_KEY, ToJson(config));
        PlainPrefs.Save();
    }
}
