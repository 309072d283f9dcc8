using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted downloads for screenshots and checks, picked by the start option's scenario name, run once the
/// game scene is up and the content server's catalogue has been merged:
/// "download-popup" opens the download popup and starts the batch (the desktop host slows the server's
/// audio down for this one, so the bar stands part-way); "download-result" downloads the batch and stays on
/// the result popup; "download-new" downloads the next batch, closes the result popup, prints one line
/// (the keys, whether they are cached and on the lobby) and quits.
/// </summary>
public static class DownloadScenarios
{
    public const string Popup = "download-popup";
    public const string Result = "download-result";
    public const string New = "download-new";
    public static readonly string[] Names = { Popup, Result, New };

    /// <summary>Longest wait for any step of a scenario (real seconds).</summary>
    public const float StepLimitSeconds = 60f;

    private static bool s_ran;

    static DownloadScenarios() => Engine.ResetHooks += () => s_ran = false;

    public static bool Handles(string? scenario) => scenario != null && Array.IndexOf(Names, scenario) >= 0;

    public static void Run(string? scenario, Component host)
    {
        if (s_ran || !Handles(scenario)) return;
        s_ran = true;
        host.StartRoutine(Script(scenario!));
    }

    private static IEnumerator WaitFor(Func<bool> condition, string what)
    {
        double until = Time.realtimeSinceStartupAsDouble + StepLimitSeconds;
        while (!condition())
        {
            if (Time.realtimeSinceStartupAsDouble > until)
            {
                Debug.LogError("[DownloadScenarios] Gave up waiting for " + what);
                yield break;
            }
            yield return null;
        }
    }

    private static IEnumerator Script(string scenario)
    {
        yield return WaitFor(() => ContentManager.Existing is { LoopsStarted: true } cm && cm.PendingLocalLoads == 0, "the content service");
        yield return WaitFor(() => SongListManager.GetTopUndownloadedSongKeys(1).Count > 0, "songs to download from the content server");
        var lobby = GameManager.I?.LobbyScene as LobbyScene;
        yield return WaitFor(() => UIPopupManager.I != null && UIPopupManager.I.ActivePopupCnt == 0, "the lobby");
        yield return new WaitForSecondsRealtime(0.3f);
        // The lobby's own opening of the offer, as after the header's play count.
        if (lobby == null || !lobby.ShowDownloadPopup())
            UIPopupManager.I?.ShowPopup(new UIPopupData(UIDownloadPopup.TemplateName));
        UIDownloadPopup? popup = null;
        yield return WaitFor(() => (popup = UIPopupManager.I?.FindPopup(UIDownloadPopup.TemplateName) as UIDownloadPopup) != null
                                   && popup.entity.activeInHierarchy, "the download popup");
        if (popup == null) yield break;
        yield return new WaitForSecondsRealtime(0.5f);
        var keys = SongListManager.GetTopUndownloadedSongKeys(int.MaxValue);
        popup.Click(UIDownloadPopup.EventDownloadTry);
        if (scenario == Popup) yield break;

        UIDownloadResultPopup? result = null;
        yield return WaitFor(() => (result = UIPopupManager.I?.FindPopup(UIDownloadResultPopup.TemplateName) as UIDownloadResultPopup) != null
                                   && result.entity.activeInHierarchy, "the download result popup");
        if (scenario == Result || result == null) yield break;

        var batch = new List<string>(SongListManager.DownloadedSongKeyList);
        yield return new WaitForSecondsRealtime(0.5f);
        result.Click("evt_btn_ok");
        yield return WaitFor(() => !UIDownloadPopup.IsDownloadingNewSongs, "the end of the download");
        yield return new WaitForSecondsRealtime(0.3f);
        var cm = ContentManager.Existing;
        var lobbyKeys = SongListManager.SongListProvider.GetLobbySongList().Select(s => s.info.Key).ToHashSet();
        var parts = batch.Select(k =>
        {
            var info = cm?.GetData(k)?.info;
            string dir = Path.Combine(AppPaths.DataPath, "Content", "item", k);
            bool cached = info != null && File.Exists(Path.Combine(dir, info.FileName + ".ogg")) && File.Exists(Path.Combine(dir, info.FileName + ".png"));
            return $"{{\"key\":\"{k}\",\"cached\":{(cached ? "true" : "false")},\"onLobby\":{(lobbyKeys.Contains(k) ? "true" : "false")},\"new\":{(NewSongRegistry.IsNew(k) ? "true" : "false")}}}";
        });
        Console.WriteLine("{\"scenario\":\"" + New + "\",\"offered\":" + keys.Count + ",\"downloaded\":[" + string.Join(",", parts) + "]}");
        Application.Quit();
    }
}
