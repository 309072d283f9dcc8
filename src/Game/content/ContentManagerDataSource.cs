using System.Globalization;

namespace Game;

/// <summary>Answers the song-list questions from the content service and the player's clear records.</summary>
public class ContentManagerDataSource : IGameDataSource
{
    /// <summary>The service's live catalogue list (not a copy); empty when there is no service.</summary>
    public IEnumerable<SongData> GetSongDataList() =>
        (IEnumerable<SongData>?)ContentManager.Instance?.SongDatas ?? Array.Empty<SongData>();

    /// <summary>Three stars on every listed difficulty and on rush.</summary>
    public bool IsSongFullyCleared(string songKey)
    {
        var data = GetSongData(songKey);
        if (data?.info?.Difficulties == null || data.info.Difficulties.Length == 0) return false;
        var cm = ContentManager.Instance;
        if (cm == null) return false;
        var (earned, possible) = cm.GetStarProgress(songKey);
        return earned >= possible && possible > 0;
    }

    public SongData? GetSongData(string songKey) => ContentManager.Instance?.GetData(songKey);

    public bool IsSongDownloaded(string songKey)
    {
        var cm = ContentManager.Instance;
        return cm != null && (cm.HasAddressable(songKey) || cm.HasPersistent(songKey));
    }

    public bool IsSongCleared(string songKey) => AnyClearRecord(songKey, 0);

    public bool IsSongAllCleared(string songKey) => AnyClearRecord(songKey, 3);

    private static bool AnyClearRecord(string songKey, int minDifficulty)
    {
        var list = ContentManager.Instance?.ClearData?.SaveStageDataList;
        if (list == null) return false;
        if (!TryParseKey(songKey, out int k)) return false;
        foreach (var r in list)
            if (r != null && r.songKey == k && r.difficulty >= minDifficulty) return true;
        return false;
    }

    internal static bool TryParseKey(string? key, out int value) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
}
