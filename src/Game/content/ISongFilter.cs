namespace Game;

/// <summary>Keeps or drops song records, never reorders them; evaluated lazily when the list is built.</summary>
public interface ISongFilter
{
    IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource);
}
