using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted screens of the game modes for screenshots: "medley-banner" plays the medley's first round by
/// itself and holds the banner before round 2; "tutorial-step" plays a first run's tutorial to its second
/// step and holds it there; "genre-background" plays the first lobby song to its first background trigger;
/// "vs-ingame" plays a VS match by itself and holds it some way into the song.
/// </summary>
public static class ModeScenarios
{
    public static readonly string[] Names = { "medley-banner", LobbyScene.TutorialScenarioName, "genre-background", "vs-ingame" };
    private static bool s_ran;

    static ModeScenarios() => Engine.ResetHooks += () => s_ran = false;

    public static void Run(string? scenario, Component host)
    {
        if (s_ran || scenario == null || Array.IndexOf(Names, scenario) < 0) return;
        s_ran = true;
        host.StartRoutine(scenario switch
        {
            "medley-banner" => MedleyBanner(),
            "genre-background" => GenreBackground(),
            "vs-ingame" => VsInGame(),
            _ => TutorialStep(),
        });
    }

    private static IEnumerator WaitForCatalogue()
    {
        var cm = ContentManager.Existing;
        while (cm == null || cm.SongDatas.Count == 0 || cm.PendingLocalLoads > 0)
        {
            yield return null;
            cm = ContentManager.Existing;
        }
        yield return new WaitForSecondsRealtime(0.3f);
    }

    private static IEnumerator PressStartWhenReady()
    {
        UIStartPopup? popup = null;
        while (popup == null || popup.IsStartBlocked || !popup.entity.activeInHierarchy)
        {
            yield return null;
            popup = UIPopupManager.I?.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
        }
        ScreenScenarios.UseAutoplay(GameManager.I?.SongManager);
        yield return new WaitForSecondsRealtime(0.5f);
        popup!.StartExecute();
    }

    private static IEnumerator MedleyBanner()
    {
        yield return WaitForCatalogue();
        PlainPrefs.SetInt(LobbyScene.PrefMultiModeOpen, 1);
        UIManager.I?.OnClickBtn("evt_btn_medley", null);
        yield return PressStartWhenReady();
        UIMedleyInfo? banner = null;
        while (banner == null || !banner.entity.activeInHierarchy || (banner._canvasGroup?.alpha ?? 1f) < 0.99f)
        {
            yield return null;
            banner = UIManager.Exists ? UIManager.I!.MedleyInfo as UIMedleyInfo : null;
        }
        // Held on the banner for the picture.
        Time.timeScale = 0f;
    }

    /// <summary>The first lobby song played by itself until its first background trigger shows its genre's background.</summary>
    private static IEnumerator GenreBackground()
    {
        yield return WaitForCatalogue();
        var song = SongListManager.SongListProvider.GetLobbySongList().FirstOrDefault(s => s.info.Key.All(char.IsDigit));
        if (song == null) yield break;
        GameLayerAction.CurrentKey = song.info.Key;
        SongScrollItem.PlayGame();
        yield return PressStartWhenReady();
        var bg = GameManager.I?.SongManager?.BgSystem;
        if (bg == null) yield break;
        while (bg.Current == null || ReferenceEquals(bg.Current, bg._baseBackground)) yield return null;
        yield return new WaitForSeconds(0.4f);
        Time.timeScale = 0f;
    }

    private static IEnumerator TutorialStep()
    {
        yield return WaitForCatalogue();
        while (TutorialManager.I?.PlayingTutorial != true) yield return null;
        yield return PressStartWhenReady();
        var tm = TutorialManager.I!;
        while (tm._tutorialUI is not { CurrentStepNumber: 2 } ui || (ui._step2?.alpha ?? 1f) < 0.99f) yield return null;
        Time.timeScale = 0f;
    }

    /// <summary>A match on the first lobby song against a seeded opponent, held 25 s into the song.</summary>
    private static IEnumerator VsInGame()
    {
        yield return WaitForCatalogue();
        var song = SongListManager.SongListProvider.GetLobbySongList().FirstOrDefault(s => s.info.Key.All(char.IsDigit));
        if (song == null) yield break;
        MultiController.Random = new Random(20);
        if (string.IsNullOrEmpty(LoginManager.User.nickName)) LoginManager.User = new LoginManager.UserData { nickName = "Player", nation = "KR" };
        MultiController.ResetMultiInfos();
        MultiController.LoadVSDatas(0.9f);
        MultiController.StartMultiGame(song.info.Key, 1);
        yield return PressStartWhenReady();
        var sm = GameManager.I?.SongManager;
        while (sm == null || !sm.songHasStarted || sm.songPosition < 25f) yield return null;
        // The song and the game clock both stop, so the boards show the scores of the held moment.
        sm.PauseSong();
        Time.timeScale = 0f;
    }
}
