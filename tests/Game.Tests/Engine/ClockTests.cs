/*
 * Checks the song clock: that song position, audio and notes stay together through pause, resume,
 * rewind and faster play. Each test builds a PlayRig, starts a chart and steps the host frame by
 * frame, so time moves only when the test runs frames. Drift compares the two clocks, and several
 * tests then play on to see that they stay in step. The later tests cover when the clock must
 * refuse to start or resume, and how popups pause it.
 */
using Platform;
using Xunit;

namespace Game.Tests.RhythmEngine;

[Collection("engine")]
public class ClockTests
{
    /// <summary>
    /// Taps on beats 4 to 43 walk through the four lanes, from 2 s to 21.5 s, and a two-beat hold
    /// follows at 23 s. The steady stream means a slip between notes and audio would show up as
    /// misses.
    /// </summary>
    private static SongItem Stream() => PlayRig.Chart(120, 30f,
        Enumerable.Range(0, 40).Select(i => PlayRig.N(i % 4, 4 + i)).Concat(new[] { PlayRig.N(0, 46, 2f, 5) }).ToArray());

    /// <summary>How far the audio's clip position is from where the song position says it should be (s).</summary>
    private static double Drift(PlayRig rig)
    {
        var sm = rig.Song;
        // The audio-only delay is real time, so it is multiplied by the pitch to become song time
        // before it is taken off the position.
        return Math.Abs((sm.songPosition - sm.audioOnlyDelay * sm.audioSource!.pitch) - sm.audioSource.time);
    }

    [Theory]
    [InlineData(1, 300)] // running
    [InlineData(1, 40)] // in the lead-in, before the audio starts
    [InlineData(3, 300)] // rush speed
    [InlineData(3, 40)]
    public void Pause_and_resume_keep_notes_and_audio_in_step(int difficulty, int pauseAtFrame)
    {
        using var rig = new PlayRig();
        var song = Stream();
        Assert.True(rig.Start(song, "t", difficulty));
        rig.Host.RunFrames(pauseAtFrame);
        rig.Song.PauseSong();
        float atPause = rig.Song.songPosition;
        rig.Host.RunFrames(90);
        // Compared without tolerance: 90 paused frames must not move the position at all.
        Assert.Equal(atPause, rig.Song.songPosition);
        rig.Song.ResumeSong();
        Assert.Equal(atPause, rig.Song.songPosition, 4);
        // Once the audio runs it plays where the song position says, not from where it was scheduled.
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition > 1.5f, 600));
        rig.Host.RunFrames(3);
        Assert.True(Drift(rig) < 0.002, $"drift {Drift(rig):F4} s");
        Assert.True(rig.Host.RunUntil(() => rig.Outcome != null, 60 * 60));
        var o = rig.Outcome!;
        Assert.Equal(0, o.misses);
        Assert.Equal(song.FinalPerfectScore, o.combo);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(3, true)]
    public void Rewind_moves_picture_and_sound_back_by_the_same_song_time(int difficulty, bool paused)
    {
        using var rig = new PlayRig();
        Assert.True(rig.Start(Stream(), "t", difficulty));
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition > 10f, 2000));
        if (paused) rig.Song.PauseSong();
        float before = rig.Song.songPosition;
        rig.Song.RewindSong(2f);
        Assert.Equal(before - 2f, rig.Song.songPosition, 3);
        if (paused) rig.Song.ResumeSong();
        rig.Host.RunFrames(5);
        Assert.True(Drift(rig) < 0.002, $"drift {Drift(rig):F4} s");
        // Checked again two seconds later, so that a slow slip is caught as well as a wrong jump.
        rig.Host.RunFrames(120);
        Assert.True(Drift(rig) < 0.002, $"drift {Drift(rig):F4} s");
    }

    [Fact]
    public void Rewind_is_cut_to_the_audio_position()
    {
        using var rig = new PlayRig();
        Assert.True(rig.Start(Stream(), "t", 1));
        Assert.True(rig.Host.RunUntil(() => rig.Song.songPosition >= 3f, 2000));
        float audio = rig.Song.audioSource!.time;
        // Five seconds are asked for when only about three have played. The audio source stops at
        // 0 instead of going negative, and playbackTime then reads the audio position from before
        // the call.
        rig.Song.RewindSong(5f);
        Assert.Equal(audio, rig.Song.playbackTime, 3);
        Assert.Equal(audio - audio, rig.Song.audioSource.time, 2);
    }

    [Theory]
    [InlineData(1, 1.0f)]
    [InlineData(3, 1.2f)]
    public void Rush_plays_faster_and_starts_from_the_lead_in(int difficulty, float pitch)
    {
        using var rig = new PlayRig();
        Assert.True(rig.Start(Stream(), "t", difficulty));
        Assert.Equal(pitch, rig.Song.audioSource!.pitch);
        rig.Host.Frame();
        // Position after the first frame: -pitch × lead-in, plus one frame of play.
        Assert.Equal(-pitch * Define.WAIT_TIME + pitch / 60f, rig.Song.songPosition, 3);
    }

    [Fact]
    public void A_chart_without_a_tempo_is_not_started()
    {
        using var rig = new PlayRig();
        var song = Stream();
        song.bpm = 0;
        Assert.False(rig.Start(song, "t", 1));
        Assert.False(rig.Song.songHasStarted);
    }

    [Fact]
    public void Resume_after_the_finish_does_not_restart_a_song()
    {
        using var rig = new PlayRig();
        // Gives the clock a default song, so that ResumeSong has something it could wrongly start
        // after the finish.
        rig.Song.SetDefaultSong(Stream());
        rig.PlayToEnd(PlayRig.Chart(120, 4f, PlayRig.N(0, 4)));
        rig.Song.ResumeSong();
        Assert.False(rig.Song.songHasStarted);
    }

    [Fact]
    public void Popups_pause_and_the_last_close_resumes_after_three_seconds()
    {
        using var rig = new PlayRig();
        Assert.True(rig.Start(Stream(), "t", 1));
        rig.Host.RunFrames(200);
        rig.Song.OnActivePopupChanged(1);
        Assert.True(rig.Song.songPaused);
        // The argument is the number of open popups; only a change to 0 starts the countdown.
        rig.Song.OnActivePopupChanged(2);
        rig.Song.OnActivePopupChanged(0);
        rig.Host.RunFrames(120);
        // A popup during the countdown starts it again from 3 when it closes.
        rig.Song.OnActivePopupChanged(1);
        rig.Song.OnActivePopupChanged(0);
        // Three seconds are 180 frames. After 170 the song is still paused, though 290 have passed
        // since the first close, which proves the restart; 20 more take it past the end.
        rig.Host.RunFrames(170);
        Assert.True(rig.Song.songPaused);
        rig.Host.RunFrames(20);
        Assert.False(rig.Song.songPaused);
    }

    [Fact]
    public void A_song_clock_that_is_gone_no_longer_listens_to_popups()
    {
        using var rig = new PlayRig();
        // Destroys the play area at once. The test passes if the popup calls below raise no
        // exception.
        Entity.DestroyImmediate(rig.Area.Root);
        // The popup manager's count notices go out with the song clock gone; nothing reacts to them.
        UIPopupManager.I.SimplePopup("NoticePopup");
        UIPopupManager.I.ClearPopup();
        rig.Host.RunFrames(5);
    }
}
