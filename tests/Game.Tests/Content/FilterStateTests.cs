/*
 * Checks when the song filters announce a change and what they keep. A handler on the static
 * OnFilterChanged event counts the notices, and the tests compare that count after each call.
 * Genre, toggle and difficulty filters are compared as sets, so a call that leaves the set as it
 * was stays silent.
 */
using Platform;
using Xunit;

namespace Game.Tests.Content;

[Collection("engine")]
public sealed class FilterStateTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private int _notices;

    public FilterStateTests() => SongFilterManager.OnFilterChanged += () => _notices++;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Genre_changes_notify_only_when_the_set_changes()
    {
        SongFilterManager.SetGenreFilters(new[] { "Rock" });
        Assert.Equal(1, _notices);
        SongFilterManager.SetGenreFilters(new[] { "ROCK" });
        Assert.Equal(1, _notices);
        // Blank and null names are dropped, which leaves an empty set. That differs from Rock and
        // so notifies, while the clear after it finds nothing to change.
        SongFilterManager.SetGenreFilters(new[] { " ", null });
        Assert.Equal(2, _notices);
        Assert.Empty(SongFilterManager.ActiveGenreFilters);
        SongFilterManager.ClearGenreFilters();
        Assert.Equal(2, _notices);
        Assert.True(SongFilterManager.ToggleGenreFilter("Jazz"));
        Assert.True(SongFilterManager.IsGenreActive("jazz"));
        // The toggle returns whether the genre is now active. Switching Jazz on and off takes the
        // count from 2 to 4, and the blank name adds nothing.
        Assert.False(SongFilterManager.ToggleGenreFilter("JAZZ"));
        Assert.False(SongFilterManager.ToggleGenreFilter(" "));
        Assert.Equal(4, _notices);
    }

    [Fact]
    public void Toggle_lists_compare_as_sets_but_keep_their_order()
    {
        SongFilterManager.SetToggleFilters(new[] { ToggleFilterType.Favorite, ToggleFilterType.New });
        _notices = 0;
        SongFilterManager.SetToggleFilters(new[] { ToggleFilterType.New, ToggleFilterType.Favorite });
        Assert.Equal(0, _notices);
        // The second call held the same set, so the order of the first one stays.
        Assert.Equal(new[] { ToggleFilterType.Favorite, ToggleFilterType.New }, SongFilterManager.ActiveToggleFilters);

        SongFilterManager.SetToggleFilters(new[] { ToggleFilterType.Favorite });
        _notices = 0;
        SongFilterManager.SetToggleFilters(new[] { ToggleFilterType.New, ToggleFilterType.New, ToggleFilterType.Favorite });
        Assert.Equal(1, _notices);
        // Duplicates collapse onto their first place, giving New before Favorite.
        Assert.Equal(new[] { ToggleFilterType.New, ToggleFilterType.Favorite }, SongFilterManager.ActiveToggleFilters);
    }

    [Fact]
    public void Sort_always_notifies_and_clear_all_notifies_once_when_something_was_set()
    {
        SongFilterManager.SetSort(SortType.Default);
        Assert.Equal(1, _notices);
        // A sort alone is nothing to clear here, so the count stays at 1.
        SongFilterManager.ClearAllFilters();
        Assert.Equal(1, _notices);
        // Setting the query raises no notice. The count goes to 2 with the first difficulty call,
        // stays there for the same set reordered with a duplicate, and reaches 3 with one notice
        // for clearing everything.
        SongFilterManager.CurrentSearchQuery = "x";
        SongFilterManager.SetDifficultyFilters(new[] { 1, 2 });
        SongFilterManager.SetDifficultyFilters(new[] { 2, 1, 1 });
        Assert.Equal(2, _notices);
        SongFilterManager.ClearAllFilters();
        Assert.Equal(3, _notices);
        Assert.Null(SongFilterManager.CurrentSearchQuery);
        Assert.Empty(SongFilterManager.ActiveDifficultyFilters);
    }
}
