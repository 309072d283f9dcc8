/*
 * Checks which difficulty a result-list cell offers next and which ones it accepts, using a cell
 * built by hand instead of a running result screen. Cases go through Cell, which lists the charts
 * the song has, and then ask the component one question. xUnit makes a new instance for each case,
 * so each gets its own host, and Dispose resets the shared play statics before releasing it.
 */
using Platform;
using Xunit;

namespace Game.Tests.Screens;

[Collection("engine")]
public sealed class ResultListTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        ScreenRig.ResetStatics();
        _host.Dispose();
    }

    private static ResultScrollItem Cell(params int[] charts)
    {
        var info = new global::Game.Content.SongInfo("1010009", "Song", "Writer", 1, 1, charts, "1", "Pop", "item", "song", "");
        var song = new SongData(info);
        foreach (var d in charts) song.SetJsonForDifficulty(d, "{}");
        var cell = new Entity("cell").AddComponent<ResultScrollItem>();
        cell.m_data = song;
        return cell;
    }

    /// <summary>
    /// From 0 with charts 0 and 2 the search skips the missing 1 and gives 2. From 3 upwards
    /// nothing follows, which is reported as -1.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 0, 1)]
    [InlineData(new[] { 0, 1, 2 }, 1, 2)]
    [InlineData(new[] { 0, 1 }, 1, 3)]     // no extreme chart: rush is next
    [InlineData(new[] { 0, 2 }, 0, 2)]
    [InlineData(new[] { 0, 1, 2 }, 2, 3)]
    [InlineData(new[] { 0, 1, 2 }, 3, -1)]
    [InlineData(new[] { 0, 1, 2 }, 7, -1)]
    public void The_next_level_is_the_next_chart_or_rush(int[] charts, int played, int next) =>
        Assert.Equal(next, Cell(charts).FindNextAvailableDifficulty(played));

    [Theory]
    [InlineData(3, true)]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(4, false)]
    public void Rush_is_always_available_the_rest_need_a_chart(int difficulty, bool available) =>
        Assert.Equal(available, Cell(0, 1).IsDifficultyAvailable(difficulty));
}
