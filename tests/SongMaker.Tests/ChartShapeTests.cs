/*
 * Composes songs, builds charts from them and checks the shape of the result: rules kept, notes on
 * the music, more notes at higher difficulty. Charts go through ChartJson.Write and Read before
 * ChartRules sees them, so the written form is tested together with the builder. The last test
 * skips composing and checks the score arithmetic on notes made by hand.
 */
using SongMaker;
using Xunit;

namespace SongMaker.Tests;

public class ChartShapeTests
{
    [Theory]
    [InlineData("Pop", 118)]
    [InlineData("EDM", 174)]
    [InlineData("Jazz", 132)]
    [InlineData("Classical", 100)]
    [InlineData("Reggae", 96)]
    public void Generated_charts_keep_the_chart_rules_and_get_denser_with_difficulty(string genre, int bpm)
    {
        var spec = ShortSongs.Spec(ShortSongs.StyleByGenre(genre), bpm);
        var score = Composer.Compose(spec, ShortSongs.Form());
        // The beats are compared as exact doubles, so a chart must carry over the score's beat
        // values; one recomputed with a rounding error would fail.
        var attackBeats = score.Events.Select(e => e.Beat).ToHashSet();

        var counts = new List<int>();
        foreach (int d in new[] { 0, 1, 2 })
        {
            var chart = ChartMaker.Build(score, d);
            var parsed = ChartJson.Read(ChartJson.Write(chart));
            Assert.Empty(ChartRules.Problems(parsed));
            Assert.Equal(spec.Bpm, parsed.Bpm);
            // Every note starts where the score has an attack, so it falls on the music.
            Assert.All(chart.Notes, n => Assert.Contains(n.Beat, attackBeats));
            Assert.All(parsed.Notes, n => Assert.InRange(ChartRules.LaneOf(n.NoteName), 0, 3));
            counts.Add(parsed.Notes.Count);
        }
        // Both steps must be strict: equal counts at two difficulties fail.
        Assert.True(counts[0] < counts[1] && counts[1] < counts[2], $"note counts {string.Join("/", counts)}");
    }

    [Fact]
    public void Tutorial_has_one_sparse_easy_chart()
    {
        var spec = SongList.Tutorial;
        Assert.Equal([0], ContentLayout.Difficulties(spec));
        var score = Composer.Compose(spec);
        // The bounds are in seconds and inclusive.
        Assert.InRange(score.DurationSeconds, 45, 55);
        var chart = ChartMaker.Build(score, 0);
        Assert.Empty(ChartRules.Problems(ChartJson.Read(ChartJson.Write(chart))));
        var taps = chart.Notes.OrderBy(n => n.Beat).ToList();
        // Zipping the list with itself shifted by one pairs each note with the next. Neighbours
        // must be at least two beats apart, and 1e-9 absorbs rounding.
        Assert.All(taps.Zip(taps.Skip(1)), p => Assert.True(p.Second.Beat - p.First.Beat >= 2.0 - 1e-9));
    }

    [Theory]
    [InlineData(new double[] { 2.0 }, 4)]          // head + ticks at 1/4, 2/4, 3/4
    [InlineData(new double[] { 1.5 }, 3)]          // head + ticks at 1/3, 2/3
    [InlineData(new double[] { 1.0, 0.0, 0.0 }, 2)] // taps add nothing
    [InlineData(new double[] { 4.0, 1.0 }, 10)]
    public void Perfect_score_counts_head_and_half_beat_ticks_of_long_notes(double[] lengths, int expected)
    {
        // Notes start eight beats apart from beat 4, so even the longest, at four beats, ends
        // before the next begins. In the last row 4.0 gives a head and seven ticks and 1.0 a head
        // and one tick, 10 in total.
        var notes = lengths.Select((l, i) => new ChartNote(i % 4, 4 + i * 8, l, l > 0 ? NoteKind.Hold : NoteKind.Tap, [])).ToList();
        var chart = new Chart { Name = "x", Bpm = 120, Difficulty = 0, Notes = notes, BgTriggerTimes = [], PreviewStartTime = 0, PreviewDuration = 20 };
        Assert.Equal(expected, chart.PerfectScore);
        Assert.Equal(lengths.Count(l => l > 0), chart.LongNoteCount);
        // A tap counts one here and a long note counts its head and ticks. Lengths 1, 0, 0 give 3
        // - 1 + 2 = 4.
        Assert.Equal(notes.Count - chart.LongNoteCount + expected, chart.FinalPerfectScore);
    }
}
