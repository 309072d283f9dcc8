using Platform;
using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>
/// Presses carry the moment they happened and are judged at the song position of that moment, not at
/// the frame's; and the song position is what is heard: the output's latency (or, on a Bluetooth route,
/// the player's calibration) moves the audio against the picture by exactly that much.
/// </summary>
[Collection("engine")]
public class PressTimeTests
{
    private const double Step = 1.0 / 30.0;   // long frames, so a press's place inside one matters

    /// <summary>
    /// One note; the press lands <paramref name="errorMs"/> from it and is read by a frame
    /// <paramref name="ageMs"/> later. Judged at the frame's time, the rows with a large age would flip
    /// verdicts (30 + 30 = 60 ms: Good; -70 + 30 = -40 ms: Perfect); judged at its own time they do not.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "Perfect")]
    [InlineData(0, 16, "Perfect")]
    [InlineData(0, 32, "Perfect")]
    [InlineData(30, 30, "Perfect")]
    [InlineData(40, 20, "Perfect")]
    [InlineData(-30, 5, "Perfect")]
    [InlineData(-70, 30, "Good")]
    [InlineData(70, 25, "Good")]
    public void A_press_inside_a_frame_is_judged_at_its_own_time(int errorMs, int ageMs, string verdict)
    {
        using var rig = new PlayRig(autoplay: false, frameStep: Step);
        // Frame positions fall on k/30 - 2 s; place the note so the press's frame comes ageMs after it.
        double e = errorMs / 1000.0, a = ageMs / 1000.0;
        double phase = Step - a - e;
        phase -= Math.Floor(phase / Step) * Step;
        float noteTime = (float)(4.0 + phase);
        var song = PlayRig.Chart(120, 8f, PlayRig.N(0, noteTime / 0.5f));
        Assert.True(rig.Start(song));

        float press = noteTime + (float)e;
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition + Step >= press - 1e-5));
        double age = rig.Song.songPosition + Step - press;
        Assert.Equal(a, age, 3);
        rig.Host.TapKey("lane0", age);
        rig.Host.Frame();

        Assert.Equal(press, rig.Area.NoteAreas[0].lastPressPosition, 3);
        Assert.True(rig.Host.RunUntil(() => rig.Outcome != null, 60 * 30));
        Assert.Equal(new Dictionary<string, int> { [verdict] = 1 }, rig.Outcome!.counts);
    }

    [Fact]
    public void Presses_of_one_frame_reach_the_lanes_in_the_order_they_happened()
    {
        using var rig = new PlayRig(autoplay: false, frameStep: Step);
        var song = PlayRig.Chart(120, 8f, PlayRig.N(0, 8), PlayRig.N(2, 8), PlayRig.N(3, 8));
        var order = new List<int>();
        rig.Area.TrackManager.onNoteTriggered.AddListener(n => order.Add(Array.IndexOf(rig.Area.Tracks, n.parentTrack)));
        Assert.True(rig.Start(song));
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition + Step >= 4.0 + 0.02));
        rig.Host.TapKey("lane3", 0.025);
        rig.Host.TapKey("lane0", 0.005);
        rig.Host.TapKey("lane2", 0.015);
        rig.Host.Frame();
        Assert.Equal(new[] { 3, 2, 0 }, order);
    }

    /// <summary>
    /// How far the mixed audio runs ahead of the song position: the player's stored calibration when there
    /// is one (on any route: the desktop cannot tell routes apart), else the reported output latency (the
    /// latency compensated; never both).
    /// </summary>
    [Theory]
    [InlineData(false, null, 0, 0)]
    [InlineData(false, null, 23, 23)]
    [InlineData(false, null, 50, 50)]
    [InlineData(false, 0.1f, 40, -100)]
    [InlineData(true, null, 150, 150)]
    [InlineData(true, -0.12f, 150, 120)]
    public void The_song_position_is_the_audio_heard_after_the_output_latency(bool bluetooth, float? stored, int latencyMs, int leadMs)
    {
        using var rig = new PlayRig(autoplay: false);
        BluetoothLatencyChecker.A2dpQuery = () => bluetooth;
        PlainPrefs.DeleteKey(BluetoothUtil.SyncValueKey);
        if (stored is { } s) PlainPrefs.SetFloat(BluetoothUtil.SyncValueKey, s);
        rig.Host.Audio.Latency = latencyMs / 1000.0;
        try
        {
            var song = PlayRig.Chart(120, 8f, PlayRig.N(0, 8));
            Assert.True(rig.Start(song));
            Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition >= 1f));
            rig.Host.Frame();
            float audio = rig.Song.audioSource!.time;
            Assert.Equal(leadMs / 1000.0, audio - rig.Song.songPosition, 3);

            // A press now is judged at the position of the sound being heard, not of the sound being mixed.
            rig.Host.TapKey("lane1", 0);
            rig.Host.Frame();
            Assert.Equal(rig.Song.audioSource.time - (leadMs / 1000f), rig.Area.NoteAreas[1].lastPressPosition, 3);
        }
        finally
        {
            PlainPrefs.DeleteKey(BluetoothUtil.SyncValueKey);
            BluetoothLatencyChecker.ResetForTests();
        }
    }
}
