using Platform;
using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class CalibrationDelayTests
{
    private const float NoteTime = 4f; // beat 8 at 120 bpm
    // A 5 ms frame: every calibration step (10 ms) is a whole number of frames, so positions compare exactly.
    private const double FrameStep = 1.0 / 200.0;

    /// <summary>
    /// Plays one tap and presses its lane on the frame the audio reaches the note (a player in time with
    /// what they hear). Answers the song position at that press and the verdict it got.
    /// </summary>
    private static (float judgedAt, string verdict) PressWithTheSound(float? stored, bool bluetooth = false, double outputLatency = 0)
    {
        using var rig = new PlayRig(autoplay: false, frameStep: FrameStep);
        rig.Host.Audio.Latency = outputLatency;
        BluetoothLatencyChecker.A2dpQuery = () => bluetooth;
        PlainPrefs.DeleteKey(UISyncPopup.SyncValueKey);
        if (stored is { } s) PlainPrefs.SetFloat(UISyncPopup.SyncValueKey, s);
        var song = PlayRig.Chart(120, 9f, PlayRig.N(0, 8));
        Assert.True(rig.Start(song));
        var src = rig.Song.audioSource!;
        Assert.True(rig.Host.RunUntil(() => src.isPlaying && src.time >= NoteTime, 200 * 20), "the audio never reached the note");
        float judgedAt = rig.Song.songPosition;
        rig.Host.TapKey("lane0");
        Assert.True(rig.Host.RunUntil(() => rig.Outcome != null, 200 * 20), "the play did not end");
        var o = rig.Outcome!;
        string verdict = o.misses > 0 ? "Miss" : o.counts.Keys.Single();
        return (judgedAt, verdict);
    }

    [Theory]
    // stored calibration, the verdict of a press in time with the sound
    [InlineData(0f, "Perfect")]
    [InlineData(0.03f, "Perfect")]
    [InlineData(0.07f, "Good")]
    [InlineData(-0.07f, "Good")]
    [InlineData(0.25f, "Miss")]
    public void The_calibrated_delay_moves_the_judgement_of_a_press_by_exactly_its_amount(float stored, string verdict)
    {
        var (baseline, _) = PressWithTheSound(0f);
        var (judgedAt, got) = PressWithTheSound(stored);
        Assert.Equal(stored, judgedAt - baseline, 3);
        Assert.Equal(verdict, got);
    }

    [Fact]
    public void A_stored_value_outside_the_range_is_applied_clamped_on_every_route()
    {
        var (baseline, _) = PressWithTheSound(0f);
        Assert.Equal(UISyncPopup.MaxDelay, PressWithTheSound(0.7f).judgedAt - baseline, 3);
        Assert.Equal(UISyncPopup.MinDelay, PressWithTheSound(-0.7f, bluetooth: true).judgedAt - baseline, 3);
    }

    [Fact]
    public void Uncalibrated_the_measured_output_latency_is_both_the_engine_delay_and_the_popup_default()
    {
        var (baseline, _) = PressWithTheSound(null);
        var (judgedAt, _) = PressWithTheSound(null, outputLatency: 0.04);
        Assert.Equal(-0.04f, judgedAt - baseline, 3);
        using var host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "sync-" + Guid.NewGuid().ToString("N")));
        host.Audio.Latency = 0.04;
        BluetoothLatencyChecker.ResetForTests();
        PlainPrefs.DeleteKey(UISyncPopup.SyncValueKey);
        Assert.Equal(-0.04f, UISyncPopup.CurrentDelay, 3);
        host.Audio.Latency = 0.35;
        Assert.Equal(UISyncPopup.MinDelay, UISyncPopup.CurrentDelay, 3);
    }
}
