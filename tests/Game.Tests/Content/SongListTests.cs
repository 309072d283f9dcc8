/*
 * Checks the song list from single filters and sorters up to the lists SongListProvider assembles
 * and caches. Most tests fill a FakeDataSource, apply one piece to its songs and compare the
 * resulting keys in order. The provider tests also set the source's downloaded and cleared sets,
 * which decide what each list shows. New-song marks and toggle filters go through static classes
 * rather than the source, and the engine collection keeps these tests from running in parallel
 * with others in it.
 */
using System.Globalization;
using Platform;
using Xunit;
using static Game.SearchFilter;

namespace Game.Tests.Content;

[Collection("engine")]
public sealed class SongListTests : IDisposable
{
    private readonly HeadlessHost _host;
    /// <summary>
    /// A new GUID in the name gives each test its own folder, since xUnit creates the class anew
    /// for every test case.
    /// </summary>
    private readonly string _data = Path.Combine(Path.GetTempPath(), "songlist-" + Guid.NewGuid().ToString("N"));

    public SongListTests()
    {
        Directory.CreateDirectory(_data);
        _host = new HeadlessHost(_data, _data);
    }

    /// <summary>
    /// The host goes first, so that it is shut down before its data folder is deleted. An
    /// IOException from the delete only leaves a temporary folder behind and does not fail the
    /// test.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }

    private static string[] Keys(IEnumerable<SongData> list) => list.Select(s => s.info.Key).ToArray();

    /// <summary>
    /// Terms may match in different fields: "sun" is found in the title and "moon" in the writer.
    /// Case is ignored for accented letters too, but accents count, so "ete" does not find "été".
    /// An empty or null query lets the song through.
    /// </summary>
    [Theory]
    [InlineData("  sun   MOON ", "Sun Song", "Moon Writer", true)]
    [InlineData("sun moon", "Sunny", "Nobody", false)]
    [InlineData("ÉTÉ", "Un été", "", true)]
    [InlineData("ete", "Un été", "", false)]
    [InlineData("", "Anything", "", true)]
    [InlineData(null, "Anything", "", true)]
    [InlineData("x", "", "", false)]
    public void Search_needs_every_term_in_title_or_writer(string? query, string title, string writer, bool passes)
    {
        var src = new FakeDataSource().Add(FakeDataSource.Song("1", title, writer: writer));
        var result = new SearchFilter(query).Apply(src.Songs, src).ToList();
        Assert.Equal(passes, result.Count == 1);
    }

    [Fact]
    public void Search_splits_on_spaces_and_lowercases() =>
        Assert.Equal(new[] { "sun", "moon" }, new SearchFilter("  SUN   Moon ").SearchTerms);

    /// <summary>
    /// Genres match without regard to case, and several genres widen the result. Blank entries
    /// count as no genre at all, so the last case keeps all three songs, including the one whose
    /// own genre is empty.
    /// </summary>
    [Theory]
    [InlineData(new string[0], "1,2,3")]
    [InlineData(new[] { "rock" }, "2")]
    [InlineData(new[] { "ROCK", "pop" }, "1,2")]
    [InlineData(new[] { " ", "" }, "1,2,3")]
    public void Genre_filter(string[] genres, string expected)
    {
        var src = new FakeDataSource().Add(FakeDataSource.Song("1", genre: "Pop"), FakeDataSource.Song("2", genre: "Rock"), FakeDataSource.Song("3", genre: ""));
        Assert.Equal(expected, string.Join(",", Keys(new GenreFilter(genres).Apply(src.Songs, src))));
    }

    /// <summary>
    /// Song 1 lists difficulties 0 and 2, song 2 only 0. In Playlist mode 2 keeps song 1 and 1
    /// keeps neither, while 3, which neither song lists, lets both through, as an empty set does.
    /// </summary>
    [Theory]
    [InlineData(DifficultyFilterMode.Playlist, new[] { 2 }, "1")]
    [InlineData(DifficultyFilterMode.Playlist, new[] { 1 }, "")]
    [InlineData(DifficultyFilterMode.Playlist, new[] { 3 }, "1,2")]
    [InlineData(DifficultyFilterMode.Lobby, new[] { 3 }, "1,2")]
    [InlineData(DifficultyFilterMode.Lobby, new[] { 0 }, "1,2")]
    [InlineData(DifficultyFilterMode.Playlist, new int[0], "1,2")]
    public void Difficulty_filter(DifficultyFilterMode mode, int[] set, string expected)
    {
        var a = FakeDataSource.Song("1", difficulties: new[] { 0, 2 });
        var b = FakeDataSource.Song("2", difficulties: new[] { 0 });
        var src = new FakeDataSource().Add(a, b);
        Assert.Equal(expected, string.Join(",", Keys(new DifficultyFilter(set, mode).Apply(src.Songs, src))));
    }

    /// <summary>
    /// Ties fall back to the key in ascending order whichever way the priority runs, and a key that
    /// is not a number comes after the numeric ones. Names compare without case, so "b" and "B" tie
    /// and 1010002 goes before 1010010.
    /// </summary>
    [Fact]
    public void Sorters_break_ties_by_key_as_an_integer()
    {
        var src = new FakeDataSource().Add(
            FakeDataSource.Song("1010010", "b", priority: 5), FakeDataSource.Song("abc", "a", priority: 5),
            FakeDataSource.Song("1010002", "B", priority: 5), FakeDataSource.Song("1010003", "c", priority: 9));
        Assert.Equal(new[] { "1010003", "1010002", "1010010", "abc" }, Keys(new PrioritySorter().Apply(src.Songs, src)));
        Assert.Equal(new[] { "abc", "1010002", "1010010", "1010003" }, Keys(new NameAZSorter().Apply(src.Songs, src)));
        Assert.Equal(new[] { "1010002", "1010010", "abc", "1010003" }, Keys(new PriorityAscSorter().Apply(src.Songs, src)));
    }

    /// <summary>
    /// Priorities 3, 0 and 1 must come out as 0, 1, 3. Neither the order of insertion nor that of
    /// the keys would give this result.
    /// </summary>
    [Fact]
    public void Hot_songs_come_first_then_priority_ascending()
    {
        var src = new FakeDataSource().Add(FakeDataSource.Song("3", priority: 3), FakeDataSource.Song("2", priority: 0), FakeDataSource.Song("1", priority: 1));
        Assert.Equal(new[] { "2", "1", "3" }, Keys(new PriorityKeyClearCountSorter().Apply(src.Songs, src)));
    }

    /// <summary>
    /// By name the order is 4, 3, 2, 1. Songs 1 and 3 are marked new, so they move ahead as 3, 1,
    /// and the rest follow as 4, 2.
    /// </summary>
    [Fact]
    public void New_songs_move_to_the_front_keeping_the_base_order()
    {
        var src = new FakeDataSource().Add(FakeDataSource.Song("1", "d"), FakeDataSource.Song("2", "c"), FakeDataSource.Song("3", "b"), FakeDataSource.Song("4", "a"));
        NewSongRegistry.MarkNew(new[] { "1", "3" });
        Assert.Equal(new[] { "3", "1", "4", "2" }, Keys(new NewFirstSorterDecorator(new NameAZSorter()).Apply(src.Songs, src)));
        Assert.Throws<ArgumentNullException>(() => new NewFirstSorterDecorator(null!));
    }

    /// <summary>
    /// The genre "Rock" leaves no trace in the key, so two GenreFilters with different genres share
    /// one key. The key alone therefore cannot tell their lists apart.
    /// </summary>
    [Fact]
    public void Cache_key_names_the_classes_only() =>
        Assert.Equal("DownloadedSongFilter_GenreFilter_PrioritySorter",
            SongListProvider.GenerateCacheKey(new ISongFilter[] { new DownloadedSongFilter(), new GenreFilter("Rock") }, new PrioritySorter()));

    [Fact]
    public void Cached_lists_stay_until_invalidated_and_never_mix_filter_parameters()
    {
        var src = new FakeDataSource().Add(FakeDataSource.Song("1", genre: "Rock"), FakeDataSource.Song("2", genre: "Pop"));
        src.Downloaded.Add("1");
        var provider = new SongListProvider(src);

        var first = provider.GetDownloadedSongList();
        src.Downloaded.Add("2");
        // The second download does not show yet: the same list instance comes back until
        // InvalidateCache is called.
        Assert.Same(first, provider.GetDownloadedSongList());
        Assert.Single(first);
        provider.InvalidateCache();
        Assert.Equal(2, provider.GetDownloadedSongList().Count);

        // Both requests produce the same cache key, yet each must return the list for its own
        // genre.
        var rock = provider.GetSongList(new ISongFilter[] { new GenreFilter("Rock") }, new PrioritySorter(), true);
        var pop = provider.GetSongList(new ISongFilter[] { new GenreFilter("Pop") }, new PrioritySorter(), true);
        Assert.Equal(new[] { "1" }, Keys(rock));
        Assert.Equal(new[] { "2" }, Keys(pop));
        Assert.IsNotType<List<SongData>>(rock); // handed out read-only
    }

    /// <summary>
    /// The last two numbers are indexes in the finished list, cards included. Thirty songs put the
    /// cards at 10 and 15; ten songs make twelve entries, with cards at 8 and 11. With no songs the
    /// list is just the two cards.
    /// </summary>
    [Theory]
    [InlineData(30, 2, 10, 15)]
    [InlineData(5, 0, 5, 6)]
    [InlineData(10, 0, 8, 11)]
    [InlineData(0, 0, 0, 1)]
    public void Mode_cards_sit_among_the_lobby_songs(int songs, int fresh, int multiAt, int medleyAt)
    {
        var src = new FakeDataSource();
        for (int i = 1; i <= songs; i++)
        {
            string key = (1010000 + i).ToString(CultureInfo.InvariantCulture);
            src.Add(FakeDataSource.Song(key, "t" + i));
            src.Downloaded.Add(key);
            // The new songs get the highest keys, so key order would put them last. The closing
            // loop proves that they were moved to the front.
            if (i > songs - fresh) NewSongRegistry.MarkNew(key);
        }
        var list = new SongListProvider(src).GetLobbyPopupCardSongList();
        Assert.Equal(songs + 2, list.Count);
        Assert.Equal(SongListProvider.MULTI_CARD_KEY, list[multiAt].info.Key);
        Assert.Equal(SongListProvider.MEDLEY_CARD_KEY, list[medleyAt].info.Key);
        for (int i = 0; i < fresh; i++) Assert.True(NewSongRegistry.IsNew(list[i].info.Key));
    }

    /// <summary>
    /// Song 2 is fully cleared and song 3 all cleared; either is enough to leave the lobby list.
    /// Both are also in Cleared, which is what the playlist shows before any toggle is set.
    /// </summary>
    [Fact]
    public void Lobby_list_hides_fully_starred_and_rush_cleared_songs_and_playlist_shows_cleared_ones()
    {
        var src = new FakeDataSource().Add(FakeDataSource.Song("1"), FakeDataSource.Song("2"), FakeDataSource.Song("3"), FakeDataSource.Song("4"));
        foreach (var k in new[] { "1", "2", "3", "4" }) src.Downloaded.Add(k);
        src.FullyCleared.Add("2");
        src.AllCleared.Add("3");
        src.Cleared.UnionWith(new[] { "2", "3" });
        var provider = new SongListProvider(src);
        Assert.Equal(new[] { "1", "4" }, Keys(provider.GetLobbySongList()));
        Assert.Equal(new[] { "2", "3" }, Keys(provider.GetPlaylistSongList()));
        // The toggle turns the playlist round to songs 1 and 4 on the same provider, with no
        // InvalidateCache call between.
        SongFilterManager.SetToggleFilters(new[] { ToggleFilterType.Uncleared });
        Assert.Equal(new[] { "1", "4" }, Keys(provider.GetPlaylistSongList()));
    }
}
