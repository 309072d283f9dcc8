/*
 * Builds small charts as JSON text and passes them through ChartJson.Read and ChartRules.Problems.
 * One valid chart must give no problems, while each broken one must give a message containing an
 * expected phrase. Texts that can't be read as a chart must fail earlier, in the reader, with a
 * FormatException.
 */
using System.Text;
using SongMaker;
using Xunit;

namespace SongMaker.Tests;

public class ChartRulesTests
{
    /// <summary>
    /// The length goes into both noteLength and beatLengthIndex, and time stays 0, so a note is
    /// placed by its beat alone.
    /// </summary>
    private static string Note(int name, int octave, double beat, double len, string path = "[]") =>
        $"{{\"noteName\":{name},\"noteOctave\":{octave},\"time\":0,\"noteLength\":{len},\"beatIndex\":{beat},\"beatLengthIndex\":{len},\"path\":{path}}}";

    /// <summary>
    /// The two totals are passed in and not computed, so that a test can state wrong ones on
    /// purpose.
    /// </summary>
    private static ChartJson.Parsed Chart(int longs, int perfect, params string[] notes) => ChartJson.Read(Encoding.UTF8.GetBytes(
        $"{{\"name\":\"t\",\"bpm\":120,\"notes\":[{string.Join(",", notes)}],\"longNoteCount\":{longs},\"perfectScore\":{perfect}}}"));

    [Fact]
    public void A_sound_chart_has_no_problems()
    {
        // The totals fit the notes: the length 2 note scores 4 (head and three half-beat ticks)
        // and the length 1 note scores 2, which makes 6 over two long notes.
        var c = Chart(2, 6, Note(0, 4, 4, 0), Note(4, 5, 5, 2), Note(7, 4, 5, 0), Note(0, 6, 9, 1, "[[0,0],[1,1],[2,1]]"));
        Assert.Empty(ChartRules.Problems(c));
    }

    /// <summary>
    /// A row holds the expected phrase, the stated long note count, the stated perfect score and
    /// the notes. Rows that aim at another rule state totals that fit their notes, such as 1 and 4
    /// for one hold of two beats.
    /// </summary>
    public static TheoryData<string, int, int, string[]> Broken => new()
    {
        { "earlier than", 0, 0, [Note(0, 4, 2, 0)] },                                   // 1.0 s at 120 bpm
        { "held since", 1, 4, [Note(4, 5, 4, 2), Note(4, 4, 5, 0)] },                 // same lane during a hold
        { "notes at once", 0, 0, [Note(0, 4, 4, 0), Note(4, 4, 4, 0), Note(7, 4, 4, 0)] },
        { "selects no lane", 0, 0, [Note(2, 4, 4, 0)] },
        { "perfectScore", 1, 9, [Note(0, 5, 4, 2)] },
        { "longNoteCount", 3, 4, [Note(0, 5, 4, 2)] },
        { "tap with a length", 1, 4, [Note(0, 4, 4, 2)] },
        { "fewer than two path points", 1, 2, [Note(0, 6, 4, 1, "[[0,0]]")] },
        { "lands on a lane held", 1, 2, [Note(0, 6, 4, 1, "[[0,0],[1,1],[2,1]]"), Note(7, 4, 4.5, 0)] },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_charts_are_reported(string expected, int longs, int perfect, string[] notes)
    {
        // One matching message is enough, so a chart may break further rules as well.
        Assert.Contains(ChartRules.Problems(Chart(longs, perfect, notes)), p => p.Contains(expected));
    }

    [Theory]
    [InlineData("not json")]
    [InlineData("{\"bpm\":120}")]
    [InlineData("{\"bpm\":0,\"notes\":[]}")]
    [InlineData("{\"bpm\":120,\"notes\":[{\"noteOctave\":4}]}")]
    public void Unreadable_chart_texts_fail_with_a_format_error(string text)
    {
        // The four texts are no JSON, a chart without notes, a bpm of zero and a note that lacks
        // its name.
        Assert.Throws<FormatException>(() => ChartJson.Read(Encoding.UTF8.GetBytes(text)));
    }

    [Fact]
    public void Compact_path_pairs_read_like_objects()
    {
        var c = Chart(1, 2, Note(0, 6, 4, 1, "[[0,0],[11,1]]"));
        Assert.Equal([(0, 0), (11, 1)], c.Notes[0].Path);
        Assert.Equal(3, ChartRules.PathLane(11));
    }
}
