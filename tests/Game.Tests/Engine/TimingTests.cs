using Platform;
using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class TimingTests
{
    // Single taps eight beats apart (4 s at 120 bpm): each press meets one note, and a miss's
    // protection time is over before the next note.
    private static SongItem Taps() => PlayRig.Chart(120, 22f,
        PlayRig.N(0, 4), PlayRig.N(1, 12), PlayRig.N(2, 20), PlayRig.N(3, 28), PlayRig.N(1, 36));

    [Theory]
    [InlineData(0, "Perfect")]
    [InlineData(30, "Perfect")]
    [InlineData(-30, "Perfect")]
    [InlineData(60, "Good")]
    [InlineData(-60, "Good")]
    [InlineData(90, "Good")]
    [InlineData(-90, "Good")]
    [InlineData(150, "Miss")]
    [InlineData(-150, "Miss")]
    public void Taps_offset_from_the_note_get_the_promised_verdict(int offsetMs, string verdict)
    {
        using var rig = new PlayRig();
        rig.Autoplay.offsetSeconds = offsetMs / 1000f;
        var o = rig.PlayToEnd(Taps());
        if (verdict == "Miss")
        {
            Assert.Equal(5, o.misses);
            Assert.DoesNotContain("Perfect", o.counts.Keys);
            Assert.DoesNotContain("Good", o.counts.Keys);
        }
        else
        {
            Assert.Equal(0, o.misses);
            Assert.Equal(new Dictionary<string, int> { [verdict] = 5 }, o.counts);
            // Only a Perfect verdict counts towards the combo.
            Assert.Equal(verdict == "Perfect" ? 5 : 0, o.combo);
        }
    }

    [Fact]
    public void Windows_are_the_documented_milliseconds()
    {
        Assert.Equal(50f, PlayAreaBuilder.PerfectWindowMs, 3);
        Assert.Equal(100f, PlayAreaBuilder.GoodWindowMs, 3);
    }

    [Theory]
    [InlineData(1, 6)] // hard: five continues, the sixth miss fails
    [InlineData(0, 11)] // easy: ten continues
    public void Misses_continue_until_the_limit_then_fail(int difficulty, int missesToFail)
    {
        using var rig = new PlayRig(autoplay: false);
        // Notes 4 s apart (8 beats at 120 bpm): each miss falls after the 3 s of protection.
        var notes = Enumerable.Range(0, 14).Select(i => PlayRig.N(i % 4, 4 + 8 * i)).ToArray();
        var o = rig.PlayToEnd(PlayRig.Chart(120, 62f, notes), difficulty: difficulty);
        Assert.True(o.failed);
        Assert.Equal(missesToFail, o.misses);
        Assert.Equal(missesToFail - 1, o.continues);
    }

    [Fact]
    public void A_miss_continues_at_once_and_protection_turns_the_next_misses_into_hits()
    {
        using var rig = new PlayRig(autoplay: false);
        // Three notes within the protection that follows the first miss.
        var o = rig.PlayToEnd(PlayRig.Chart(120, 8f, PlayRig.N(0, 4), PlayRig.N(1, 5), PlayRig.N(2, 6)));
        Assert.False(o.failed);
        Assert.Equal(1, o.misses);
        Assert.Equal(1, o.continues);
        Assert.Equal(2, o.combo);
    }
}
