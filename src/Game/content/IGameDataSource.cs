namespace Game;

/// <summary>The catalogue and clear-state questions that song-list filters and sorters ask.</summary>
public interface IGameDataSource
{
    IEnumerable<SongData> GetSongDataList();
    bool IsSongFullyCleared(string songKey);
    SongData? GetSongData(string songKey);
    bool IsSongDownloaded(string songKey);
    bool IsSongCleared(string songKey);
    bool IsSongAllCleared(string songKey);
}
