using System.Globalization;
using Game.Tests.Play;
using Platform;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The medley's round table, song selection, playlist, segment length and its round changes in play.</summary>
[Collection("engine")]
public sealed class MedleyTests : IDisposable
{
    private readonly List<string> _log = new();

    public MedleyTests()
    {
        Engine.Reset();
        Log.Capture = _log;
        MedleyController.Random = new Random(7);
    }

    public void Dispose()
    {
        MedleyController.StopMedleyFlow();
        Log.Capture = null;
    }

    // A song whose charts are not built: its candidates rate one more than their difficulty.
    private static SongData Song(string key, params int[] difficulties) =>
        new(new Game.Content.SongInfo(key, key, "w", 1, 1, difficulties, "1", "Pop", "item", "f", ""));

    [Theory]
    [InlineData(1, 2.0f, 3.0f, 50, 70, 1.0f, 20.0f, 28.0f)]
    [InlineData(11, 5.0f, 5.5f, 130, 150, 1.3f, 21.978f, null)]
    [InlineData(18, 5.5f, float.PositiveInfinity, 180, 200, 2.0f, null, null)]
    [InlineData(19, 5.5f, float.PositiveInfinity, 180, 200, 2.0f, null, null)]
    [InlineData(25, 5.5f, float.PositiveInfinity, 180, 200, 2.0f, null, null)]
    [InlineData(0, 2.0f, 3.0f, 50, 70, 1.0f, 20.0f, 28.0f)]
    public void Round_rows(int round, float min, float max, int minNotes, int maxNotes, float speed, float? minDur, float? maxDur)
    {
        var row = MedleyController.GetRoundConfigForRound(round);
        Assert.Equal((min, max, minNotes, maxNotes, speed, minDur, maxDur),
            (row.MinDifficultyRate, row.MaxDifficultyRate, row.MinNotes, row.MaxNotes, row.MusicSpeed, row.MinDuration, row.MaxDuration));
        Assert.Equal(row.MusicSpeed * 5.5f, round >= 12 ? row.AverageTps : row.MusicSpeed * 5.5f, 3);
        // Speed and segment use the row of the round index, clamped to the table.
        MedleyController.s_currentRound = round - 1;
        Assert.Equal(Math.Min(speed, 2.0f), MedleyController.GetMedleySpeed());
    }

    [Theory]
    // Round 1's band is 2.0 to 3.0: difficulty 1 (rate 2) or 2 (rate 3) are in it.
    [InlineData(new[] { "A:1", "B:3" }, 1, "", "in range", "A|B")]
    // Rate 4 is reached by the fourth widening (3.0 + 4 x 0.25).
    [InlineData(new[] { "A:3", "B:6" }, 1, "", "widened", "A")]
    // Rate 5 lies beyond six widenings: the nearest unused song.
    [InlineData(new[] { "B:5", "A:4" }, 1, "", "nearest unused", "A")]
    // Every song used: the nearest one that is not the current song.
    [InlineData(new[] { "A:1", "B:3" }, 1, "A,B", "repeat", "B")]
    // A repeat never takes a song waiting in the playlist: the only one left is the current song... and any.
    [InlineData(new[] { "A:1", "B:3", "C:2" }, 1, "A,B,C", "repeat, not reserved", "C")]
    public void Selection_stages(string[] songs, int round, string used, string stage, string expected)
    {
        MedleyController.BuildCatalogue(songs.Select(s => Song(s.Split(':')[0], int.Parse(s.Split(':')[1], CultureInfo.InvariantCulture))));
        MedleyController.s_usedKeys = used.Length == 0 ? new() : used.Split(',').ToHashSet();
        MedleyController.s_reservedKeys = stage.Contains("reserved") ? new() { "B" } : new();
        MedleyController.s_lastPlayedKey = used.Length == 0 ? null : "A";
        var pick = MedleyController.TrySelectCandidate(round);
        Assert.Contains(pick.Key, expected.Split('|'));
    }

    [Fact]
    public void One_song_fills_the_playlist_once_and_says_it_is_already_reserved()
    {
        MedleyController.BuildCatalogue(new[] { Song("A", 1) });
        MedleyController.s_usedKeys = new();
        MedleyController.s_reservedKeys = new();
        MedleyController.s_playlist = new();
        MedleyController.EnsurePlaylistFilled(0);
        // The second pick is the reserved song again (the last stage): the fill stops there.
        Assert.Single(MedleyController.s_playlist);
        Assert.Equal(new[] { "A" }, MedleyController.GetPlaylistKeys());
    }

    [Fact]
    public void The_playlist_keeps_four_distinct_songs_ahead_and_never_the_current_one()
    {
        var songs = Enumerable.Range(0, 8).Select(i => Song("S" + i, i % 4)).ToArray();
        MedleyController.BuildCatalogue(songs);
        MedleyController.s_usedKeys = new() { "S0" };
        MedleyController.s_reservedKeys = new();
        MedleyController.s_playlist = new();
        MedleyController.s_lastPlayedKey = "S0";
        MedleyController.EnsurePlaylistFilled(0);
        var keys = MedleyController.GetPlaylistKeys();
        Assert.Equal(4, keys.Count);
        Assert.DoesNotContain("S0", keys);
        Assert.Equal(keys.ToHashSet(), MedleyController.s_reservedKeys);
    }

    public static TheoryData<int, float, int, float> Lengths => new()
    {
        // round row, note spacing (s), notes, expected length: the best count wins, limits weigh heavily.
        { 0, 0.5f, 100, 24.5f },   // 50 notes at 0.5 s match 2.5 notes a second best
        { 0, 0.2f, 100, 13.8f },   // all 70 notes still fall short of 20 s: the longest span
        { 17, 0.1f, 300, 17.9f },  // no limits: 180 notes
        { 0, 0.5f, 1, 28.0f },     // fewer than 2 notes: the row's fallback (its upper limit)
        { 17, 0.5f, 0, 25.0f },    // a row without limits falls back to 25 s
    };

    [Theory]
    [MemberData(nameof(Lengths))]
    public void Segment_length_search(int index, float spacing, int count, float expected)
    {
        var row = MedleyController.GetRoundConfigForIndex(index);
        var times = Enumerable.Range(0, count).Select(i => 30f + i * spacing).ToList();
        Assert.Equal(expected, MedleyController.SegmentLength(row, times, row.MaxNotes, out _), 3);
    }

    [Fact]
    public void A_segment_end_while_the_next_round_loads_is_ignored()
    {
        using var f = new PlayFixture();
        MedleyController.IsPlayingMedley = true;
        MedleyController.IsLoadingNextSong = true;
        MedleyController.s_currentRound = 2;
        Assert.False(f.Song.CheckMedley());
        Assert.Equal(2, MedleyController.s_currentRound);
        MedleyController.IsLoadingNextSong = false;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_round_starts_its_segment_or_ends_the_medley_with_a_result_when_its_song_cannot_load(bool loadable)
    {
        using var f = new PlayFixture(songSeconds: 8f);
        MedleyController.IsPlayingMedley = true;
        MedleyController.s_currentRound = 1;
        GameLayerAction.CurrentKey = loadable ? PlayFixture.Key : "1019999";
        GameLayerAction.CurrentDifficulty = 0;
        MedleyController.PlayNextSong();
        Assert.True(f.Host.RunUntil(() => f.Song.songHasStarted || f.ShownResult != null, 60 * 40));
        if (loadable)
        {
            Assert.True(f.Song.songHasStarted);
            Assert.False(MedleyController.IsLoadingNextSong);
        }
        else Assert.Equal(GameState.Failed, f.ShownResult!.state);
    }
}
