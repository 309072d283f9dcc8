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
    private static (float judgedAt, string verdict) PressWithTheSound(float? stored, bool bluetooth = true)
    {
        using var rig = new PlayRig(autoplay: false, frameStep: FrameStep);
        BluetoothLatencyChecker.A2dpQuery = () => bluetooth;
        BluetoothLatencyChecker.OutputLatencyQuery = () => 0;
        PlainPrefs.DeleteKey(UISyncPopup.SyncValueKey);
        if (stored is { } s) PlainPrefs.SetFloat(UISyncPopup.SyncValueKey, s);
        var song = PlayRig.Chart(120, 9f, PlayRig.N(0, 8));
        Assert.True(rig.Session.Play(rig.Area, song, "test", 1));
        var src = rig.Song.audioSource!;
        Assert.True(rig.Host.RunUntil(() => src.isPlaying && src.time >= NoteTime, 200 * 20), "the audio never reached the note");
        float judgedAt = rig.Song.songPosition;
        rig.Host.TapKey("lane0");
        Assert.True(rig.Host.RunUntil(() => rig.Session.Outcome != null, 200 * 20), "the play did not end");
        var o = rig.Session.Outcome!;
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
    public void A_stored_value_outside_the_range_is_applied_clamped_and_off_bluetooth_nothing_is_applied()
    {
        var (baseline, _) = PressWithTheSound(0f);
        Assert.Equal(UISyncPopup.MaxDelay, PressWithTheSound(0.7f).judgedAt - baseline, 3);
        Assert.Equal(0f, PressWithTheSound(0.2f, bluetooth: false).judgedAt - baseline, 3);
    }
}
