/*
 * Plays single songs from the pick to the result on PlayFixture and checks the game state, the
 * order of bus events, the counters, the popups and the play-end records. Most tests use a song
 * clock without lanes, where hits and misses are fed in by Hit and Miss; the autoplay and
 * late-note tests build the real play area. A play needs PickSong, a wait for loading and then
 * StartExecute, which StartPlay does in one call. The bus list keeps growing, so later checks skip
 * the four events of the pick and the two of the start.
 */
using Platform;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// Tests in one xUnit collection do not run in parallel, which these need because they share static
/// state such as GameManager's failure count and GameLayerAction's protection flag.
/// </summary>
[Collection("engine")]
public sealed class PlayFlowTests
{
    /// <summary>
    /// The rows sit on both sides of a star limit. On difficulty 1, 18 of 20 hits (90 %) give three
    /// stars and 17 (85 %) two; on difficulty 0, 9 hits (45 %) give two and 8 (40 %) one.
    /// </summary>
    [Theory]
    // difficulty, hits of the 20 notes, expected stars
    [InlineData(1, 18, 3)]
    [InlineData(1, 17, 2)]
    [InlineData(0, 9, 2)]
    [InlineData(0, 8, 1)]
    public void NormalPlayRunsItsStepsAndEndsInAResultRecord(int difficulty, int hits, int stars)
    {
        using var f = new PlayFixture(songSeconds: 3f);
        f.PickSong(PlayFixture.Key, difficulty);
        // The pick runs all steps up to Ready within the call, while the song is still loading:
        // Ready means that the start popup is open, not that the song can start.
        Assert.Equal(new[] { "stage_index:STAGE 0", "Load", "Deploy", "Ready" }, f.Bus);
        Assert.Equal(GameState.Ready, f.Gm.gameState);
        Assert.True(f.StartPopup!.IsLoading);
        Assert.Same(f.Record, f.StartPopup.Song);

        Assert.True(f.Host.RunUntil(() => !f.StartPopup!.IsLoading, 120));
        Assert.Equal(Define.WAIT_TIME, f.Song.delay);
        f.StartPopup!.StartExecute();
        Assert.Equal(GameState.Play, f.Gm.gameState);
        Assert.Equal(new[] { "Play", "stage_start" }, f.Bus.Skip(4));
        Assert.True(f.Song.SongHasStarted);
        Assert.True(f.Session.TopProgress.IsShown);
        Assert.Equal("Normal", GameManager.LastPlayMode);

        f.Host.RunSeconds(1);
        // Without lanes, notes that get no hit are not counted as misses. With 8 hits, 12 notes
        // stay open, which would pass the cap of difficulty 0, yet the play succeeds.
        f.Hit(hits);
        Assert.True(f.Host.RunUntil(() => f.Gm.gameState == GameState.Success, 600));
        Assert.Equal(new[] { "Success", "stage_end" }, f.Bus.Skip(6));

        var result = f.ShownResult!;
        Assert.Same(result, f.Gm.LastResult);
        Assert.Equal((0, stars, hits, GameState.Success, false), (result.stage, result.star, result.score, result.state, result.isTutorialStage));
        Assert.Same(f.Record, result.contentData);
        Assert.Equal("", result.gameMode);
        var sent = Assert.Single(f.Playends);
        Assert.Equal(("Level", "Clear", PlayFixture.Key, (long)difficulty, "Normal", (long)stars, (long)hits),
            (sent.Text("play_category"), sent.Text("play_result"), sent.Text("song_key"), sent.Long("stage"), sent.Text("mode"), sent.Long("option"), sent.Long("score")));
        // The weekly score grows by the stars and not by the hits: 18 hits add 3.
        Assert.Equal(stars, DataManager.I.userData.scoreData.GetScore(ConstData.WEEK_INDIVIDUAL_RANK));
        Assert.Equal(0, GameManager.ConsecutiveFailureCnt);
        Assert.DoesNotContain(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Difficulties 1 and 2 allow five continues and fail on the sixth miss; difficulty 0 allows
    /// ten and fails on the eleventh.
    /// </summary>
    [Theory]
    [InlineData(1, 6)]
    [InlineData(2, 6)]
    [InlineData(0, 11)]
    public void APlayFailsOnTheMissPastItsContinueCap(int difficulty, int failingMiss)
    {
        // On difficulty 0 the loop waits ten times 3.2 s, 32 s in all, so the song must be long
        // enough not to end first.
        using var f = new PlayFixture(songSeconds: 60f);
        f.StartPlay(difficulty);
        for (int i = 1; i < failingMiss; i++)
        {
            // A miss within the cap is handled inside the call: the state passes through Continue
            // and is back at Play before Miss returns.
            f.Miss();
            Assert.Equal(GameState.Play, f.Gm.gameState);
            Assert.Equal(i, f.Gm.continueCount);
            // Past the protection time, so the next miss counts again.
            f.Host.RunSeconds(3.2);
            Assert.False(GameLayerAction.IsGodPower);
        }
        Assert.Equal(new[] { "Continue", "stage_continue", "Play" }, f.Bus.Skip(6).Take(3));

        f.Hit(4);
        // A stale star count from an earlier play must not reach this play's record.
        ScoreUtil.s_currentStarScore = 3;
        f.Miss();
        Assert.Equal(GameState.Failed, f.Gm.gameState);
        Assert.False(f.Song.SongHasStarted);
        Assert.Equal(new[] { "Failed", "stage_end" }, f.Bus.TakeLast(2));
        var result = f.ShownResult!;
        // A failed play has no stars, in its result and in its play-end record (the formula alone would give 1).
        Assert.Equal((GameState.Failed, 4, 0), (result.state, result.score, result.star));
        var sent = Assert.Single(f.Playends);
        Assert.Equal(("Fail", 0L), (sent.Text("play_result"), sent.Long("option")));
        Assert.Equal(1, GameManager.ConsecutiveFailureCnt);
        Assert.Equal(0, DataManager.I.userData.scoreData.GetScore(ConstData.WEEK_INDIVIDUAL_RANK));
    }

    [Fact]
    public void ProtectionTurnsMissesIntoHitsAndCountsOnlyUnpausedRealTime()
    {
        using var f = new PlayFixture(songSeconds: 60f);
        var shown = new List<string>();
        // Added before the play starts, so that the list holds each text sent, including the first
        // "3".
        f.Action.DisplayGodpowerEvent.AddListener(shown.Add);
        f.StartPlay(1);
        f.Host.RunSeconds(2.5);

        f.Miss();
        Assert.True(GameLayerAction.IsGodPower);
        Assert.Equal("3", f.Session.TopProgress.GodpowerText);
        int combo = f.Stats.combo;
        f.Miss();
        Assert.Equal(1, f.Gm.continueCount);
        // A miss under protection adds one to the combo and uses no continue.
        Assert.Equal(combo + 1, f.Stats.combo);

        // A popup pauses the song: the count stands still however long it stays open.
        f.Host.RunSeconds(1.1);
        Assert.Equal(new[] { "3", "2" }, shown);
        f.Pm.SimplePopup("NoticePopup");
        Assert.True(f.Song.songPaused);
        f.Host.RunSeconds(5);
        Assert.True(GameLayerAction.IsGodPower);
        Assert.Equal(2, f.Action.m_godpowerTime);

        // Closed: 3 s of countdown with the song still paused, then the two remaining seconds.
        f.Pm.ClearPopup();
        f.Host.RunSeconds(2.9);
        Assert.True(f.Song.songPaused);
        Assert.Equal(2, f.Action.m_godpowerTime);
        // The song resumes about 0.1 s into this wait, so some 1.4 s of the remaining protection
        // pass here and it still holds. The 1.6 s after it use up the rest.
        f.Host.RunSeconds(1.5);
        Assert.False(f.Song.songPaused);
        Assert.True(GameLayerAction.IsGodPower);
        f.Host.RunSeconds(1.6);
        Assert.False(GameLayerAction.IsGodPower);
        // The closing empty text is what clears the display when protection ends.
        Assert.Equal(new[] { "3", "2", "1", "" }, shown);
        Assert.False(f.Session.TopProgress.GodpowerShown);

        f.Miss();
        Assert.Equal(2, f.Gm.continueCount);
    }

    [Fact]
    public void APopupPausesTheSongAndTheCountdownResumesItInStep()
    {
        using var f = new PlayFixture(songSeconds: 30f);
        f.StartPlay();
        f.Host.RunSeconds(3.5);
        float before = f.Song.songPosition;
        // The audio starts about 2 s after the start is pressed, so 3.5 s later the position is
        // near 1.5.
        Assert.InRange(before, 1.3f, 1.7f);

        f.Pm.SimplePopup("NoticePopup");
        f.Host.Frame();
        // Read one frame after the popup opens, when the pause is in effect; from here the
        // position must not move at all, so it is compared without tolerance.
        float held = f.Song.songPosition;
        f.Host.RunSeconds(4);
        Assert.True(f.Song.songPaused);
        Assert.Equal(held, f.Song.songPosition);
        Assert.False(f.Song.audioSource!.isPlaying);

        f.Pm.ClearPopup();
        var counts = new List<int>();
        // 170 frames are about 2.83 s, just short of the 3 s countdown, so the song must still be
        // paused after the loop. The 0.2 s that follow carry it past the end.
        for (int i = 0; i < 170; i++)
        {
            f.Host.Frame();
            var top = f.Session.TopProgress;
            // A value is added only when it differs from the last one, so the many frames that
            // show the same number leave one entry.
            if (top.CountdownShown && (counts.Count == 0 || counts[^1] != top.CountdownValue)) counts.Add(top.CountdownValue);
        }
        Assert.Equal(new[] { 3, 2, 1 }, counts);
        Assert.True(f.Song.songPaused);
        f.Host.RunSeconds(0.2);
        Assert.False(f.Song.songPaused);
        Assert.False(f.Session.TopProgress.CountdownShown);

        // Picture and sound go on from where they stood.
        f.Host.RunSeconds(1);
        Assert.InRange(f.Song.songPosition - held, 0.9f, 1.25f);
        Assert.True(f.Song.audioSource.isPlaying);
        Assert.InRange(Math.Abs(f.Song.audioSource.time - f.Song.songPosition), 0f, 0.05f);
    }

    [Fact]
    public void AFinishedSongStartsNothingAfterwards()
    {
        using var f = new PlayFixture(songSeconds: 2f);
        // Even with a default song on the song clock, the end of a play leaves the clock silent.
        f.Song.defaultSong = f.Record.GetSongItem(0);
        f.StartPlay();
        Assert.True(f.Host.RunUntil(() => f.Gm.gameState == GameState.Success, 600));
        f.Host.RunSeconds(3);
        Assert.False(f.Song.SongHasStarted);
        Assert.False(f.Song.audioSource!.isPlaying);
        // A song started again after the end could leave the clock running or write a second
        // play-end record.
        Assert.Single(f.Playends);
    }

    [Fact]
    public void StartIsRefusedWhileTheSongStillLoads()
    {
        using var f = new PlayFixture();
        f.PickSong();
        // Pressed with no frame in between, while the popup is still loading: the press must be
        // ignored and the state stay at Ready.
        f.StartPopup!.StartExecute();
        Assert.Equal(GameState.Ready, f.Gm.gameState);
        Assert.False(f.Song.SongHasStarted);
    }

    [Fact]
    public void ASecondPlayStartsFromItsOwnChartAndCounters()
    {
        using var f = new PlayFixture(songSeconds: 2f);
        f.StartPlay();
        f.Hit(5);
        Assert.True(f.Host.RunUntil(() => f.Gm.gameState == GameState.Success, 600));
        f.Pm.ClearPopup();

        f.Bus.Clear();
        f.PickSong(PlayFixture.Key, 1);
        // The song's files are known to be there, but its chart is not set up for this play yet.
        Assert.False(f.StartPopup!.IsLoading);
        // Starting needs both a popup that has finished loading and Action.IsSongReady. Only the
        // first holds here, so this press is refused and the same press works once the second
        // holds too.
        f.StartPopup.StartExecute();
        Assert.Equal(GameState.Ready, f.Gm.gameState);
        Assert.True(f.Host.RunUntil(() => f.Action.IsSongReady, 60));
        f.StartPopup.StartExecute();
        Assert.Equal(new[] { "stage_index:STAGE 0", "Load", "Deploy", "Ready", "Play", "stage_start" }, f.Bus);
        Assert.True(f.Song.SongHasStarted);
        Assert.Equal(0, f.Stats.combo);
        Assert.Equal(0, f.Gm.continueCount);
        // The total is 20 and not 40, and the combo is 0 and not 5: neither the notes nor the hits
        // of the first play carry over.
        Assert.Equal(PlayFixture.NoteCount, f.Action.m_totalNoteCount);
    }

    [Fact]
    public void InitAbortsAPlayWithoutAResult()
    {
        using var f = new PlayFixture(songSeconds: 30f);
        f.StartPlay();
        f.Bus.Clear();
        // Init goes through the same call as Success and Failed but ends the play with its own
        // event alone: no stage_end, no result popup and no play-end record.
        f.Gm.GameResult(GameState.Init);
        Assert.Equal(new[] { "Init" }, f.Bus);
        Assert.False(f.Song.SongHasStarted);
        Assert.Null(f.Pm.FindPopup("ResultPopup"));
        Assert.Empty(f.Playends);
    }

    /// <summary>
    /// The limit is 30 hits. The chart has only 20 notes, but hits fed in by the test are counted
    /// without regard to the chart.
    /// </summary>
    [Theory]
    [InlineData(29, 0)]
    [InlineData(30, 1)]
    public void HighScoresCountTowardsTheDownloadOffer(int hits, int counted)
    {
        using var f = new PlayFixture(songSeconds: 2f);
        f.StartPlay();
        f.Hit(hits);
        Assert.True(f.Host.RunUntil(() => f.Gm.gameState == GameState.Success, 600));
        Assert.Equal(counted, f.Gm.giveUpHighScoreCount);
        // Hits beyond the chart's maximum never give more than three stars.
        Assert.Equal(3, f.ShownResult!.star);
    }

    [Fact]
    public void AnAutoplayedSongOnTheRealPlayAreaClearsWithThreeStars()
    {
        // Nine seconds hold the whole chart at its normal spacing: beats 4 to 23 at 0.25 s each
        // run from 1 s to 5.75 s.
        using var f = new PlayFixture(songSeconds: 9f, autoplayArea: true);
        f.StartPlay(1);
        Assert.True(f.Host.RunUntil(() => f.Gm.gameState == GameState.Success, 60 * 20));
        var result = f.ShownResult!;
        Assert.Equal((GameState.Success, 3, PlayFixture.NoteCount), (result.state, result.star, result.score));
        Assert.Equal(0, f.Gm.continueCount);
        Assert.Equal(PlayFixture.NoteCount, f.Action.m_currentNoteCount);
    }

    [Theory]
    // notes in the last 50 ms of a 3 s song (too late to reach the miss zone), hard (5 continues)
    [InlineData(3, GameState.Success, 3)]
    [InlineData(6, GameState.Failed, 0)]
    public void NotesUnjudgedWhenTheSongEndsCountAsMisses(int lateNotes, GameState expected, int continues)
    {
        // 240 bpm: beat 11.8 is 2.95 s, 50 ms before the end of the audio.
        var chart = Game.Tests.Content.ContentFixture.Chart(240, Enumerable.Range(0, lateNotes).Select(_ => (11.8f, 0f)).ToArray());
        // Lanes without autoplay: the notes are really there, but nobody plays them, so the song's
        // end has to account for them.
        using var f = new PlayFixture(songSeconds: 3f, laneArea: true, chart: chart);
        f.StartPlay(1);
        Assert.True(f.Host.RunUntil(() => f.Gm.gameState is GameState.Success or GameState.Failed, 60 * 10));
        Assert.Equal(expected, f.Gm.gameState);
        var result = f.ShownResult!;
        Assert.Equal(expected, result.state);
        Assert.Equal(0, result.score);
        // Each open note takes a continue of its own, with no protection between them: three notes
        // use three, and six go past the cap of five and fail the play.
        if (expected == GameState.Success) Assert.Equal(continues, f.Gm.continueCount);
        Assert.Single(f.Playends, p => p.Text("play_result") == (expected == GameState.Success ? "Clear" : "Fail"));
    }

    [Fact]
    public void SpacePausesAPlayAsThePauseButtonDoes()
    {
        using var f = new PlayFixture(songSeconds: 30f);
        f.StartPlay(1);
        f.Host.RunSeconds(2);
        Assert.False(f.Song.songPaused);
        f.Host.TapKey("pause");
        f.Host.Frame();
        Assert.True(f.Song.songPaused);
        Assert.IsType<UINoticePopup>(f.Pm.GetCurrentPopup());
        // A second Space while the question is open opens nothing more.
        f.Host.TapKey("pause");
        f.Host.Frame();
        // The open popup takes the second press, so exactly one popup stays active.
        Assert.Single(f.Pm.ActivePopups);
    }
}
