using System.Numerics;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>Scripted presses through the headless host, with the play area, the play controller and the top bar.</summary>
[Collection("engine")]
public class InputFaultTests
{
    private const float Frame = 1f / 60f;

    // Runs until the song reaches a time, so that a press scripted now lands on the frame at that time.
    private static void RunTo(PlayRig rig, float seconds) =>
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition >= seconds - Frame, 60 * 60), "the song did not get there");

    private static Vector2 ScreenOf(PlayRig rig, Vector3 world)
    {
        var p = rig.Area.Camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    [Fact]
    public void A_press_on_the_pause_button_never_reaches_the_lane_under_it()
    {
        using var rig = new PlayRig(autoplay: false);
        // One note on the rightmost lane; the pause button sits over the leftmost one.
        Assert.True(rig.Start(PlayRig.Chart(120, 30f, PlayRig.N(3, 8))));
        Assert.True(rig.Host.RunUntil(() => rig.Area.CheckArea.GetNextNote() != null, 60 * 10), "the note never came near the line");
        var pause = rig.Session.TopProgress._pauseBtnObj!;
        Assert.True(pause.activeInHierarchy);
        rig.Host.Render();
        var r = pause.Rect().ScreenRect;
        var point = new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        var laneUnder = rig.Area.NoteAreas[0].RaycastNoteAreaUnder(point);
        Assert.NotNull(laneUnder);
        Assert.NotSame(rig.Area.NoteAreas[3], laneUnder);

        rig.Host.Tap(point);
        rig.Host.RunFrames(2);
        Assert.Equal(0, rig.Gm.continueCount);
        Assert.Equal(GameState.Play, rig.Gm.gameState);
        // The press went to the button: it asks whether to leave the play.
        Assert.NotNull(UIPopupManager.I.GetCurrentPopup());
    }

    [Theory]
    // the lane pressed 2 frames after a hit on lane 0, the continues it costs
    [InlineData(0, 0)] // a double tap, key bounce or double click on the lane just hit: nothing
    [InlineData(2, 1)] // a lane with nothing in range while a note waits on another lane: a continue
    public void A_second_press_just_after_a_hit(int secondLane, int continues)
    {
        using var rig = new PlayRig(autoplay: false);
        // Lane 0 at 4 s and lane 1 a tenth of a second later, so lane 1's note is waiting when the second press comes.
        var song = PlayRig.Chart(120, 30f, PlayRig.N(0, 8), PlayRig.N(1, 8.2f));
        Assert.True(rig.Start(song));
        RunTo(rig, 4f);
        rig.Host.TapKey("lane0");
        rig.Host.RunFrames(2);
        Assert.Equal(1, rig.Area.StatsSystem.combo);
        rig.Host.TapKey("lane" + secondLane);
        rig.Host.RunFrames(1);
        Assert.Equal(continues, rig.Gm.continueCount);
        if (continues > 0) return;

        RunTo(rig, 4.1f);
        rig.Host.TapKey("lane1");
        var o = rig.PlayToEndOfStarted();
        Assert.Equal((0, 0, 2), (o.misses, o.continues, o.combo));
    }

    [Fact]
    public void A_mouse_click_on_a_lane_at_the_judgement_line_hits_its_note()
    {
        using var rig = new PlayRig(autoplay: false);
        Assert.True(rig.Start(PlayRig.Chart(120, 30f, PlayRig.N(2, 8))));
        var judge = rig.Area.NoteAreas[2];
        RunTo(rig, 4f);
        // The mouse is finger 0: down on this frame, up on the next.
        rig.Host.Tap(ScreenOf(rig, judge.transform.position));
        var o = rig.PlayToEndOfStarted();
        Assert.Equal(new Dictionary<string, int> { ["Perfect"] = 1 }, o.counts);
        Assert.Equal((0, 0, 1), (o.misses, o.continues, o.combo));
    }

    [Fact]
    public void A_touch_on_a_note_far_above_the_line_is_not_a_hit()
    {
        using var rig = new PlayRig(autoplay: false);
        Assert.NotNull(rig.Area.Root.GetComponent<NoteDetector>());
        Assert.True(rig.Start(PlayRig.Chart(120, 30f, PlayRig.N(1, 8))));
        // Two seconds before its time the note is 12 units up the lane: the line does not follow the finger there.
        RunTo(rig, 2f);
        var note = rig.Area.Tracks[1].runtimeNote.Single(n => n.inUse);
        rig.Host.Tap(ScreenOf(rig, note.transform.position));
        Assert.False(note.isCheckedNote);
        Assert.Equal(0, rig.Area.StatsSystem.combo);
        Assert.Equal(PlayAreaBuilder.LineY, rig.Area.TrackManager.currentLineY, 3);
    }
}
