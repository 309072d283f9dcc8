/*
 * Drives the three game modes as routines that press the same buttons a player would. Each road
 * waits for the lobby, enters its mode, gets through the start popup, waits for a result record
 * other than the one noted before the start, and hands its JSON line to LeaveAndQuit. The shared
 * waits pass their value to a callback, because an iterator cannot have out parameters. On a
 * timeout they call Stop, which sets Error, prints the error line and quits, so a road must check
 * Error or the null value after each wait and break off.
 */
using System.Collections;
using System.Text.Json;
using Platform;

namespace Game;

// The autoplay of the game modes: the medley (rounds until it fails, one line per round and one for its
// result), the tutorial (the first run's play) and VS (a match against the simulated opponent).
public partial class AutoplayRoad
{
    /// <summary>Game seconds allowed for one medley round, banner and loading included.</summary>
    public const float RoundTimeoutSeconds = 120f;

    /// <summary>
    /// Hands nothing back, so callers must test Error afterwards. Once it succeeds, GameManager.I
    /// has been seen as present, which the roads rely on.
    /// </summary>
    private IEnumerator WaitForLobby()
    {
        double deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        while (!CatalogueReady() || GameManager.I == null || UIPopupManager.I == null)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the song catalogue did not load"); yield break; }
            yield return null;
        }
    }

    /// <summary>Waits for the start popup to open and get ready; null (after the error line) when it does not.</summary>
    private IEnumerator WaitForStartPopup(Action<UIStartPopup?> found)
    {
        double deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        UIStartPopup? popup = null;
        // The popup is looked up again after each frame, so one that was closed and opened anew is
        // still found. It must be both unblocked and active, or a click on its start button could
        // come too early.
        while (popup == null || popup.IsStartBlocked || !popup.entity.activeInHierarchy)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the start popup did not get ready"); found(null); yield break; }
            yield return null;
            popup = UIPopupManager.I?.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
        }
        found(popup);
    }

    /// <summary>Waits for the result popup of a play after the given result record.</summary>
    private IEnumerator WaitForResult(ResultData? before, float seconds, Action<UIResultPopup?> found)
    {
        var gm = GameManager.I!;
        double deadline = Time.realtimeSinceStartupAsDouble + seconds;
        UIResultPopup? result = null;
        // Both parts are needed: the popup to click on, and a record that is a different object
        // from the one noted before the play. Without the reference test, the result of an earlier
        // play would end the wait at once.
        while (result == null || gm.LastResult == null || ReferenceEquals(gm.LastResult, before))
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the play did not reach its result"); found(null); yield break; }
            yield return null;
            result = UIPopupManager.I?.FindPopup(UIResultPopup.TemplateName) as UIResultPopup;
        }
        found(result);
    }

    private IEnumerator LeaveAndQuit(UIResultPopup result, string line)
    {
        double deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        // An entry in SaveCheck holds back the exit, since quitting now could lose records not yet
        // saved. With no DataManager there is nothing to wait for.
        while (DataManager.Exists && DataManager.I.SaveCheck.Count > 0)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the records were not saved"); yield break; }
            yield return null;
        }
        // The line is printed one frame after the menu click, and only after the save wait, so a
        // printed result implies that the wait ended without a timeout.
        result.Click("evt_btn_menu");
        yield return null;
        Output.WriteLine(line);
        // Flushed before quitting, so the line cannot be left behind in the writer's buffer.
        Output.Flush();
        Application.Quit();
    }

    /// <summary>
    /// Follows the medley frame by frame while keeping a snapshot of the round being played. The
    /// snapshot is needed because a round's end shows only as a changed round number, when the
    /// current song and segment may already be those of the next round.
    /// </summary>
    private IEnumerator MedleyRoad()
    {
        // In this road the key only names the run in the error line.
        if (string.IsNullOrEmpty(songKey)) songKey = "medley";
        yield return WaitForLobby();
        if (Error != null) yield break;
        // The modes open with enough stars; an autoplay run opens them the way the developer switch does.
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, 1);
        UIManager.I?.OnClickBtn("evt_btn_medley", null);
        // Checked straight after the click with no frame between, so the button's event has to
        // start the medley at once.
        if (!MedleyController.IsPlayingMedley) { Stop("the medley did not start"); yield break; }

        UIStartPopup? popup = null;
        yield return WaitForStartPopup(p => popup = p);
        if (popup == null) yield break;
        var gm = GameManager.I!;
        // Noted before the click, so the loop below can tell the new result from an old one.
        var before = gm.LastResult;
        popup.Click("evt_btn_start_execute");

        var input = Engine.FindObjectOfType<AutoplayInputHandler>();
        var song = gm.SongManager!;
        // Rounds are numbered from 0 here and printed from 1.
        int round = MedleyController.s_currentRound;
        string key = GameLayerAction.CurrentKey;
        int diff = GameLayerAction.CurrentDifficulty;
        float speed = MedleyController.GetMedleySpeed(), segStart = 0, segEnd = 0;
        double roundDeadline = Time.realtimeSinceStartupAsDouble + RoundTimeoutSeconds;
        while (gm.LastResult == null || ReferenceEquals(gm.LastResult, before))
        {
            if (Time.realtimeSinceStartupAsDouble > roundDeadline) { Stop("medley round " + (round + 1) + " did not end"); yield break; }
            yield return null;
            // The medley can stop before its result record is there; WaitForResult then takes over
            // with its own time limit.
            if (!MedleyController.IsPlayingMedley) break;
            if (MedleyController.s_currentRound != round)
            {
                // Song, difficulty, speed and segment come from the snapshot, while score and
                // continues are read now, just after the change. A segment from 30 to 45 is
                // printed with length 15.
                Output.WriteLine(JsonSerializer.Serialize(new
                {
                    mode = "medley",
                    round = round + 1,
                    song = key,
                    difficulty = diff,
                    speed,
                    segmentStart = segStart,
                    segmentLength = segEnd - segStart,
                    score = ScoreUtil.s_currentComboScore,
                    continues = gm.continueCount,
                }));
                Output.Flush();
                // With rounds = 3 this becomes 3 once rounds 1 to 3 have been printed, so the
                // lanes are let go from the fourth round on.
                round = MedleyController.s_currentRound;
                // Each round gets its full time again, so the number of rounds does not use up the
                // limit.
                roundDeadline = Time.realtimeSinceStartupAsDouble + RoundTimeoutSeconds;
                // The asked rounds are played: the lanes are let go, so the medley runs out of continues.
                if (round >= rounds && input != null) input.letGo = true;
            }
            // The snapshot is refreshed only while a segment is really playing; during loading the
            // values could mix the finished round with the next one.
            if (!MedleyController.IsLoadingNextSong && song.useSegmentPlayback)
            {
                key = GameLayerAction.CurrentKey;
                diff = GameLayerAction.CurrentDifficulty;
                speed = MedleyController.GetMedleySpeed();
                segStart = song.segmentStartTime;
                segEnd = song.segmentEndTime;
            }
        }
        UIResultPopup? result = null;
        yield return WaitForResult(before, StepTimeoutSeconds, r => result = r);
        if (result == null) yield break;
        var r = gm.LastResult!;
        // The round in which the medley ended is counted here but has no line of its own: ending
        // in the fourth round (round = 3) prints rounds as 4.
        string line = JsonSerializer.Serialize(new
        {
            mode = "medley",
            result = r.state.ToString(),
            rounds = round + 1,
            score = r.score,
            stars = r.star,
            continues = gm.continueCount,
            best = PlainPrefs.GetInt(UIResultPopup.PrefMedleyMaxPerfect, 0),
            failed = r.state == GameState.Failed,
        });
        yield return LeaveAndQuit(result, line);
    }

    private IEnumerator TutorialRoad()
    {
        // Names the song in error lines; the lobby itself starts the tutorial, so nothing is
        // picked with this key.
        songKey = ContentManager.TUTORIAL_KEY;
        yield return WaitForLobby();
        if (Error != null) yield break;
        // A first run: the lobby starts the tutorial by itself.
        double deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        // Comparing with true also keeps waiting while there is no TutorialManager yet.
        while (TutorialManager.I?.PlayingTutorial != true)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the lobby did not start the tutorial (not a first run?)"); yield break; }
            yield return null;
        }
        UIStartPopup? popup = null;
        yield return WaitForStartPopup(p => popup = p);
        if (popup == null) yield break;
        var gm = GameManager.I!;
        var before = gm.LastResult;
        popup.Click("evt_btn_start_execute");
        var tm = TutorialManager.I!;
        var steps = new List<int>();
        var pausedAt = new List<float>();
        // A missing clip counts as length 0, which leaves only the wait time and the margin as the
        // limit.
        float length = gm.SongManager?.currentSongItem?.clip?.Length ?? 0f;
        deadline = Time.realtimeSinceStartupAsDouble + Define.WAIT_TIME + length + PlayMarginSeconds;
        bool wasPaused = false;
        // The loop watches the play without touching it, and collects the steps shown and the song
        // positions of the pauses for the report.
        while (gm.LastResult == null || ReferenceEquals(gm.LastResult, before))
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the tutorial did not reach its result"); yield break; }
            yield return null;
            int step = tm._tutorialUI?.CurrentStepNumber ?? 0;
            // Step 0 is left out and a step is added only when it differs from the last one
            // listed: 0, 1, 1, 2, 2, 1 over six frames gives 1, 2, 1.
            if (step > 0 && (steps.Count == 0 || steps[^1] != step)) steps.Add(step);
            bool paused = gm.SongManager?.songPaused == true;
            // Only the change from running to paused is noted, so a pause lasting 200 frames gives
            // one entry.
            if (paused && !wasPaused) pausedAt.Add(MathF.Round(gm.SongManager!.songPosition, 2));
            wasPaused = paused;
        }
        UIResultPopup? result = null;
        yield return WaitForResult(before, StepTimeoutSeconds, r => result = r);
        if (result == null) yield break;
        var r = gm.LastResult!;
        // A tutorialDone of -1 means that the preference has no stored value.
        string line = JsonSerializer.Serialize(new
        {
            mode = "tutorial",
            song = r.contentData?.info?.Key ?? "",
            result = r.state.ToString(),
            tutorialStage = r.isTutorialStage,
            steps,
            pausedAt,
            score = r.score,
            stars = r.star,
            failed = r.state == GameState.Failed,
            tutorialDone = PlainPrefs.GetInt(LobbyScene.PrefShowTutorial, -1),
        });
        yield return LeaveAndQuit(result, line);
    }

    private IEnumerator VsRoad()
    {
        // Names the run in error lines only; the song of the match is read later.
        songKey = "vs";
        yield return WaitForLobby();
        if (Error != null) yield break;
        // The match needs the sign-in the logo scene started.
        double deadline = Time.realtimeSinceStartupAsDouble + StepTimeoutSeconds;
        while (!Datas.LoginStatus)
        {
            if (Time.realtimeSinceStartupAsDouble > deadline) { Stop("the player did not get signed in"); yield break; }
            yield return null;
        }
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, 1);
        UIManager.I?.OnClickBtn("evt_btn_multi", null);
        // The entry counts as accepted when the opponent's data exists right after the click; the
        // same data fills the opponent fields of the report.
        if (!MultiController.TryGetVSData(MultiController.OpponentKey, out var opponent)) { Stop("the VS entry was refused"); yield break; }

        // The search popup picks the song and starts the match; the start popup then waits for both players.
        UIStartPopup? popup = null;
        yield return WaitForStartPopup(p => popup = p);
        if (popup == null) yield break;
        // A ready start popup alone does not prove that a match is running, so the flag is checked
        // before anything is clicked.
        if (!MultiController.IsPlayingMultiGame) { Stop("the match did not start"); yield break; }
        var gm = GameManager.I!;
        var before = gm.LastResult;
        // Read only now, because the search popup has chosen the song by the time the start popup
        // is ready.
        string key = GameLayerAction.CurrentKey;
        int diff = GameLayerAction.CurrentDifficulty;
        popup.Click("evt_btn_start_execute");

        UIResultPopup? result = null;
        float length = gm.SongManager?.currentSongItem?.clip?.Length ?? 0f;
        // The limit grows with the song: a 90-second clip allows 90 + 120 seconds plus the wait
        // time.
        yield return WaitForResult(before, Define.WAIT_TIME + length + PlayMarginSeconds, r => result = r);
        if (result == null) yield break;
        var r = gm.LastResult!;
        // Without a stored match record, wins, losses and draws are printed as 0.
        var record = ContentManager.Existing?.MultiData;
        // The opponent's rate is rounded to three decimals, so 0.98765 is printed as 0.988.
        string line = JsonSerializer.Serialize(new
        {
            mode = "vs",
            song = key,
            difficulty = diff,
            result = MultiController.GetVSResult(),
            myScore = MultiController.MyMultiScore,
            opponentScore = MultiController.OpponentMultiScore,
            opponentRate = Math.Round(MultiController.OpponentPerfectRate, 3),
            opponent = opponent.UserId,
            opponentNation = opponent.Nation,
            finalPerfectScore = gm.SongManager?.currentSongItem?.FinalPerfectScore ?? 0,
            state = r.state.ToString(),
            wins = record?.wins ?? 0,
            losses = record?.losses ?? 0,
            draws = record?.draws ?? 0,
        });
        yield return LeaveAndQuit(result, line);
    }
}
