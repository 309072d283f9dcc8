/*
 * Checks the simulated VS opponent at two levels: UIVSInGamePanel alone, stepped by hand, and
 * whole matches taken through the start popup, the song and the result popup. Both levels share
 * static state in MultiController, such as the scores, the profiles, the opponent's rate and the
 * Random that drives its choices. That state outlives a test, so Panel and StartMatch seed the
 * generator and set the values they need before a match or simulation runs. Tests that depend on
 * one particular draw replace the generator right before it.
 */
using Game.Tests.Screens;
using Game.Tests.UiFramework;
using Platform;
using Platform.UI;
using Xunit;

namespace Game.Tests.Modes;

/// <summary>The simulated VS opponent: its profile, its score during the song, and whole matches on the play road.</summary>
[Collection("engine")]
public sealed class VsMatchTests
{
    /// <summary>A panel with no boards on a bare entity, for the simulation alone.</summary>
    private static UIVSInGamePanel Panel(int max, float rate, int seed)
    {
        // These statics survive from the previous panel. Without the reset, a second run within
        // one test would start from the first run's final score and from a generator already
        // partly used.
        MultiController.Random = new Random(seed);
        MultiController.sOpponentPerfectRate = rate;
        MultiController.OpponentMultiScore = 0;
        var p = new Entity("vs").AddComponent<UIVSInGamePanel>();
        p.SetMaxPossibleScore(max);
        return p;
    }

    /// <summary>
    /// The rows sit on both sides of each band edge: 10 and 11, 20 and 21, 50 and 51. Both lo and
    /// hi can be drawn.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 4)]
    [InlineData(10, 1, 4)]
    [InlineData(11, 3, 6)]
    [InlineData(20, 3, 6)]
    [InlineData(21, 4, 8)]
    [InlineData(50, 4, 8)]
    [InlineData(51, 6, 10)]
    [InlineData(400, 6, 10)]
    public void The_opponent_climbs_by_steps_that_grow_with_the_gap(int gap, int lo, int hi)
    {
        var rng = new Random(7);
        var seen = new HashSet<int>();
        // The sorted set of distinct draws must equal the whole range, which catches a step
        // outside it as well as one that never comes. With at most five values, 500 draws leave
        // practically no chance of missing one.
        for (int i = 0; i < 500; i++) seen.Add(UIVSInGamePanel.GetRealisticScoreIncrease(gap, rng));
        Assert.Equal(Enumerable.Range(lo, hi - lo + 1), seen.Order());
    }

    /// <summary>
    /// From 0.75 upwards the chance falls by 0.016 for each 0.1 of skill: 0.85 gives 0.05 - 0.016 =
    /// 0.034. Carried on down to 0.60, that line would give 0.074, so the first row proves the
    /// upper limit of 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.60f, 0.05f)]
    [InlineData(0.75f, 0.05f)]
    [InlineData(0.85f, 0.034f)]
    [InlineData(0.95f, 0.018f)]
    [InlineData(1.0f, 0.01f)]
    public void The_miss_chance_falls_with_the_skill_and_stays_in_its_clamp(float rate, float chance) =>
        Assert.Equal(chance, UIVSInGamePanel.MissChance(rate), 4);

    /// <summary>
    /// 2.5 tells this rounding from the kind that takes halves away from zero, which would give 3.
    /// Other tests here compute their limits with R, so its behaviour is pinned on its own.
    /// </summary>
    [Theory]
    [InlineData(2.5, 2)]
    [InlineData(3.5, 4)]
    [InlineData(-0.5, 0)]
    [InlineData(2.51, 3)]
    public void Rounding_takes_halves_to_even(double value, int expected) => Assert.Equal(expected, UIVSInGamePanel.R(value));

    [Theory]
    [InlineData(0.75f)]
    [InlineData(0.85f)]
    [InlineData(0.92f)]
    [InlineData(1.0f)]
    public void The_dramatic_score_stays_within_a_tenth_of_the_reachable_score_and_the_target_under_the_cap(float rate)
    {
        using var host = new UiFixture();
        var p = Panel(1000, rate, 11);
        for (int i = 0; i <= 100; i++)
        {
            float progress = i / 100f;
            // Varies the player's lead between 0 and 90 points, so the limits are tried in ties
            // and in chases: i = 3 gives a tie, i = 7 a lead of 30 * 3 = 90.
            p._currentMyScore = i % 3 == 0 ? p._currentOpponentScore : p._currentOpponentScore + 30 * (i % 4);
            // c is the score reachable at this progress and l a tenth of it: at 0.5 they are 500
            // and 50, so d must lie in 450 to 550. At progress 0 both are 0, and 0 is the one
            // result allowed.
            int c = UIVSInGamePanel.R(1000 * progress), l = UIVSInGamePanel.R(c * 0.1);
            int d = p.CalculateDramaticScore(progress, rate, i * 0.7f);
            Assert.InRange(d, Math.Max(0, c - l), c + l);
            p.ProgressSource = () => progress;
            // The cap comes from the whole song and not from the progress: a rate of 0.75 allows
            // up to 750 points at any moment.
            Assert.True(p.CalculateTargetOpponentScore(i * 0.7f) <= UIVSInGamePanel.R(rate * 1000));
        }
    }

    /// <summary>Runs a whole simulated song of 90 s in 1/60 s steps with the player at a steady share.</summary>
    private static (int final, bool everDropped) Play(UIVSInGamePanel p, float playerShare, int max)
    {
        float progress = 0;
        // The lambda captures the local variable, so the panel sees each new value set in the loop
        // without being given a new source.
        p.ProgressSource = () => progress;
        // Init is not called on this panel without boards, so the flag is set by hand.
        p._hasInitialized = true;
        int last = 0;
        bool dropped = false;
        for (int frame = 0; frame <= 90 * 60; frame++)
        {
            float now = frame / 60f;
            // Progress and the player's score are set before Step, so that the opponent reacts to
            // this frame's values. The last frame, 5400, gives 90 s and a progress of exactly 1.
            progress = now / 90f;
            ScoreUtil.s_currentComboScore = (int)(max * progress * playerShare);
            p.Step(now);
            Assert.True(MultiController.OpponentMultiScore >= 0);
            if (MultiController.OpponentMultiScore < last) dropped = true;
            last = MultiController.OpponentMultiScore;
        }
        return (last, dropped);
    }

    [Fact]
    public void A_weaker_opponent_ends_near_its_share_and_a_perfect_one_never_misses()
    {
        using var host = new UiFixture();
        var weak = Panel(800, 0.8f, 3);
        // The player ends at 400, far under the expected 600 to 640, so the opponent has to keep
        // to its own rate and not to the player's score.
        var (weakFinal, _) = Play(weak, 0.5f, 800);
        // Held under its share of the whole song: R(0.8 * 800) = 640.
        Assert.InRange(weakFinal, 600, 640);

        var perfect = Panel(800, 1.0f, 3);
        var (perfectFinal, dropped) = Play(perfect, 0.95f, 800);
        // A fall in the score is how a miss shows. MissChance still gives 0.01 at this rate, so
        // the chance alone would not rule misses out.
        Assert.False(dropped);
        Assert.InRange(perfectFinal, 720, 800);
    }

    [Fact]
    public void The_same_seed_plays_the_same_opponent()
    {
        using var host = new UiFixture();
        // Each Panel call seeds the generator anew and puts the opponent's score back to 0. A draw
        // from any other generator during Step could make the two results differ.
        var a = Play(Panel(500, 0.85f, 42), 0.9f, 500).final;
        var b = Play(Panel(500, 0.85f, 42), 0.9f, 500).final;
        Assert.Equal(a, b);
    }

    [Fact]
    public void The_opponent_profile_is_drawn_from_the_mode_generator()
    {
        using var host = new UiFixture();
        MultiController.Random = new Random(5);
        int perfect = 0;
        for (int i = 0; i < 2000; i++)
        {
            float r = MultiController.GenerateNormaliDistributionPerfectScoreRate();
            // Exactly 1 is an outcome of its own and not the top of the spread: the other draws
            // end at 0.95, so a value between the two fails.
            if (r == 1f) perfect++;
            else Assert.InRange(r, 0.75f, 0.95f);
            Assert.InRange(MultiController.GenerateNormalDistributionWinRate(), 10f, 90f);
        }
        // 2000 draws at one in ten give about 200, with a standard deviation near 13, so the range
        // stays wide enough if another seed or order of draws is used.
        Assert.InRange(perfect, 150, 250); // one in ten
        string id = MultiController.GenerateRandomString();
        Assert.Equal(13, id.Length);
        Assert.All(id, ch => Assert.True(char.IsAsciiLetterOrDigit(ch)));

        LoginManager.User = new LoginManager.UserData { nickName = "Mira", nation = "KR" };
        // The player's own profile is taken from LoginManager.User, so the user has to be set
        // before this call. The nation stays in upper case here; the board lowers it for the flag.
        MultiController.LoadVSDatas(0.8f);
        Assert.True(MultiController.TryGetVSData(MultiController.MyKey, out var me));
        Assert.Equal(("Mira", "KR", 1), (me.UserId, me.Nation, me.Ranking));
        Assert.True(MultiController.TryGetVSData(MultiController.OpponentKey, out var them));
        Assert.Equal(2, them.Ranking);
        Assert.Contains(them.Nation, Define.SMultiRandomNations);
        Assert.Equal(0.8f, MultiController.OpponentPerfectRate);
    }

    [Theory]
    [InlineData(10, 10, "Draw", true)]
    [InlineData(11, 10, "Winner", true)]
    [InlineData(9, 10, "Loser", false)]
    public void Equal_scores_are_a_draw_with_the_player_ranked_first(int mine, int theirs, string result, bool playerFirst)
    {
        using var host = new UiFixture();
        MultiController.MyMultiScore = mine;
        MultiController.OpponentMultiScore = theirs;
        Assert.Equal(result, MultiController.GetVSResult());
        // A tie is a draw in the result but still counts as a lead for the player, so the ranks
        // never tie on the boards.
        Assert.Equal(playerFirst, MultiController.PlayerLeads(mine, theirs));
        // Negative scores are stored as 0.
        MultiController.MyMultiScore = -3;
        Assert.Equal(0, MultiController.MyMultiScore);
    }

    [Fact]
    public void The_in_game_boards_put_the_leader_on_top()
    {
        using var f = new UiFixture();
        MultiController.Random = new Random(1);
        var panelEntity = new Entity("panel");
        var p = panelEntity.AddComponent<UIVSInGamePanel>();
        // Boards, profiles and the match flag are all in place before Init, which works on them.
        p._vsMyBoard = VsBoardTemplate.Build(f.Ui.ScreenLayer!, "me", VsBoardKind.Profile);
        p._vsOpponentBoard = VsBoardTemplate.Build(f.Ui.ScreenLayer!, "them", VsBoardKind.Profile);
        MultiController.LoadVSDatas(0.8f);
        MultiController.IsPlayingMultiGame = true;
        p.Init();
        // One second outlasts the half-second board move, so the positions read next are final: Y
        // 0 is the upper place and -73.6 the lower.
        f.Host.RunSeconds(1);
        Assert.Equal(new System.Numerics.Vector2(-34, 0), p._vsMyBoard.entity.Rect().anchoredPosition);
        Assert.Equal("1", p._vsMyBoard._rankText!.text);

        // The scores are written straight into the panel, so the refresh alone has to swap both
        // places and rank texts.
        p._currentOpponentScore = 30;
        p._currentMyScore = 10;
        p.UpdateScoreDisplay();
        f.Host.RunSeconds(1);
        Assert.Equal(new System.Numerics.Vector2(-34, -73.6f), p._vsMyBoard.entity.Rect().anchoredPosition);
        Assert.Equal(new System.Numerics.Vector2(-34, 0), p._vsOpponentBoard.entity.Rect().anchoredPosition);
        Assert.Equal("2", p._vsMyBoard._rankText!.text);
        Assert.Equal("1", p._vsOpponentBoard._rankText!.text);
    }
}

/// <summary>Whole VS matches on the play road: the ready check, the song, the result and the record.</summary>
[Collection("engine")]
public sealed class VsRoadTests
{
    /// <summary>
    /// The order matters: the user is set before LoadVSDatas copies it into the player's profile,
    /// the reset comes before the new profiles so as not to wipe them, and the match starts last,
    /// when both sides are known.
    /// </summary>
    private static SongData StartMatch(ScreenRig rig, float rate)
    {
        var song = rig.FirstSong;
        MultiController.Random = new Random(9);
        LoginManager.User = new LoginManager.UserData { nickName = "Mira", nation = "KR" };
        MultiController.ResetMultiInfos();
        MultiController.LoadVSDatas(rate);
        MultiController.StartMultiGame(song.info.Key, 0);
        return song;
    }

    [Fact]
    public void A_match_plays_to_a_result_and_goes_into_the_vs_record()
    {
        using var rig = new ScreenRig();
        StartMatch(rig, 0.8f);
        var popup = rig.WaitForStartPopup();
        Assert.True(popup._vsBoard!.activeSelf);
        // With the close button hidden, the player cannot back out of the ready check through it.
        Assert.False(popup._closeBtn!.entity.activeSelf);
        Assert.Equal("Mira", popup._vsMyBoard!._userId!.text);
        rig.PressStart(popup, 2);
        Assert.Equal(EPLAYER_GAME_STATE.ESTATE_READY, MultiController.MyState);
        // The opponent is ready within 3 s; then the whole song plays against it.
        Assert.True(rig.Host.RunUntil(() => rig.StartPopup == null || !rig.StartPopup.entity.activeInHierarchy, 60 * 4));
        Assert.True(rig.Top.VSInGamePanel!.activeSelf);
        var result = rig.WaitForResult();
        Assert.True(MultiController.IsPlayingMultiGame);
        // Autoplay plays every note: a skill under 1.0 is held under its share of the perfect score.
        Assert.Equal("Winner", MultiController.GetVSResult());
        Assert.True(MultiController.OpponentMultiScore > 0);
        Assert.Equal(1, rig.Content.MultiData.wins);
        Assert.Equal(1, DataManager.I.userData.scoreData.GetScore(ConstData.WEEK_MULTI_RANK));
        Assert.True(result._vsResultPanel!.activeSelf);
        // A VS game posts no weekly stars.
        Assert.Equal(0, DataManager.I.userData.scoreData.GetScore(ConstData.WEEK_INDIVIDUAL_RANK));
    }

    [Fact]
    public void Waiting_more_than_ten_seconds_at_the_start_is_a_recorded_defeat()
    {
        using var rig = new ScreenRig();
        StartMatch(rig, 0.8f);
        rig.WaitForStartPopup();
        // Start is never pressed. Half a second past the limit, the match must be over, the popup
        // closed, the loss recorded and the song not started.
        rig.Host.RunSeconds(10.5);
        Assert.False(MultiController.IsPlayingMultiGame);
        Assert.True(rig.StartPopup == null || !rig.StartPopup.entity.activeInHierarchy);
        Assert.Equal(1, rig.Content.MultiData.losses);
        // The expected text comes from the same table lookup, so a change of wording does not
        // break the test.
        Assert.Equal(ScreenTemplates.L("multi_match_out_info1", "?"), UIManager.I._toast!.CurrentText);
        Assert.False(rig.Gm.SongManager!.songHasStarted);
    }

    /// <summary>A seed whose first draw makes the opponent want a rematch (below 0.3), or leave.</summary>
    private static int SeedWhere(bool wantsRematch) =>
        Enumerable.Range(0, 1000).First(seed => new Random(seed).NextDouble() < 0.3 == wantsRematch);

    /// <summary>
    /// Plays a match through to its open result popup. The match itself draws from
    /// MultiController.Random, so a test that needs a certain rematch answer must replace the
    /// generator after this call and not before.
    /// </summary>
    private static UIResultPopup PlayMatch(ScreenRig rig)
    {
        StartMatch(rig, 0.8f);
        var popup = rig.WaitForStartPopup();
        rig.PressStart(popup, 2);
        return rig.WaitForResult();
    }

    [Fact]
    public void Both_wanting_a_rematch_start_a_new_song_against_the_same_opponent()
    {
        using var rig = new ScreenRig();
        var result = PlayMatch(rig);
        Assert.True(MultiController.TryGetVSData(MultiController.OpponentKey, out var opponent));
        // The opponent decides from the mode's own generator, seeded here.
        MultiController.Random = new Random(SeedWhere(wantsRematch: true));
        // The popup is already open from PlayMatch. Opening it again makes the opponent decide
        // anew, with the seeded value as the first draw.
        result.OnOpen();
        result.Click("evt_btn_new_game");
        Assert.Equal(EPLAYER_GAME_STATE.ESTATE_REVENEGE_READY, MultiController.MyState);
        Assert.True(rig.Host.RunUntil(() => rig.StartPopup is { } p && p.entity.activeInHierarchy, 60 * 6));
        Assert.True(MultiController.IsPlayingMultiGame);
        Assert.True(MultiController.TryGetVSData(MultiController.OpponentKey, out var again));
        // The id is a random string, so an equal one shows that the profile was kept and not drawn
        // again.
        Assert.Equal(opponent.UserId, again.UserId);
        Assert.Equal(0.8f, MultiController.OpponentPerfectRate);
        // The rematch request is used up: the new start popup begins with a fresh ready check.
        Assert.Equal(EPLAYER_GAME_STATE.ESTATE_STANDBY, MultiController.MyState);
        // The first match stays counted once.
        Assert.Equal(1, rig.Content.MultiData.wins);
    }

    [Fact]
    public void An_opponent_who_left_sends_a_rematch_request_to_the_mode_popup()
    {
        using var rig = new ScreenRig();
        var result = PlayMatch(rig);
        MultiController.Random = new Random(SeedWhere(wantsRematch: false));
        result.OnOpen();
        // The opponent's leaving shows only after about 3 s, so the request is clicked once it has
        // already gone.
        rig.Host.RunSeconds(3.1);
        Assert.Equal(EPLAYER_GAME_STATE.ESTATE_EXIT, MultiController.OpponentState);
        result.Click("evt_btn_new_game");
        rig.Host.RunFrames(3);
        Assert.False(MultiController.IsPlayingMultiGame);
        Assert.Equal("ModePopup", rig.Pm.GetCurrentPopup()?.popupName);
        Assert.Equal(ScreenTemplates.L("vs_result", "?"), UIManager.I._toast!.CurrentText);
    }
}
