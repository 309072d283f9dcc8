using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted screens of the mode and VS popups for screenshots, once the lobby is up and the sign-in has
/// ended, with the embedded server's boards seeded with invented players: "mode-popup" opens the mode
/// popup with both modes open and their weekly top three rolling; "vs-search" presses its VS button and
/// holds the search popup once the opponent has been found; "vs-result" plays the match by itself and
/// stays on its result.
/// </summary>
public static class VsScenarios
{
    public const string ModePopupShot = "mode-popup", SearchShot = "vs-search", ResultShot = "vs-result";
    public static readonly string[] Names = { ModePopupShot, SearchShot, ResultShot };

    public static bool Handles(string? scenario) => scenario != null && Array.IndexOf(Names, scenario) >= 0;

    public static void Run(string? scenario)
    {
        if (!Handles(scenario)) return;
        LoginController.I.StartRoutine(Script(scenario!));
    }

    private static IEnumerator Script(string scenario)
    {
        float waited = 0;
        while (SceneController.GetSceneName() != ConstData.GAME_SCENE || SceneController.IsSwitching || UIPopupManager.I == null)
            yield return null;
        var cm = ContentManager.Existing;
        while (cm == null || cm.SongDatas.Count == 0 || cm.PendingLocalLoads > 0)
        {
            yield return null;
            cm = ContentManager.Existing;
        }
        while ((!Datas.LoginStatus || LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_MULTI_RANK) == null) && waited < 10)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(0.5f);
        // The same opponent, song and waits on every run.
        MultiController.Random = new Random(20);
        // Both modes open through the test switch, as for a player with enough stars.
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, 1);
        UIManager.I.OnClickBtn("evt_btn_mode", null);
        if (scenario == ModePopupShot) yield break;

        yield return new WaitForSecondsRealtime(1.0f);
        if (UIPopupManager.I!.FindPopup(ModePopup.TemplateName) is not ModePopup mode) yield break;
        mode.Click("evt_btn_multi");
        VSPopup? search = null;
        while (search == null || !search._opponentBoard.IsShown())
        {
            yield return null;
            search = UIPopupManager.I.FindPopup(VSPopup.TemplateName) as VSPopup;
        }
        if (scenario == SearchShot)
        {
            // Held on the found opponent for the picture.
            yield return new WaitForSecondsRealtime(0.4f);
            Time.timeScale = 0f;
            yield break;
        }

        // The match plays itself to its result.
        UIStartPopup? start = null;
        while (start == null || start.IsStartBlocked || !start.entity.activeInHierarchy)
        {
            yield return null;
            start = UIPopupManager.I.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
        }
        ScreenScenarios.UseAutoplay(GameManager.I?.SongManager);
        yield return new WaitForSecondsRealtime(0.5f);
        start.StartExecute();
        UIResultPopup? result = null;
        while (result == null || !result.entity.activeInHierarchy)
        {
            yield return null;
            result = UIPopupManager.I.FindPopup(UIResultPopup.TemplateName) as UIResultPopup;
        }
        // Held on the result before the opponent answers the rematch question.
        yield return new WaitForSecondsRealtime(0.4f);
        Time.timeScale = 0f;
    }
}
