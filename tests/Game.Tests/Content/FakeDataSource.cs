/*
 * Stands in for the real data source where a test wants to decide the answers itself. The test
 * fills Songs and the key sets, and each question is a plain lookup in one of them. The sets are
 * independent, so a key in FullyCleared is not thereby cleared or downloaded.
 */
namespace Game.Tests.Content;

/// <summary>A data source over a fixed list, with the facts set per key.</summary>
public sealed class FakeDataSource : IGameDataSource
{
    public List<SongData> Songs { get; } = new();
    public HashSet<string> Downloaded { get; } = new();
    public HashSet<string> Cleared { get; } = new();
    public HashSet<string> AllCleared { get; } = new();
    public HashSet<string> FullyCleared { get; } = new();

    /// <summary>
    /// Leaving out the difficulties gives 0, 1 and 2. Each listed one also gets a chart text, so
    /// none drops out of the playable ones for lack of it.
    /// </summary>
    public static SongData Song(string key, string title = "", int priority = 1, string genre = "Pop", string writer = "", int[]? difficulties = null)
    {
        var d = new SongData(new Game.Content.SongInfo(key, title, writer, 1, priority, difficulties ?? new[] { 0, 1, 2 }, "1", genre, "item", "f", ""));
        foreach (int x in d.info.Difficulties) d.SetJsonForDifficulty(x, "{}");
        return d;
    }

    public FakeDataSource Add(params SongData[] songs) { Songs.AddRange(songs); return this; }

    public IEnumerable<SongData> GetSongDataList() => Songs;
    public bool IsSongFullyCleared(string songKey) => FullyCleared.Contains(songKey);
    /// <summary>
    /// The first match wins if a key was added twice, and an unknown key gives null.
    /// </summary>
    public SongData? GetSongData(string songKey) => Songs.FirstOrDefault(s => s.info.Key == songKey);
    public bool IsSongDownloaded(string songKey) => Downloaded.Contains(songKey);
    public bool IsSongCleared(string songKey) => Cleared.Contains(songKey);
    public bool IsSongAllCleared(string songKey) => AllCleared.Contains(songKey);
}
