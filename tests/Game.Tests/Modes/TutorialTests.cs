/*
 * Drives the tutorial guide frame by frame on an autoplayed song and reads back its step number,
 * its overlay and the song's pause flag. Start opens the sequence before the song begins, since
 * step 1 is shown ahead of play, and hands over the fixture, which the calling test disposes. The
 * tests then wait on the song clock with a frame budget, so a step that never comes fails an
 * assertion instead of hanging the run.
 */
using Game.Tests.Play;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The tutorial's guide on the song clock: its steps, its pauses and an early stop.</summary>
[Collection("engine")]
public class TutorialTests
{
    private static (PlayFixture f, TutorialManager tm, TutorialUI ui) Start(float songSeconds)
    {
        var f = new PlayFixture(songSeconds: songSeconds, autoplayArea: true);
        var tm = f.Session.Tutorial;
        Assert.NotNull(tm._tutorialUI);
        tm.StartSequence();
        f.Host.Frame();
        Assert.Equal(1, tm._tutorialUI!.CurrentStepNumber);
        Assert.True(tm._tutorialUI.Showing);
        f.StartPlay();
        return (f, tm, tm._tutorialUI);
    }

    [Fact]
    public void The_second_and_third_steps_pause_the_song_for_three_seconds_at_their_positions()
    {
        var (f, tm, ui) = Start(45f);
        using var _ = f;
        // The clock runs below zero during the lead-in, so this waits for the audio's start; step
        // 1 has to be gone by then.
        Assert.True(f.Host.RunUntil(() => f.Song.songPosition >= 0, 60 * 5));
        f.Host.Frame();
        Assert.False(ui.Showing);
        foreach (var (step, at) in new[] { (2, TutorialManager.Step2Position), (3, TutorialManager.Step3Position) })
        {
            Assert.True(f.Host.RunUntil(() => f.Song.songPaused, 60 * 40));
            Assert.Equal(step, ui.CurrentStepNumber);
            Assert.InRange(f.Song.songPosition, at, at + 0.1f);
            // Held for 3 s of game time, then the song goes on from where it stood.
            f.Host.RunFrames(60 * 3 - 5);
            // 175 of the 180 frames have passed, so the pause must still hold; the next 10 frames
            // span its end.
            Assert.True(f.Song.songPaused);
            Assert.True(f.Host.RunUntil(() => !f.Song.songPaused, 10));
            Assert.InRange(f.Song.songPosition, at, at + 0.15f);
        }
        f.Host.RunFrames(2);
        Assert.False(tm.SequenceRunning);
    }

    [Fact]
    public void A_chart_shorter_than_the_steps_never_shows_them_and_leaves_nothing_running()
    {
        var (f, tm, ui) = Start(10f);
        using var _ = f;
        Assert.True(f.Host.RunUntil(() => !f.Song.songHasStarted, 60 * 20));
        f.Host.RunFrames(2);
        // The song ends before Step2Position, so the guide must finish by itself with step 1 as
        // its last.
        Assert.Equal(1, ui.CurrentStepNumber);
        Assert.False(tm.SequenceRunning);
    }

    [Fact]
    public void An_early_stop_hides_the_overlay_and_stops_the_guide()
    {
        var (f, tm, ui) = Start(45f);
        using var _ = f;
        // Set by hand, so that the stop has a flag to clear.
        tm.PlayingTutorial = true;
        Assert.True(f.Host.RunUntil(() => f.Song.songPaused, 60 * 20));
        tm.StopTutorial();
        Assert.False(tm.SequenceRunning);
        Assert.False(tm.PlayingTutorial);
        Assert.False(ui.entity.activeSelf);
        // Nothing resumes or pauses the song behind the player's back afterwards.
        f.Host.RunFrames(60 * 4);
        // Four seconds outlast the 3 s pause, so a guide still alive would have resumed the song
        // by now.
        Assert.True(f.Song.songPaused);
    }
}
