// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
using System.Text.Json;
using Platform;

namespace Game;

public static class RemoteConfigDataCache
{
    public const string KEY = "CACHED_GAME_CONFIG";

    public static bool TryLoadFromCache(out RemoteConfigData? config)
    {
        config = null;
        if (!PlainPrefs.HasKey(KEY)) return false;
        try { config = JsonSerializer.Deserialize<RemoteConfigData>(PlainPrefs.GetString(KEY), new JsonSerializerOptions { IncludeFields = true }); }
        catch (JsonException) { config = null; }
        return config != null;
    }

    public static void Save(RemoteConfigData config)
    {
        PlainPrefs.SetString(KEY, JsonSerializer.Serialize(config, new JsonSerializerOptions { IncludeFields = true }));
        PlainPrefs.Save();
    }
}
