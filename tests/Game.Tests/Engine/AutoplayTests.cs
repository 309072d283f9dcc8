/*
 * Plays a mixed chart of taps, holds and a swipe path to its end with autoplay on, and expects a
 * flawless result.
 */
using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class AutoplayTests
{
    [Fact]
    public void Autoplay_hits_taps_holds_and_swipes_perfectly()
    {
        using var rig = new PlayRig();
        var song = PlayRig.Chart(120, 14f,
            PlayRig.N(0, 2), PlayRig.N(1, 3), PlayRig.N(2, 3), PlayRig.N(3, 4),
            PlayRig.N(0, 5, 2f, 5), PlayRig.N(2, 5.5f), PlayRig.N(3, 6.5f, 1.5f, 5),
            PlayRig.N(1, 9, 0.4f, 5),
            PlayRig.N(1, 11, 2f, 6, (1, 1), (2, 1), (3, 1)),
            PlayRig.N(0, 16), PlayRig.N(0, 16.5f), PlayRig.N(0, 17));
        var o = rig.PlayToEnd(song);
        Assert.Equal(0, o.misses);
        Assert.False(o.failed);
        // No combo step may be lost: the final and the highest combo both equal the chart's full
        // count.
        Assert.Equal(song.FinalPerfectScore, o.combo);
        Assert.Equal(song.FinalPerfectScore, o.maxCombo);
        Assert.Equal(new[] { "Perfect" }, o.counts.Keys);
        Assert.Equal(3, o.stars);
    }
}
