/*
 * Checks PreviewAudioLooper, which repeats a faded window of a clip for as long as a condition
 * holds. SafeWindow and VolumeAt are tested as plain calculations: the first fits the requested
 * window to the clip, the second gives the volume at a moment of the pass. PlayLoop runs as a
 * routine on a Runner component, with silent clips, and is watched through the source's time and
 * volume after each frame.
 */
using System.Collections;
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.Lobby;

[Collection("engine")]
public sealed class PreviewAudioLooperTests
{
    /// <summary>
    /// A start of 25 s in a 20 s clip moves to 19.95 s, and the pass gets a length of 0.1 s. Fades
    /// are cut to the window: 2 s becomes 1 s in a 1 s window. A request of 0.02 s is stretched to
    /// 0.1 s while its fades are cut to 0.02 s.
    /// </summary>
    [Theory]
    // clip length, start, duration, fade in, fade out -> start, duration, fade in, fade out
    [InlineData(20f, 0f, 30f, 0.5f, 2f, 0f, 20f, 0.5f, 2f)]
    [InlineData(20f, 25f, 30f, 0.5f, 2f, 19.95f, 0.1f, 0.1f, 0.1f)]
    [InlineData(60f, 10f, 1f, 2f, 2f, 10f, 1f, 1f, 1f)]
    [InlineData(60f, -3f, 5f, 0f, 1f, 0f, 5f, 0f, 1f)]
    [InlineData(60f, 10f, 0.02f, 0.5f, 2f, 10f, 0.1f, 0.02f, 0.02f)]
    public void AWindowShrinksToFitTheClip(float len, float start, float dur, float fin, float fout, float s, float d, float i, float o)
    {
        var w = PreviewAudioLooper.SafeWindow(len, start, dur, fin, fout);
        Assert.Equal(s, w.Start, 3);
        Assert.Equal(d, w.Duration, 3);
        Assert.Equal(i, w.FadeIn, 3);
        Assert.Equal(o, w.FadeOut, 3);
    }

    /// <summary>
    /// In this 10 s window, 0.25 s of the 0.5 s fade-in gives 0.5; at 9 s, one of the 2 s of
    /// fade-out is left, again 0.5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.5f)]
    [InlineData(0.5f, 1f)]
    [InlineData(5f, 1f)]
    [InlineData(9f, 0.5f)]
    [InlineData(10f, 0f)]
    public void TheVolumeFadesInAndOutOfEachPass(float elapsed, float volume)
    {
        var w = PreviewAudioLooper.SafeWindow(30, 0, 10, 0.5f, 2f);
        Assert.Equal(volume, PreviewAudioLooper.VolumeAt(w, elapsed, 1f, 0f), 3);
    }

    [Fact]
    public void AFadeInEqualToTheWindowLeavesNoFadeOut()
    {
        var w = PreviewAudioLooper.SafeWindow(30, 0, 2, 2, 0);
        Assert.Equal(0.5f, PreviewAudioLooper.VolumeAt(w, 1f, 1f, 0f), 3);
        Assert.Equal(1f, PreviewAudioLooper.VolumeAt(w, 2f, 1f, 0f), 3);
    }

    private sealed class Runner : Component { }

    /// <summary>
    /// Two channels at 48000 Hz need 96000 floats per second.
    /// </summary>
    private static AudioClip Silence(float seconds) => AudioClip.Create("silence", new float[(int)(seconds * 48000) * 2], 2, 48000);

    [Fact]
    public void ThePassRepeatsWhileTheConditionHoldsAndStopsWithinAFrameWhenItFails()
    {
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-loop-" + Guid.NewGuid().ToString("N")));
        var runner = new Entity("runner").AddComponent<Runner>();
        var src = AudioSystem.CreateSource();
        src.clip = Silence(4);
        src.volume = 0.8f;
        bool keep = true;
        float minTime = float.MaxValue, maxTime = 0;
        int restarts = 0;
        float last = -1;
        var loop = runner.StartRoutine(PreviewAudioLooper.PlayLoop(src, 1f, 1f, 0.25f, 0.25f, () => keep, 0f));
        for (int i = 0; i < 200; i++)
        {
            host.Frame();
            float t = src.time;
            // A new pass jumps back about a second; the 0.5 s margin keeps small backward steps
            // from being counted.
            if (t < last - 0.5f) restarts++;
            last = t;
            minTime = MathF.Min(minTime, t);
            maxTime = MathF.Max(maxTime, t);
            Assert.InRange(src.volume, 0f, 0.8f);
        }
        Assert.True(restarts >= 2, "passes restarted " + restarts);
        Assert.InRange(minTime, 0.99f, 1.2f);
        Assert.InRange(maxTime, 1.8f, 2.05f);

        keep = false;
        host.Frame();
        Assert.False(src.isPlaying);
        // The fades change the source's volume, so the starting 0.8 must be back when the routine
        // ends.
        Assert.Equal(0.8f, src.volume, 3);
        Assert.True(loop.IsDone);
    }

    [Fact]
    public void AStartPastTheClipEndPlaysTheLastMomentAndStartsAgain()
    {
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-loop-" + Guid.NewGuid().ToString("N")));
        var runner = new Entity("runner").AddComponent<Runner>();
        var src = AudioSystem.CreateSource();
        src.clip = Silence(2);
        int starts = 0;
        float last = 0;
        runner.StartRoutine(PreviewAudioLooper.PlayLoop(src, 10f, 5f, 0f, 0f, () => true, 0f));
        for (int i = 0; i < 60; i++)
        {
            host.Frame();
            float t = src.time;
            if (t < last) starts++;
            last = t;
            if (src.isPlaying) Assert.InRange(t, 1.94f, 2.0f);
        }
        Assert.True(starts >= 3);
        // A fade-in of zero starts every pass at the starting volume.
        Assert.Equal(1f, src.volume, 3);
    }

    /// <summary>
    /// StartRoutine runs up to the first wait at once, so these routines are done without a frame.
    /// The cases are no clip, a zero duration and a null source.
    /// </summary>
    [Fact]
    public void NoClipOrNoWindowEndsAtOnce()
    {
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "rg-loop-" + Guid.NewGuid().ToString("N")));
        var runner = new Entity("runner").AddComponent<Runner>();
        var src = AudioSystem.CreateSource();
        Assert.True(runner.StartRoutine(PreviewAudioLooper.PlayLoop(src, 0, 5, 0, 0, () => true, 0)).IsDone);
        src.clip = Silence(1);
        Assert.True(runner.StartRoutine(PreviewAudioLooper.PlayLoop(src, 0, 0, 0, 0, () => true, 0)).IsDone);
        Assert.True(runner.StartRoutine(PreviewAudioLooper.PlayLoop(null, 0, 5, 0, 0, () => true, 0)).IsDone);
        Assert.False(src.isPlaying);
    }
}
