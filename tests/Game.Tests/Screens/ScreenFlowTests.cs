/*
 * Opens the result and start popups in chosen situations and checks what they show and what they
 * store. Most tests set the static key and difficulty by hand, build a ResultData with Record and
 * pass it to ShowResult, which stands in for the end of a play. The statics must be set first,
 * because the result carries no difficulty of its own. Each test has its own ScreenRig, whose
 * disposal resets those statics and the VS flag. The retry test is the exception and plays a song
 * through.
 */
using System.Globalization;
using Platform;
using Platform.Localization;
using Xunit;

namespace Game.Tests.Screens;

/// <summary>The start and result popups with the shipped songs, driven by requests rather than whole plays.</summary>
[Collection("engine")]
public class ScreenFlowTests
{
    /// <summary>
    /// Makes the result a play would hand over. It holds the song but not the difficulty, which the
    /// popup takes from GameLayerAction.
    /// </summary>
    private static ResultData Record(SongData song, GameState state, int star, int score, bool tutorial = false) => new()
    {
        stage = 1,
        star = star,
        score = score,
        state = state,
        contentData = song,
        isTutorialStage = tutorial,
    };

    /// <summary>
    /// Passes the result under the "result" key of the popup request, then runs two frames so the
    /// popup's opening work is done before a test reads it.
    /// </summary>
    private static UIResultPopup ShowResult(ScreenRig rig, ResultData r)
    {
        var req = new UIPopupData(UIResultPopup.TemplateName);
        req.data["result"] = r;
        var popup = (UIResultPopup)rig.Pm.ShowPopup(req)!;
        rig.Host.RunFrames(2);
        return popup;
    }

    /// <summary>The chart's perfect score; the chart is built as the play layer builds it for a play.</summary>
    private static int Perfect(ScreenRig rig, SongData song, int d)
    {
        // ChartFor is called only after the load callback has set the flag, and frames must keep
        // running meanwhile for that to happen.
        bool loaded = false;
        ContentManager.Instance.load(song.info.Key, _ => loaded = true);
        Assert.True(rig.Host.RunUntil(() => loaded, 5));   // the audio decodes on a worker
        return GameLayerAction.ChartFor(song, d)!.FinalPerfectScore;
    }

    [Fact]
    public void Replaying_a_song_keeps_the_best_record_and_counts_an_all_perfect_once()
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        GameLayerAction.CurrentKey = song.info.Key;
        GameLayerAction.CurrentDifficulty = 1;
        int perfect = Perfect(rig, song, 1);

        // A score equal to the chart's perfect score is what makes this play an all perfect.
        ShowResult(rig, Record(song, GameState.Success, 3, perfect));
        rig.Pm.ClearPopup();
        // Worse in both stars and score, so a save that simply overwrote the entry would show up
        // in the checks below.
        var second = ShowResult(rig, Record(song, GameState.Success, 1, perfect / 2));
        // A request applied again (as on a popup's first show) changes nothing either.
        second.SetData(second.popupData);

        var e = rig.Content.ClearData.GetStageData(song.info.Key, 1)!;
        Assert.Equal(3, e.star);
        Assert.Equal(perfect, e.score);
        Assert.Equal(Save_ClearData.AllPerfectWeight(1), rig.Content.ClearData.AllPerfectClearCnt);
        Assert.Single(rig.Content.ClearData.SaveStageDataList);
        // The popup shows the play just finished, one star, while the stored record stays at
        // three.
        Assert.Equal(1, second.LitStars);
        Assert.False(second.IsAllPerfect);
    }

    /// <summary>
    /// The columns are my score, the opponent's score, then the expected wins, losses and board
    /// score. At 90 to 90 neither side is counted, and a loss adds nothing to the board.
    /// </summary>
    [Theory]
    [InlineData(120, 80, 1, 0, 1)]
    [InlineData(80, 120, 0, 1, 0)]
    [InlineData(90, 90, 0, 0, 0)]
    public void A_vs_result_is_counted_once_however_often_it_is_applied(int mine, int theirs, int wins, int losses, int board)
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        GameLayerAction.CurrentKey = song.info.Key;
        // The flag and both scores must be in place before the popup opens, since it settles the
        // VS result when the request is applied.
        MultiController.IsPlayingMultiGame = true;
        MultiController.MyMultiScore = mine;
        MultiController.OpponentMultiScore = theirs;
        var popup = ShowResult(rig, Record(song, GameState.Success, 3, 10));
        // Two more applications of the same request: with 120 against 80, counting each one would
        // give three wins instead of one.
        popup.SetData(popup.popupData);
        popup.SetData(popup.popupData);
        var multi = rig.Content.MultiData;
        Assert.Equal(wins, multi.wins);
        Assert.Equal(losses, multi.losses);
        Assert.Equal(board, DataManager.I.userData.scoreData.GetScore(ConstData.WEEK_MULTI_RANK));
        // A VS game stores no clear record and shows no song list.
        Assert.Empty(rig.Content.ClearData.SaveStageDataList);
        Assert.False(popup._gameClearScrollViewParent!.activeSelf);
        Assert.True(popup._vsResultPanel!.activeSelf);
    }

    [Fact]
    public void Stars_above_three_light_every_star_but_the_record_keeps_three()
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        GameLayerAction.CurrentKey = song.info.Key;
        GameLayerAction.CurrentDifficulty = 0;
        // Four stars are passed in, one more than the record can hold. Both the stored entry and
        // the accumulated total must come out as 3.
        var popup = ShowResult(rig, Record(song, GameState.Success, 4, 1));
        Assert.Equal(3, popup.LitStars);
        Assert.Equal(3, rig.Content.ClearData.GetStageData(song.info.Key, 0)!.star);
        Assert.Equal(3, rig.Content.ClearData.CalculateAccumulatedStar());
    }

    [Fact]
    public void A_tutorial_play_shows_three_stars_and_no_new_game_and_stores_no_clear()
    {
        using var rig = new ScreenRig();
        var song = rig.Content.TutorialSongData;
        GameLayerAction.CurrentKey = ContentManager.TUTORIAL_KEY;
        GameLayerAction.CurrentDifficulty = 0;
        // One star goes in but three must light, so the display does not follow the result's own
        // count in a tutorial.
        var popup = ShowResult(rig, Record(song, GameState.Success, 1, 5, tutorial: true));
        Assert.Equal(3, popup.LitStars);
        Assert.False(popup._newGameBtn!.entity.activeSelf);
        Assert.True(popup.TipShown);
        Assert.False(popup._layoutView!.activeSelf);
        Assert.False(popup._gameClearScrollViewParent!.activeSelf);
        Assert.Equal(0, rig.Content.ClearData.CalculateAccumulatedStar());
        Assert.Empty(rig.Content.ClearData.SaveStageDataList);
    }

    /// <summary>
    /// Difficulty 3 is the last one, so nothing can follow it and the extra cell is left out.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void The_next_level_cell_heads_the_list_below_rush(int difficulty, bool shown)
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        GameLayerAction.CurrentKey = song.info.Key;
        GameLayerAction.CurrentDifficulty = difficulty;
        var req = new UIPopupData(UIResultPopup.TemplateName);
        req.data["result"] = Record(song, GameState.Success, 2, 1);
        var popup = (UIResultPopup)rig.Pm.ShowPopup(req)!;
        int songs = SongListManager.SongListProvider.GetResultScrollSongList().Count;
        // Read before any frame runs, so this checks the rows queued by the opening itself: the
        // song list, plus one when a next level is offered.
        Assert.Equal(songs + (shown ? 1 : 0), popup.PendingRowCount);
        rig.Host.RunFrames(2);
        Assert.Equal(shown, popup.NextLevelShown);
        Assert.Equal(shown, popup.LevelIndexer!.entity.activeSelf);
        Assert.Equal(songs + (shown ? 1 : 0), popup.SongList!._scrollMax); // the list was sized by the opening
        if (!shown) return;
        var cell = popup.LevelIndexer.GetResultScrollItem()!;
        Assert.Equal(difficulty + 1, cell.OfferedDifficulty);
        // After difficulty 2 the cell offers 3, which is shown at x1.2; after 0 it offers 1 at
        // x1.0. The board above describes the play just finished, so it stays at x1.0 in both
        // cases.
        Assert.Equal(difficulty + 1 == 3 ? "x1.2" : "x1.0", cell.m_speedText!.text);
        Assert.Equal(ScreenTemplates.DifficultyFallbackWords[difficulty], popup.SongBoard!.m_levelText!.text);
        Assert.Equal("x1.0", popup.SongBoard.m_speedText!.text);
        Assert.Equal(SongScrollItem.GenreColor(song.info.Genre), popup.SongBoard._genreImage!.color);
    }

    [Theory]
    [InlineData(SystemLanguage.Korean, 1, "어려움")]
    [InlineData(SystemLanguage.Russian, 1, "Сложно")]
    [InlineData(SystemLanguage.Japanese, 2, "エクストリーム")]
    [InlineData(SystemLanguage.Thai, 0, "ง่าย")]
    public void The_result_board_names_the_difficulty_in_the_players_language(SystemLanguage language, int difficulty, string word)
    {
        using var rig = new ScreenRig();
        // The rig starts in English, so the language is switched and given two frames to settle
        // before the popup is opened and its texts are filled.
        LocalizeManager.I.SetLanguage(language);
        LocalizeManager.I.ChangeLanguage(language);
        rig.Host.RunFrames(2);
        var song = rig.FirstSong;
        GameLayerAction.CurrentKey = song.info.Key;
        GameLayerAction.CurrentDifficulty = difficulty;
        var req = new UIPopupData(UIResultPopup.TemplateName);
        req.data["result"] = Record(song, GameState.Success, 2, 1);
        var popup = (UIResultPopup)rig.Pm.ShowPopup(req)!;
        rig.Host.RunFrames(2);
        Assert.Equal(word, popup.SongBoard!.m_levelText!.text);
        Assert.False(UITopProgress.Current?.IsShown ?? false);   // the play's bar does not show round the popup
    }

    [Fact]
    public void The_next_level_cell_starts_the_song_one_difficulty_up()
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        GameLayerAction.CurrentKey = song.info.Key;
        GameLayerAction.CurrentDifficulty = 0;
        var popup = ShowResult(rig, Record(song, GameState.Success, 3, 1));
        // The cell is tapped on screen, so its place in the list and its input handling are tested
        // along with the jump from difficulty 0 to 1.
        rig.Tap(popup.LevelIndexer!.GetResultScrollItem()!.entity);
        Assert.Null(rig.ResultPopup);
        var start = rig.WaitForStartPopup();
        Assert.Same(song, start.Song);
        Assert.Equal(1, GameLayerAction.CurrentDifficulty);
    }

    [Fact]
    public void Play_again_retries_the_song_with_the_buttons_of_the_play_being_retried()
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        rig.PressCard(song);
        var start = rig.WaitForStartPopup();
        Assert.Equal(0, start._gameStartBtns[1]!._difficulty);
        // A real play is needed here, because the retry has to remember which buttons this start
        // popup offered.
        rig.PressStart(start, 1);
        var result = rig.WaitForResult();
        Assert.Equal(GameState.Success, result.Result!.state);

        rig.Tap(result._newGameBtn!.entity);
        start = rig.WaitForStartPopup();
        Assert.True(GameManager.IsRetryFlow);
        // Easy is cleared now, yet the retry shows the same two buttons as the play it retries.
        Assert.True(start._gameStartBtns[1]!.entity.activeSelf);
        Assert.Equal(0, start._gameStartBtns[1]!._difficulty);
        Assert.True(start._gameStartBtns[2]!.entity.activeSelf);

        // A fresh entry from a card shows the new clear state: easy is gone.
        rig.PressBack();
        rig.PressCard(song);
        start = rig.WaitForStartPopup();
        Assert.False(start._gameStartBtns[1]!.entity.activeSelf);
        Assert.True(start._gameStartBtns[2]!.entity.activeSelf);
    }

    [Fact]
    public void The_all_buttons_layout_shows_locks_stars_and_all_perfect_marks()
    {
        using var rig = new ScreenRig();
        var song = rig.FirstSong;
        string key = song.info.Key;
        int k = int.Parse(key, CultureInfo.InvariantCulture);
        // Easy is stored with three stars and hard with two, which makes 1 the highest cleared
        // difficulty. Extreme is therefore the next one open and rush stays locked.
        rig.Content.ClearData.SaveData(key, new Save_StagePlayData(k, 0, 3, 10));
        rig.Content.ClearData.SaveData(key, new Save_StagePlayData(k, 1, 2, 10));
        rig.Content.ClearData.AddAllPerfectCnt(key, 0);
        // A one-time request for the full layout: opening the popup uses it up, as the last
        // assertion checks.
        UIStartPopup.IsShowingAllBtns = true;
        GameLayerAction.CurrentKey = key;
        SongScrollItemPlayKeepingLayout();
        var start = rig.WaitForStartPopup();
        // In this layout the slot number equals the difficulty, unlike the normal one where easy
        // sits in slot 1.
        var b = start._gameStartBtns;
        Assert.All(b, x => Assert.True(x!.entity.activeSelf));
        Assert.False(b[0]!._isLocked);
        Assert.Equal(3, b[0]!.LitStars);
        Assert.True(b[0]!.allPerfect!.activeSelf);
        Assert.Equal(2, b[1]!.LitStars);
        Assert.False(b[2]!._isLocked);
        Assert.True(b[3]!._isLocked);
        Assert.False(b[3]!._starContainer!.activeSelf);
        Assert.False(UIStartPopup.IsShowingAllBtns);

        // Enters through StartLastStage, which takes the song from CurrentKey, instead of pressing
        // a card. Open popups are cleared first.
        static void SongScrollItemPlayKeepingLayout()
        {
            UIPopupManager.I.ClearPopup();
            GameManager.I!.StartLastStage();
        }
    }
}
