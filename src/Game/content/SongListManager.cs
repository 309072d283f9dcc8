using Platform;

namespace Game;

/// <summary>Owns the one shared song-list provider, empties its cache on demand, and answers two download queries.</summary>
public static class SongListManager
{
    private static SearchFilter.SongListProvider? s_songListProvider;

    public static List<string> DownloadedSongKeyList = new();
    public static int LobbySongVisibleCnt;

    public static event Action? SongListInvalidated;

    static SongListManager() => Engine.ResetHooks += () =>
    {
        s_songListProvider = null;
        DownloadedSongKeyList = new List<string>();
        LobbySongVisibleCnt = 0;
        SongListInvalidated = null;
    };

    public static SearchFilter.SongListProvider SongListProvider => s_songListProvider ??= SearchFilter.SongListProvider.Create();

    public static void SetLobbySongVisibleCount(int count) => LobbySongVisibleCnt = count;

    public static void ReloadContentList()
    {
        Log.Info("[SongListManager] ReloadContentList");
        SongListProvider.InvalidateCache();
        SongListInvalidated?.Invoke();
    }

    /// <summary>Keys of the highest-priority songs that are neither shipped nor on the device, at most the count.</summary>
    public static List<string> GetTopUndownloadedSongKeys(int countOverride)
    {
        var keys = SongListProvider.GetNotDownloadedPrioritySongList()
            .Select(s => s?.info?.Key)
            .Where(k => !string.IsNullOrEmpty(k))
            .Select(k => k!)
            .ToList();
        return keys.Count < countOverride ? keys : keys.Take(Math.Max(0, countOverride)).ToList();
    }

    /// <summary>Whether every active catalogue song ships with the app or is on the device; false for an empty catalogue.</summary>
    public static bool AreAllSongsDownloaded()
    {
        var cm = ContentManager.Instance;
        var list = cm?.SongDatas;
        if (cm == null || list == null || list.Count == 0) return false;
        var keys = list.Where(s => s?.info != null && s.info.Active > 0 && !string.IsNullOrEmpty(s.info.Key))
            .Select(s => s.info.Key).Distinct().ToList();
        if (keys.Count == 0) return false;
        return keys.All(k => cm.HasAddressable(k) || cm.HasPersistent(k));
    }
}
