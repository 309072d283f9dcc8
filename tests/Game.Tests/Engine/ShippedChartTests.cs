using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class ShippedChartTests
{
    public static IEnumerable<object[]> Charts()
    {
        var assets = PlayRig.FindAssets();
        if (assets == null) yield break;
        foreach (var key in ShippedChartLocator.ListSongKeys(assets))
            foreach (var d in ShippedChartLocator.PlayableDifficulties(key, assets))
                yield return new object[] { key, d };
    }

    [Fact]
    public void The_shipped_songs_are_there()
    {
        Skip.If(PlayRig.FindAssets() == null, "no shipped assets in this checkout");
        Assert.Equal(24, ShippedChartLocator.ListSongKeys(PlayRig.FindAssets()).Count);
    }

    /// <summary>
    /// Every shipped chart at every playable difficulty, autoplayed: all notes Perfect, a full combo and
    /// three stars. The audio is replaced by silence of the chart's length (the clock does not care).
    /// </summary>
    [SkippableTheory]
    [MemberData(nameof(Charts))]
    public void Every_shipped_chart_autoplays_to_a_full_perfect_combo(string key, int difficulty)
    {
        var assets = PlayRig.FindAssets();
        Skip.If(assets == null, "no shipped assets in this checkout");
        var song = ShippedChartLocator.Load(key, difficulty, assets, withAudio: false);
        Assert.NotNull(song);
        float last = song!.notes.Max(n => n.time + n.noteLength * 60f / song.bpm);
        song.clip = PlayRig.Silence(last + 1.5f);
        // Large frames keep the run short; a press is still within 25 ms of its note.
        using var rig = new PlayRig(frameStep: 1.0 / 20.0);
        var o = rig.PlayToEnd(song, key, difficulty, maxFrames: 20 * 300);
        Assert.False(o.failed);
        Assert.Equal(0, o.misses);
        Assert.Equal(new[] { "Perfect" }, o.counts.Keys);
        Assert.Equal(song.FinalPerfectScore, o.combo);
        Assert.Equal(3, o.stars);
    }
}
