/*
 * Renders a short song twice to show that the output is repeatable, then decodes the Ogg and
 * compares detected onsets with the chart's note times. The second test checks the onset detector
 * alone on a synthetic click, since the first depends on its precision.
 */
using SongMaker;
using Xunit;

namespace SongMaker.Tests;

public class RenderTests
{
    [Fact]
    public void A_short_song_renders_byte_for_byte_the_same_twice_and_its_notes_sit_on_decoded_onsets()
    {
        var spec = ShortSongs.Spec(Styles.Funk, 112);
        var a = SongBuild.Make(spec, ShortSongs.Form());
        var b = SongBuild.Make(spec, ShortSongs.Form());

        Assert.Equal(a.Ogg, b.Ogg);
        Assert.Equal(a.Cover, b.Cover);
        Assert.Equal(a.Charts.Select(c => ChartJson.Write(c)), b.Charts.Select(c => ChartJson.Write(c)));

        // The encoder's early shift is compensated: decoded onsets line up with the chart.
        var decoded = VorbisFile.Decode(a.Ogg);
        var onsets = Game.AudioAnalysis.FindOnsetTimes(decoded.Mono, decoded.Rate);
        // The last chart in the list is used for the onset check.
        var chart = a.Charts[^1];
        Assert.NotEmpty(chart.Notes);
        Assert.All(chart.Notes, n => Assert.True(Game.AudioAnalysis.NearestOnset(onsets, chart.TimeOf(n.Beat)) <= Checker.OnsetTolerance));
        // One sample of slack allows for rounding the duration to whole samples.
        Assert.True(decoded.Mono.Length >= a.Score.DurationSeconds * decoded.Rate - 1, "decoded audio lost its end");
        // The limit is in decibels, so 10^(dB/20) turns it into a linear amplitude.
        Assert.True(decoded.Mono.Max(Math.Abs) < Math.Pow(10, Checker.PeakLimitDb / 20));
    }

    [Theory]
    [InlineData(0.10)]
    [InlineData(0.5)]
    [InlineData(1.234)]
    public void Onset_detector_finds_a_click_within_a_few_milliseconds(double at)
    {
        // Two seconds of silence leave room for the latest click: 1.234 s starts at sample 54419
        // and ends 2000 samples later, well before 88200.
        var x = new float[44100 * 2];
        var rng = new Rng(7);
        int start = (int)(at * 44100);
        // The noise burst starts at full strength and fades by a factor e every 400 samples, about
        // 9 ms, so its sharpest rise is at the start.
        for (int i = start; i < start + 2000; i++) x[i] = rng.Noise() * (float)Math.Exp(-(i - start) / 400.0);
        var onsets = Game.AudioAnalysis.FindOnsetTimes(x, 44100);
        Assert.True(Game.AudioAnalysis.NearestOnset(onsets, at) <= 0.004, $"onsets: {string.Join(", ", onsets)}");
    }
}
