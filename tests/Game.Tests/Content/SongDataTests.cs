/*
 * Checks how a SongData turns chart text into playable charts and what it reports before and
 * after. Song builds a bare record, SetJsonForDifficulty gives it chart text, and GiveAssets adds
 * the cover and audio that building needs. The tests then build through GetSongItem for one
 * position or CreateSongItem for the whole record.
 */
using Platform;
using Xunit;

namespace Game.Tests.Content;

[Collection("engine")]
public class SongDataTests
{
    private static SongData Song(int[] listed)
    {
        var d = new SongData(new Game.Content.SongInfo("1", "Title", "w", 1, 1, listed, "1", "Pop", "item", "f", ""));
        return d;
    }

    /// <summary>
    /// The clip is mono silence of 8000 * 6 samples at 8000 Hz, so it lasts six seconds; the
    /// density check divides by that length.
    /// </summary>
    private static void GiveAssets(SongData d)
    {
        d.sprite = Sprite.Create(new Texture(2, 2));
        d.clip = Platform.Audio.AudioClip.Create("c", new float[8000 * 6], 1, 8000);
    }

    /// <summary>
    /// A chart asked for too early gives null, and the same call succeeds once the assets are set.
    /// Beat 4 at 120 bpm falls at 2 s.
    /// </summary>
    [Fact]
    public void Charts_build_only_once_cover_and_audio_are_there()
    {
        var d = Song(new[] { 0, 1, 2 });
        foreach (int x in new[] { 0, 1, 2 }) d.SetJsonForDifficulty(x, ContentFixture.Chart(120, (4, 0)));
        Assert.Null(d.GetSongItem(0));
        GiveAssets(d);
        var item = d.GetSongItem(0);
        Assert.NotNull(item);
        Assert.Same(d.sprite, item!.coverArt);
        Assert.Equal(2f, item.notes[0].time);
    }

    /// <summary>
    /// The position indexes the listed difficulties, not the difficulty numbers: with 0 and 2
    /// listed, position 1 gives 2. Position 3 of three falls back to the last, and an empty list
    /// gives 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 2 }, 3, 2)]
    [InlineData(new[] { 0, 2 }, 1, 2)]
    [InlineData(new[] { 1 }, 0, 1)]
    [InlineData(new int[0], 0, 0)]
    public void A_position_selects_a_listed_difficulty(int[] listed, int position, int expectedDifficulty)
    {
        var d = Song(listed);
        GiveAssets(d);
        // The tempo marks the difficulty: 60, 120 and 180 bpm for 0, 1 and 2, so bpm alone shows
        // which chart was chosen.
        foreach (int x in new[] { 0, 1, 2 }) d.SetJsonForDifficulty(x, ContentFixture.Chart(60 * (x + 1), (1, 0)));
        var item = d.GetSongItem(position);
        Assert.NotNull(item);
        Assert.Equal(60 * (expectedDifficulty + 1), item!.bpm);
    }

    [Fact]
    public void Building_all_charts_stops_at_an_unreadable_one_and_keeps_the_good_one()
    {
        var d = Song(new[] { 0, 1, 2 });
        GiveAssets(d);
        d.SetJsonForDifficulty(0, "");
        d.SetJsonForDifficulty(1, ContentFixture.Chart(120, (4, 0)));
        d.SetJsonForDifficulty(2, "{\"bpm\":0,\"notes\":[]}");
        Assert.False(d.CreateSongItem());
        Assert.NotNull(d.GetBuiltSongItemForDifficulty(1));
        Assert.Null(d.GetBuiltSongItemForDifficulty(2));
        Assert.False(d.AllOfNotesLoaded);
    }

    /// <summary>
    /// Until a chart is built the preview is (0, 30) and the density is -1. Difficulty 0 has no
    /// text, which does not fail CreateSongItem but leaves its density at -1.
    /// </summary>
    [Fact]
    public void Preview_and_density()
    {
        var d = Song(new[] { 0, 1, 2 });
        Assert.Equal((0f, 30f), d.GetPreviewTime());
        GiveAssets(d);
        d.SetJsonForDifficulty(2, ContentFixture.Chart(120, (4, 0)));
        d.SetJsonForDifficulty(1, ContentFixture.Chart(120, (4, 0), (5, 0)));
        Assert.Equal(-1f, d.CalculateDifficultyRate(1));
        Assert.True(d.CreateSongItem());
        Assert.Equal((10f, 20f), d.GetPreviewTime());
        Assert.Equal(2f / 6f, d.CalculateDifficultyRate(1)); // two notes over six seconds of audio
        Assert.Equal(-1f, d.CalculateDifficultyRate(0));
    }

    [Fact]
    public void Connecting_notice_is_raised_on_every_set()
    {
        var d = Song(Array.Empty<int>());
        var seen = new List<bool>();
        d.OnConnectingStarted += seen.Add;
        d.IsConnecting = true;
        d.IsConnecting = true;
        Assert.Equal(new[] { true, true }, seen);
        Assert.True(d.AllOfNotesLoaded);
    }
}
