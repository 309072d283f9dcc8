/*
 * Plays songs through the play layer and checks what comes of it: segment starts, failed loads,
 * continue caps, tutorial tips, VS disconnects, preloading and the return to the lobby. Each test
 * builds its own PlayFixture, usually picks or starts a song with it, lets the host run frames or
 * seconds, and then reads the session, the popups and the captured log lines. Several tests also
 * write static members such as GameLayerAction.CurrentDifficulty or GameManager.Random, so state
 * is shared beyond the fixture.
 */
using Platform;
using Xunit;

namespace Game.Tests.Play;

/// <summary>
/// xUnit runs classes of one collection one after another, which keeps the static game state
/// written here from being changed by another class of the collection in mid-test.
/// </summary>
[Collection("engine")]
public sealed class PlayLayerTests
{
    [Fact]
    public void SegmentRequestsPassThroughSinglePrecision()
    {
        using var f = new PlayFixture();
        var got = new List<(double, double)>();
        f.Session.Layer.RequestSongSegmentEvent.AddListener((a, b) => got.Add((a, b)));
        f.Session.Layer.RequestSongSegment(1.1, 2);
        f.Session.Layer.RequestSongSegment(0, -1);
        // 1.1 has no exact float form, so after narrowing it no longer equals the double 1.1 and
        // the expected value needs the same cast. 2, 0 and -1 are exact in both types.
        Assert.Equal(new[] { ((double)1.1f, 2.0), (0.0, -1.0) }, got);
    }

    [Fact]
    public void AnUnsetHubEventIsSkippedAndTheChainGoesOn()
    {
        using var f = new PlayFixture();
        // With no handler to call, the layer must still run the callback given to DeployGame; a
        // song picked afterwards must still reach Ready.
        f.Session.Layer.DeployGameStartEvent = null;
        bool called = false;
        f.Session.Layer.DeployGame(() => called = true);
        Assert.True(called);
        f.PickSong();
        Assert.Equal(GameState.Ready, f.Gm.gameState);
    }

    /// <summary>
    /// In these rows the duration decides: -1 and 0 give the whole song, 2 gives a segment. A start
    /// of -3 with duration 2 is raised to 0 and not rejected.
    /// </summary>
    [Theory]
    // start, duration, expected: segment playback, segment start
    [InlineData(0, -1, false, 0f)]
    [InlineData(-1, 0, false, 0f)]
    [InlineData(-3, 2, true, 0f)]
    [InlineData(5, 2, true, 5f)]
    public void StartPlaysTheWholeSongOrTheRequestedSegment(double start, double duration, bool segment, float segmentStart)
    {
        using var f = new PlayFixture(songSeconds: 20f);
        f.PickSong();
        // The pattern is false while StartPopup is null too, so this waits for the popup to open
        // as well as for its loading to end.
        Assert.True(f.Host.RunUntil(() => f.StartPopup is { IsLoading: false }, 120));
        // Marked only after loading, so the last assertion measures what the start call does to
        // the mark and nothing before it.
        NewSongRegistry.MarkNew(PlayFixture.Key);
        f.Gm.StartGameWithSegment(start, duration);
        Assert.True(f.Song.SongHasStarted);
        Assert.Equal(segment, f.Song.IsSegmentPlayback);
        // The request must be used up by the start in both modes, so that nothing of it is left
        // pending.
        Assert.False(f.Action.HasPendingSegment);
        if (segment) Assert.Equal(segmentStart, f.Song.SegmentStartTime);
        // Only a whole-song start takes the song's "new" mark away.
        Assert.Equal(segment, NewSongRegistry.IsNew(PlayFixture.Key));
    }

    [Fact]
    public void ADirectSegmentPlaysAtOnceWithoutLeadInOrStateChange()
    {
        using var f = new PlayFixture(songSeconds: 20f);
        f.PickSong();
        Assert.True(f.Host.RunUntil(() => f.StartPopup is { IsLoading: false }, 120));
        // Drops whatever picking and loading put on the bus, so that the empty check below covers
        // the direct start alone.
        f.Bus.Clear();
        f.Gm.StartGameDirectWithSegment(4, 3);
        Assert.True(f.Song.IsSegmentPlayback);
        Assert.Equal(0f, f.Song.delay);
        Assert.Equal(GameState.Ready, f.Gm.gameState);
        Assert.Empty(f.Bus);
    }

    [Fact]
    public void ALoadOfAKeyWithoutARecordStillAnswers()
    {
        using var f = new PlayFixture();
        bool? answer = null;
        f.Action.LoadNewestSongData("4040404", ok => answer = ok);
        // Assert.False on a nullable bool also fails on null, so this proves that the callback
        // ran. No frame is run in between: the answer has to come before LoadNewestSongData
        // returns.
        Assert.False(answer);
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: Failed to load song."));
    }

    [Fact]
    public void ASongThatCannotLoadReturnsToTheLobbyWithTheOfflineToast()
    {
        using var f = new PlayFixture();
        // Must happen before the song is picked, because the load that follows is the one meant to
        // find no clip.
        f.Record.clip = null;
        f.PickSong();
        // The popup does open first; the failure closes it within the half second run below.
        Assert.NotNull(f.StartPopup);
        f.Host.RunSeconds(0.5);
        Assert.Null(f.StartPopup);
        Assert.Empty(f.Pm.ActivePopups);
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: Downloading song failed."));
        Assert.Contains(f.Logged, l => l.Contains("Called Toast Message: common_05"));
    }

    [Fact]
    public void AKeyWithoutARecordOpensNoStartPopup()
    {
        using var f = new PlayFixture();
        f.PickSong("4040404");
        // The state still moves to Ready; only the popup is held back, and the reason goes to the
        // log as an error line.
        Assert.Equal(GameState.Ready, f.Gm.gameState);
        Assert.Empty(f.Pm.ActivePopups);
        Assert.Contains(f.Logged, l => l.StartsWith("E ", StringComparison.Ordinal) && l.Contains("Data is not exist!! CurrentKey: 4040404"));
    }

    /// <summary>
    /// The value is matched against the listed difficulties and is not an index: with 1, 2, 3
    /// listed, value 1 gives position 0. Value 3 is missing from 0, 1, 2, and the last position, 2,
    /// is expected.
    /// </summary>
    [Theory]
    // listed difficulties, difficulty value of the play, expected position of the chart played
    [InlineData(new[] { 0, 1, 2 }, 1, 1)]
    [InlineData(new[] { 1, 2, 3 }, 1, 0)]
    [InlineData(new[] { 1, 2, 3 }, 3, 2)]
    [InlineData(new[] { 0, 1, 2 }, 3, 2)]
    public void ADifficultyValueSelectsItsOwnChart(int[] listed, int difficulty, int position)
    {
        using var f = new PlayFixture();
        var record = PlayFixture.MakeRecord("2020202", 2f, listed);
        Assert.Same(record.GetSongItem(position), GameLayerAction.ChartFor(record, difficulty));
    }

    /// <summary>
    /// Difficulty 0 allows 10 and the other difficulties shown allow 5. Medley and VS lower the cap
    /// at difficulty 0: a medley with 2 ad continues gives 3, VS gives 5. At difficulty 1 the
    /// medley flag changes nothing.
    /// </summary>
    [Theory]
    // difficulty, medley, VS, ad continues, expected cap
    [InlineData(0, false, false, 0, 10)]
    [InlineData(1, false, false, 0, 5)]
    [InlineData(3, false, false, 0, 5)]
    [InlineData(0, true, false, 2, 3)]
    [InlineData(0, false, true, 0, 5)]
    [InlineData(1, true, false, 0, 5)]
    public void ContinueCaps(int difficulty, bool medley, bool vs, int adContinues, int cap)
    {
        using var f = new PlayFixture();
        // CurrentContinueCap takes only the ad count, so the other three inputs are set as static
        // state. ContinueCap gets the same values as arguments, and both must agree.
        GameLayerAction.CurrentDifficulty = difficulty;
        MedleyController.IsPlayingMedley = medley;
        MultiController.IsPlayingMultiGame = vs;
        Assert.Equal(cap, PlayRules.CurrentContinueCap(adContinues));
        Assert.Equal(cap, PlayRules.ContinueCap(difficulty, medley, vs, adContinues));
    }

    /// <summary>
    /// With 5 records the second failure in a row brings the tip; with 6 records two failures are
    /// not enough.
    /// </summary>
    [Theory]
    // clear records, failures in a row, expected
    [InlineData(5, 1, false)]
    [InlineData(5, 2, true)]
    [InlineData(6, 2, false)]
    public void TutorialTipAfterFailuresInARow(int records, int failures, bool expected)
    {
        using var f = new PlayFixture();
        var list = ContentManager.Instance.ClearData.SaveStageDataList;
        // Blank records will do, since the rows differ only in how many there are.
        for (int i = 0; i < records; i++) list.Add(new Save_StagePlayData());
        GameManager.ConsecutiveFailureCnt = failures;
        Assert.Equal(expected, f.Gm.CanShowTutorialTip());
    }

    [Fact]
    public void TutorialTipForPlayersWithManyClearsNeedsACoinToss()
    {
        using var f = new PlayFixture();
        var list = ContentManager.Instance.ClearData.SaveStageDataList;
        for (int i = 0; i < 6; i++) list.Add(new Save_StagePlayData());
        GameManager.ConsecutiveFailureCnt = 3;
        var results = new List<bool>();
        // The same seed gives the same sequence, so the test can replay the tosses below. The
        // sequences stay in step only if each call draws exactly one NextSingle; an extra draw
        // would shift all later results.
        GameManager.Random = new Random(7);
        for (int i = 0; i < 40; i++) results.Add(f.Gm.CanShowTutorialTip());
        var coin = new Random(7);
        Assert.Equal(Enumerable.Range(0, 40).Select(_ => coin.NextSingle() > 0.5f), results);
        // Makes sure that the 40 tosses cover both outcomes, so the comparison above is not met by
        // a constant answer.
        Assert.Contains(true, results);
        Assert.Contains(false, results);
    }

    [Fact]
    public void VsGameLeavesAfterEightSecondsOffline()
    {
        using var f = new PlayFixture();
        using var server = new Game.Tests.Device.LoopbackHttp();
        string closed = Game.Tests.Device.LoopbackHttp.ClosedUrl();
        bool online = true;
        // A long interval: only the probes made here change the answer.
        Util.Reachability = new Platform.Net.ServerReachability(() => new[] { online ? server.BaseUrl : closed }, interval: TimeSpan.FromHours(1));
        // Blocks until the probe is done, so the new answer is in place before the next frame
        // runs. The lambda reads the online variable at each probe, which is why setting it first
        // is enough.
        void Probe() => Util.Reachability.ProbeAsync().GetAwaiter().GetResult();
        SceneController.mSceneName = ConstData.GAME_SCENE;
        MultiController.IsPlayingMultiGame = true;
        online = false;
        Probe();
        f.Host.RunSeconds(6);
        // Back online for a moment: the count starts again from zero.
        online = true;
        Probe();
        // One frame is needed for the game to see the connection and drop the 6 seconds counted so
        // far.
        f.Host.Frame();
        online = false;
        Probe();
        // 6 + 7.5 seconds would be well past 8 if the count had not restarted. 7.5 alone stays
        // below the limit, and the extra second then takes it to 8.5.
        f.Host.RunSeconds(7.5);
        Assert.True(MultiController.IsPlayingMultiGame);
        f.Host.RunSeconds(1);
        Assert.False(MultiController.IsPlayingMultiGame);
        Assert.Equal(0f, f.Gm.networkDisconnectTimer);
    }

    [Fact]
    public void PreloadQueueTakesEachKeyOnceAndForgetsOnClear()
    {
        using var f = new PlayFixture();
        GameLayerAction.InitializePreloadSystem(new List<string> { "A", "A", "", "B" });
        // The empty key and the second "A" are dropped, and the order of first appearance is kept.
        Assert.Equal(new[] { "A", "B" }, GameLayerAction.s_preloadQueue);
        GameLayerAction.AddSongsToPreloadQueue(new List<string> { "B", "C" });
        Assert.Equal(new[] { "A", "B", "C" }, GameLayerAction.s_preloadQueue);
        Assert.Equal("Preloaded: 0, Downloading: 0, Queued: 3", GameLayerAction.GetPreloadStatus());

        // The test song loads completely; the two unknown keys fail and are not queued again.
        GameLayerAction.InitializePreloadSystem(new List<string> { "A", PlayFixture.Key, "B" });
        // Loading goes on over frames, so the status is read only after the host has run for a
        // while.
        f.Action.StartProcessingPreloadQueue();
        f.Host.RunSeconds(2);
        Assert.True(GameLayerAction.IsSongReadyToPlay(PlayFixture.Key));
        Assert.False(GameLayerAction.IsSongReadyToPlay("A"));
        Assert.Equal("Preloaded: 1, Downloading: 0, Queued: 0", GameLayerAction.GetPreloadStatus());

        // Clearing forgets finished songs as well as waiting ones.
        GameLayerAction.ClearPreloadSystem();
        Assert.False(GameLayerAction.IsSongReadyToPlay(PlayFixture.Key));
    }

    [Fact]
    public void LobbyReturnEndsTheProtectionTimeAndStopsTheSong()
    {
        using var f = new PlayFixture(songSeconds: 30f);
        // The song lasts 30 seconds, so it cannot have ended by itself when SongHasStarted is
        // checked after about 2.5.
        f.StartPlay(1);
        f.Host.RunSeconds(2.5);
        f.Miss();
        // Checked before the button press so that the false below shows a real change.
        Assert.True(GameLayerAction.IsGodPower);
        UIManager.I.OnClickBtn("evt_btn_lobby", null);
        Assert.False(GameLayerAction.IsGodPower);
        Assert.False(f.Song.SongHasStarted);
        Assert.Equal(EGAME_TYPE.LOBBY, f.Session.TopProgress.Mode);
    }
}

