/*
 * Keeps one in-memory set of song existence records, backed by JSON text in the preferences. The
 * first read of the property loads it: stored text is parsed, missing text gives a newly seeded
 * set, and text that parses to null gives a seeded set completed from the cache folders. Later
 * changes to the set are stored only when SaveSongSaveData runs.
 */
using Platform;

namespace Game;

/// <summary>Loads and saves the song existence records in the plain preference "song_save_data".</summary>
public static class SongDataLoader
{
    public const string SAVE_KEY = "song_save_data";
    /// <summary>Where an unreadable stored text is kept, so that the next save does not destroy it.</summary>
    public const string CORRUPT_KEY = "song_save_data_unreadable";

    /// <summary>
    /// Null means not loaded, so the next read of the property loads again.
    /// </summary>
    private static SongSaveData? _songSaveData;

    static SongDataLoader() => Engine.ResetHooks += () => _songSaveData = null;

    public static SongSaveData SongSaveData
    {
        get
        {
            if (_songSaveData == null) LoadSongSaveData();
            // Each normal return from the load has assigned the field, so it is not null here.
            return _songSaveData!;
        }
    }

    public static void LoadSongSaveData()
    {
        string text = PlainPrefs.GetString(SAVE_KEY, "");
        var seeded = new SongSaveData();
        if (string.IsNullOrEmpty(text))
        {
            _songSaveData = seeded;
            PlainPrefs.SetString(SAVE_KEY, seeded.ToJson());
            PlainPrefs.Save();
            return;
        }
        var read = SongSaveData.FromJson(text);
        if (read != null) { _songSaveData = read; return; }

        Debug.LogError("[SongDataLoader] Failed to Load Song Save Data");
        // Keep the unreadable text aside and recover what the cache folder shows, instead of forgetting every download.
        PlainPrefs.SetString(CORRUPT_KEY, text);
        RebuildFromCacheFolder(seeded);
        _songSaveData = seeded;
        PlainPrefs.SetString(SAVE_KEY, seeded.ToJson());
        PlainPrefs.Save();
    }

    /// <summary>Marks as on the device every song whose cache folder (Content/{folder}/{key}) holds its audio.</summary>
    internal static void RebuildFromCacheFolder(SongSaveData set)
    {
        try
        {
            var root = Path.Combine(AppPaths.DataPath, "Content");
            if (!Directory.Exists(root)) return;
            foreach (var folder in Directory.EnumerateDirectories(root))
                foreach (var songDir in Directory.EnumerateDirectories(folder))
                {
                    string key = Path.GetFileName(songDir);
                    if (!AppPaths.IsSafeName(key) || !Directory.EnumerateFiles(songDir, "*.ogg").Any()) continue;
                    // The shipped flag is read from the set before the entry is replaced, so it
                    // survives. For example, Content/a/12 holding x.ogg marks key "12" as on the
                    // device.
                    set._songExistDataDic[key] = new SongExistData(true, set.GetIsAddressable(key), key);
                }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Entries added before the failure stay in the set, and the caller still stores them.
            Debug.LogError("[SongDataLoader] Scanning the content cache failed: " + e.Message);
        }
    }

    public static void SaveSongSaveData()
    {
        // Reading through the property means a save before any load loads first, rather than
        // writing an empty state.
        var set = SongSaveData;
        string? text = null;
        try { text = set.ToJson(); }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or System.Text.Json.JsonException)
        {
            Debug.LogError("[SongDataLoader] The song save data cannot be written as JSON: " + e.Message);
        }
        // Returning here leaves the previously stored text as it was.
        if (string.IsNullOrEmpty(text))
        {
            Debug.LogError("[SongDataLoader] Failed to Save Song Save Data");
            return;
        }
        PlainPrefs.SetString(SAVE_KEY, text);
        PlainPrefs.Save();
    }

    public static void ClearSongPrefs()
    {
        PlainPrefs.DeleteKey(SAVE_KEY);
        PlainPrefs.Save();
        // The next read finds no text, so it seeds a new set and writes the key again.
        _songSaveData = null;
    }
}
