using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted screens for screenshots, picked by the start option's scenario name, run once the game scene
/// with its top bar is up: "start-popup" opens the first lobby song's start popup; "play" starts it on
/// easy and lets the chart play itself; "result" plays it to the end and stays on the result popup.
/// </summary>
public static class ScreenScenarios
{
    public static readonly string[] Names = { "start-popup", "play", "result" };
    private static bool s_ran;

    static ScreenScenarios() => Engine.ResetHooks += () => s_ran = false;

    public static bool Handles(string? scenario) => scenario != null && Array.IndexOf(Names, scenario) >= 0;

    /// <summary>Starts a scenario on a component of the game scene (once per run).</summary>
    public static void Run(string? scenario, Component host)
    {
        if (s_ran || !Handles(scenario)) return;
        s_ran = true;
        host.StartRoutine(Script(scenario!));
    }

    /// <summary>Lets the chart play itself: the lane keys give way to an autoplay input on the song clock's object.</summary>
    public static void UseAutoplay(SongManager? sm)
    {
        if (sm == null || sm.entity.GetComponent<AutoplayInputHandler>() != null) return;
        foreach (var kb in sm.entity.GetComponents<KeyboardInputHandler>()) kb.enabled = false;
        var ap = sm.entity.AddComponent<AutoplayInputHandler>();
        ap.songManager = sm;
        ap.trackManager = sm.trackManager;
    }

    private static IEnumerator Script(string scenario)
    {
        var cm = ContentManager.Existing;
        while (cm == null || cm.SongDatas.Count == 0 || cm.PendingLocalLoads > 0)
        {
            yield return null;
            cm = ContentManager.Existing;
        }
        yield return new WaitForSecondsRealtime(0.3f);
        var song = SongListManager.SongListProvider.GetLobbySongList().FirstOrDefault(s => s.info.Key.All(char.IsDigit));
        if (song == null) yield break;
        UIStartPopup.IsShowingAllBtns = false;
        GameLayerAction.CurrentKey = song.info.Key;
        SongScrollItem.PlayGame();
        UIStartPopup? popup = null;
        while (popup == null || popup.IsStartBlocked || !popup.entity.activeInHierarchy)
        {
            yield return null;
            popup = UIPopupManager.I?.FindPopup(UIStartPopup.TemplateName) as UIStartPopup;
        }
        if (scenario == "start-popup") yield break;

        // The chart plays itself from here on.
        UseAutoplay(GameManager.I?.SongManager);
        yield return new WaitForSecondsRealtime(0.6f);
        // A first play offers easy (slot 1) and the next difficulty (slot 2): the screenshots play the latter.
        popup.PressStart(2);
        if (popup.entity.activeInHierarchy) popup.PressStart(1);
    }
}
