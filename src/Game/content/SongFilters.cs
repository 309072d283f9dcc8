namespace Game;

// The parameterless song filters. Each tests one fact of a record through the data source.

public class DownloadedSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => !string.IsNullOrEmpty(s?.info?.Key) && dataSource.IsSongDownloaded(s.info.Key));
}

public class NotDownloadedSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => !string.IsNullOrEmpty(s?.info?.Key) && !dataSource.IsSongDownloaded(s.info.Key));
}

/// <summary>Songs not yet fully starred.</summary>
public class LobbySongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => s?.info != null && !dataSource.IsSongFullyCleared(s.info.Key));
}

public class ClearedSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => s?.info != null && dataSource.IsSongCleared(s.info.Key));
}

public class UnclearedSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => s?.info != null && !dataSource.IsSongCleared(s.info.Key));
}

/// <summary>Songs with a rush clear.</summary>
public class AllClearedSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => s?.info != null && dataSource.IsSongAllCleared(s.info.Key));
}

/// <summary>Songs without a rush clear yet.</summary>
public class NotClearedLevel3SongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) =>
        source.Where(s => s?.info != null && !dataSource.IsSongAllCleared(s.info.Key));
}

/// <summary>Every song but the one being played (read when the filter runs).</summary>
public class ExcludeCurrentSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource)
    {
        string current = GameLayerAction.CurrentKey;
        if (string.IsNullOrEmpty(current)) return source;
        return source.Where(s => s?.info != null && !string.Equals(s.info.Key, current, StringComparison.Ordinal));
    }
}

/// <summary>The player's favourite songs (read when the filter runs); nothing without a favourite record.</summary>
public class FavoriteSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource)
    {
        var favourites = ContentManager.Instance?.FavoriteData?.SongFavoriteList;
        if (favourites == null) return Enumerable.Empty<SongData>();
        return source.Where(s => s?.info?.Key != null && favourites.Contains(s.info.Key));
    }
}

public class PlaylistSongFilter : ISongFilter
{
    public IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource) => source;
}
