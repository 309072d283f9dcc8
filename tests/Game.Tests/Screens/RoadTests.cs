/*
 * Drives the game through its screens by taps and the back key, from a lobby card to the result
 * popup and back. ScreenRig supplies the running game, and its wait methods run frames until the
 * popup a step needs is open, so each step relies on the one before it. The tests then compare
 * what the popups show with the saved records and the static play state. The longest test also
 * starts a second rig over the same folder to prove that the records were written to disk.
 */
using System.Globalization;
using Platform;
using Xunit;

namespace Game.Tests.Screens;

/// <summary>One song's whole road on screen: card, start popup, play, result, records, lobby, restart.</summary>
[Collection("engine")]
public class RoadTests
{
    [Fact]
    public void A_cleared_play_saves_its_record_returns_to_the_lobby_and_survives_a_restart()
    {
        // This is not a using declaration because Restart replaces the rig halfway through. The
        // finally block disposes whichever rig is current, and ownership of the data folder passes
        // to the new one, so the folder outlives the restart and is deleted at the end.
        var rig = new ScreenRig();
        try
        {
            var song = rig.FirstSong;
            string key = song.info.Key;
            var card = rig.Card(song);
            Assert.True(card.m_easyDifficultyBtn!.activeSelf);
            rig.PressCard(song);
            var start = rig.WaitForStartPopup();
            Assert.Same(song, start.Song);
            // A song never played: easy in slot 1 and the next difficulty in slot 2.
            Assert.True(start._gameStartBtns[1]!.entity.activeSelf);
            Assert.Equal(0, start._gameStartBtns[1]!._difficulty);
            Assert.Equal("evt_btn_start_0", start._gameStartBtns[1]!._btn_event);
            Assert.True(start._gameStartBtns[2]!.entity.activeSelf);
            Assert.False(start._gameStartBtns[0]!.entity.activeSelf);

            // The argument is a button slot, not a difficulty: slot 1 holds difficulty 0 here,
            // which the static then confirms.
            rig.PressStart(start, 1);
            Assert.Null(rig.StartPopup);
            Assert.Equal(0, GameLayerAction.CurrentDifficulty);
            Assert.True(rig.SongManager.SongHasStarted);
            Assert.True(rig.Top.IsShown);
            Assert.Equal(EGAME_TYPE.DEFAULT, rig.Top.CURRENT_GAME_TYPE);

            // Autoplay plays the chart through, which is why three stars and an all perfect can be
            // expected exactly.
            var result = rig.WaitForResult();
            var r = result.Result!;
            Assert.Equal(GameState.Success, r.state);
            Assert.Equal(3, result.LitStars);
            Assert.True(result.IsAllPerfect);
            Assert.True(result._allPerfectUI!.activeSelf);
            Assert.Equal(r.score.ToString(CultureInfo.InvariantCulture), result.SongBoard!.m_noteCountText!.text);
            Assert.True(result.NextLevelShown);

            var clear = rig.Content.ClearData.GetStageData(key, 0);
            Assert.NotNull(clear);
            Assert.Equal(3, clear!.star);
            Assert.True(rig.Content.ClearData.HasAllPerfectClear(key, 0));
            var scores = DataManager.I.userData.scoreData;
            // The weekly board holds the three stars just earned, while the all-perfect board
            // holds the weight given to difficulty 0.
            Assert.Equal(3, scores.GetScore(ConstData.WEEK_INDIVIDUAL_RANK));
            Assert.Equal(Save_ClearData.AllPerfectWeight(0), scores.GetScore(ConstData.ALL_PERFECT_RANK));
            // Saves go through a queue, so it is emptied before the restart further down; a record
            // still waiting there would not be on disk for the second rig to read.
            rig.Drain();

            // The lobby button: every popup closes and the top bar gives way to the lobby.
            rig.Tap(result._exitBtn!.entity);
            Assert.Null(rig.ResultPopup);
            Assert.Equal(0, rig.Pm.ActivePopupCnt);
            Assert.Equal(EGAME_TYPE.LOBBY, rig.Top.CURRENT_GAME_TYPE);
            Assert.False(rig.Top.IsShown);
            Assert.Equal(3, rig.Content.GetStarsForDifficulty(key, 0));
            // The lobby's card now offers the next difficulty.
            rig.Host.RunFrames(3);
            card = rig.Card(song);
            Assert.False(card.m_easyDifficultyBtn!.activeSelf);
            Assert.True(card.m_hardDifficultyBtn!.activeSelf);

            // With play off the new rig builds no game scene, so Session, Top and Lobby must not
            // be used from here on. Only the content service and the saved data are read.
            rig = rig.Restart(play: false);
            Assert.Equal(3, rig.Content.GetStarsForDifficulty(key, 0));
            Assert.True(rig.Content.ClearData.HasAllPerfectClear(key, 0));
            Assert.Equal(Save_ClearData.AllPerfectWeight(0), rig.Content.ClearData.AllPerfectClearCnt);
            Assert.Equal(3, DataManager.I.userData.scoreData.GetScore(ConstData.WEEK_INDIVIDUAL_RANK));
        }
        finally { rig.Dispose(); }
    }

    [Fact]
    public void A_failed_play_shows_a_failure_and_saves_no_clear()
    {
        // Without autoplay nobody hits the notes, so the play runs to a failure by itself.
        using var rig = new ScreenRig(autoplay: false);
        var song = rig.FirstSong;
        rig.PressCard(song);
        var start = rig.WaitForStartPopup();
        rig.PressStart(start, 2);
        // Read after the press, since the start button sets it. Slot 2 holds the difficulty after
        // easy, so it must be above 0, and the same value is used below to look for a record.
        int d = GameLayerAction.CurrentDifficulty;
        Assert.True(d > 0);

        var result = rig.WaitForResult();
        Assert.Equal(GameState.Failed, result.Result!.state);
        Assert.Equal(0, result.LitStars);
        Assert.All(result._starObjects, s => Assert.False(s!.activeSelf));
        Assert.Equal("Failed", result._outcomeText!.text);
        Assert.False(result.NextLevelShown);
        Assert.False(result.IsAllPerfect);
        Assert.Null(rig.Content.ClearData.GetStageData(song.info.Key, d));
        // -1 means that no difficulty of the song is cleared, so the failure left no trace under
        // another difficulty either.
        Assert.Equal(-1, rig.Content.ClearData.LastDifficultyStage(song.info.Key));
    }

    [Fact]
    public void The_back_key_on_the_start_popup_returns_to_the_lobby()
    {
        using var rig = new ScreenRig();
        rig.PressCard(rig.FirstSong);
        rig.WaitForStartPopup();
        rig.Host.RunSeconds(1); // past the back key's start-up gate
        rig.PressBack();
        Assert.Equal(0, rig.Pm.ActivePopupCnt);
        Assert.Equal(EGAME_TYPE.LOBBY, rig.Top.CURRENT_GAME_TYPE);
        Assert.False(rig.SongManager.SongHasStarted);
        // A second back press now asks to quit the app, as it does in the lobby.
        rig.PressBack();
        Assert.Equal("NoticePopup", rig.Pm.GetCurrentPopup()?.popupName);
    }

    [Fact]
    public void The_back_key_on_the_result_popup_returns_to_the_lobby()
    {
        using var rig = new ScreenRig();
        rig.PressCard(rig.FirstSong);
        rig.PressStart(rig.WaitForStartPopup(), 1);
        rig.WaitForResult();
        // The back key has to do the same as the lobby button: close the popup, switch the top bar
        // to the lobby type and leave the current difficulty at 0.
        rig.PressBack();
        Assert.Null(rig.ResultPopup);
        Assert.Equal(0, rig.Pm.ActivePopupCnt);
        Assert.Equal(EGAME_TYPE.LOBBY, rig.Top.CURRENT_GAME_TYPE);
        Assert.Equal(0, GameLayerAction.CurrentDifficulty);
    }
}
