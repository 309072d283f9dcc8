using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Content;

/// <summary>
/// Charts and audio that cannot make a fair play are refused when the song's charts are built, with an error
/// naming the song and the difficulty, so no play of them can ever be stored as a clear.
/// </summary>
[Collection("engine")]
public class UnplayableChartTests
{
    private const string ShippedKey = "1010001";

    private static string Note(int name, float beat) =>
        $"{{\"noteName\":{name},\"noteOctave\":4,\"beatIndex\":{beat.ToString(System.Globalization.CultureInfo.InvariantCulture)},\"beatLengthIndex\":0}}";

    private static string ChartOf(params string[] notes) => $"{{\"name\":\"c\",\"bpm\":120,\"notes\":[{string.Join(",", notes)}]}}";

    private static AudioClip Silence(float seconds) => AudioClip.Create("a", new float[(int)(seconds * 8000)], 1, 8000);

    /// <summary>The shipped song's Ogg cut to a share of its bytes, as a broken download leaves it.</summary>
    private static AudioClip? TruncatedShippedOgg(double share)
    {
        var path = ShippedChartLocator.AudioPath(ShippedKey, TestPaths.CheckoutAssets)!;
        var bytes = File.ReadAllBytes(path);
        return AudioClip.FromBytes(bytes[..(int)(bytes.Length * share)], "cut");
    }

    private static string ShippedChart(int difficulty) => File.ReadAllText(ShippedChartLocator.ChartPath(ShippedKey, difficulty, TestPaths.CheckoutAssets)!);

    public static TheoryData<string, Func<string>, Func<AudioClip?>> Unplayable => new()
    {
        { "empty chart", () => ChartOf(), () => Silence(10) },
        { "notes past the audio", () => ChartOf(Note(0, 2), Note(4, 30)), () => Silence(10) },
        { "every note in a lane no lane plays", () => ChartOf(Note(1, 2), Note(2, 3)), () => Silence(10) },
        { "truncated Ogg under the shipped chart", () => ShippedChart(1), () => TruncatedShippedOgg(0.3) },
    };

    [Theory]
    [MemberData(nameof(Unplayable))]
    public void Unplayable_charts_are_refused_naming_song_and_difficulty(string name, Func<string> chart, Func<AudioClip?> audio)
    {
        var errors = new List<string>();
        void Capture(string m) => errors.Add(m);
        var clip = audio();
        Assert.NotNull(clip); // a cut Ogg still decodes: it is only shorter than its chart
        var song = new SongData(new global::Game.Content.SongInfo("5550001", "Broken Song", "w", 1, 1, new[] { 0, 1 }, "1", "Pop", "item", "f", ""))
        {
            clip = clip,
            sprite = Sprite.Create(Texture.White),
        };
        song.SetJsonForDifficulty(1, chart());
        Log.ErrorLogged += Capture;
        try
        {
            Assert.Null(song.GetSongItem(1));
        }
        finally { Log.ErrorLogged -= Capture; }
        Assert.True(errors.Exists(e => e.Contains("difficulty: 1") && e.Contains("Broken Song")), name + ": " + string.Join(" | ", errors));
    }

    [Fact]
    public void The_shipped_chart_with_its_whole_audio_builds()
    {
        var song = ShippedChartLocator.Load(ShippedKey, 1, TestPaths.CheckoutAssets);
        Assert.NotNull(song);
        Assert.NotEmpty(song!.notes);
    }

    [Fact]
    public void Notes_in_lanes_nobody_plays_are_dropped_with_one_error_line_naming_how_many()
    {
        var errors = new List<string>();
        void Capture(string m) => errors.Add(m);
        Log.ErrorLogged += Capture;
        SongItem item;
        try
        {
            item = SongItem.FromChartText(ChartOf(Note(0, 1), Note(1, 2), Note(4, 3), Note(9, 4), Note(11, 5), Note(99, 6)), null, Silence(10));
        }
        finally { Log.ErrorLogged -= Capture; }
        Assert.Equal(new[] { NoteName.C, NoteName.E, NoteName.B }, item.notes.Select(n => n.noteName));
        Assert.Equal(3, item.FinalPerfectScore);
        Assert.Single(errors, e => e.Contains("Dropped 3 note(s)") && e.Contains("lane"));
    }

    [Fact]
    public void A_note_on_the_last_moment_of_the_audio_is_kept()
    {
        // 120 bpm: beat 20 is 10 s, the audio's very end.
        var item = SongItem.FromChartText(ChartOf(Note(0, 2), Note(7, 20)), null, Silence(10));
        Assert.Equal(2, item.notes.Count);
    }
}
