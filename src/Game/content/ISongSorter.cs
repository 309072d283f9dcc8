namespace Game;

/// <summary>Orders song records by a chain of keys; stable, so equal records keep the catalogue order.</summary>
public interface ISongSorter
{
    IEnumerable<SongData> Apply(IEnumerable<SongData> source, IGameDataSource dataSource);
}
