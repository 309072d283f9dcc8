/*
 * Brings the lobby into a chosen popup state from a scenario name. Run checks the name against
 * Names and starts Script as a routine on the lobby. Script waits until the content manager
 * exists, holds songs and has no local loads pending, then carries out the steps of the matching
 * case. Many cases send a button event through UIManager, while "stages", "review" and the second
 * step of "info" call the popup code directly. The playlist cases first write clears into the
 * clear data, so they change the saved state they run on.
 */
using System.Collections;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>
/// Scripted lobby popups for screenshots and checks, picked by the start option's scenario name. Each opens
/// its popup the way the player does, through the lobby button's event: "menu", "playlist",
/// "playlist-favorites", "filter", "language", "calibration", "info", "review", "time-reward", "stages", and
/// "switch-th" / "switch-hi" (the language popup picks Thai or Hindi and closes, the menu shows the result).
/// </summary>
public static class MenuScenarios
{
    /// <summary>
    /// Run rejects a name that is missing here, so a new case in Script can't be reached until its
    /// name is added. The match is exact, including case.
    /// </summary>
    public static readonly string[] Names =
    {
        "menu", "playlist", "playlist-favorites", "filter", "language", "calibration", "info", "review",
        "time-reward", "stages", "switch-th", "switch-hi",
    };

    public static void Run(string? scenario, LobbySceneBuilder.Built lobby)
    {
        // No scenario and an unknown one end the same way: nothing starts and nothing is reported.
        if (scenario == null || Array.IndexOf(Names, scenario) < 0) return;
        lobby.Lobby.StartRoutine(Script(scenario));
    }

    /// <summary>A fresh data folder has no clears, and the playlist lists cleared songs: clear a few for the picture.</summary>
    private static void SeedClears(ContentManager cm, int count)
    {
        // Counts only songs whose key is a whole number; skipped songs don't use up the count.
        int i = 0;
        foreach (var song in SongListManager.SongListProvider.GetLobbySongList())
        {
            if (!int.TryParse(song.info.Key, out int key)) continue;
            // With a count of 6 the third value runs 3, 2, 1, 3, 2, 1, and the songs at i = 0, 2
            // and 4 get a second record, so the rows show differing progress.
            cm.ClearData.SaveData(song.info.Key, new Save_StagePlayData(key, 0, 3 - i % 3, 100));
            if (i % 2 == 0) cm.ClearData.SaveData(song.info.Key, new Save_StagePlayData(key, 1, 2, 100));
            if (++i >= count) break;
        }
        SongListManager.ReloadContentList();
    }

    /// <summary>
    /// Without a UI manager the press is dropped and the script carries on.
    /// </summary>
    private static void Press(string eventName) => UIManager.I?.OnClickBtn(eventName, null);

    private static IEnumerator Script(string scenario)
    {
        var cm = ContentManager.Existing;
        // The manager is looked up again on each pass because it may not exist when the routine
        // starts.
        while (cm == null || cm.SongDatas.Count == 0 || cm.PendingLocalLoads > 0)
        {
            yield return null;
            cm = ContentManager.Existing;
        }
        yield return new WaitForSecondsRealtime(0.4f);
        // The prefix covers both playlist cases. Seeding comes before the switch because
        // "playlist-favorites" picks its songs from the playlist list.
        if (scenario.StartsWith("playlist", StringComparison.Ordinal)) SeedClears(cm, 6);
        switch (scenario)
        {
            case "menu": Press("evt_btn_menu"); break;
            case "playlist":
                // The rows read this static index to choose their list (1 is favourites), so it is
                // set before the popup opens.
                UIPlaylistPopup.PlaylistTabIndex = 0;
                Press("evt_btn_extend");
                break;
            case "playlist-favorites":
                // The call flips the state, so these three songs end up as favourites only if they
                // weren't before.
                foreach (var song in SongListManager.SongListProvider.GetPlaylistSongList().Take(3))
                    cm.FavoriteData.ToggleFavorite(song.info.Key);
                SongListManager.ReloadContentList();
                UIPlaylistPopup.PlaylistTabIndex = 1;
                Press("evt_btn_extend");
                break;
            case "filter":
                Press("evt_btn_filter");
                yield return new WaitForSecondsRealtime(0.3f);
                // The type test also fails on null, so the choices are skipped when the popup
                // isn't up after the wait.
                if (UIPopupManager.I?.FindPopup(UIFilterPopup.TemplateName) is UIFilterPopup f)
                {
                    f.OnGenreButtonClick("Pop");
                    f.OnGenreButtonClick("Jazz");
                    f.OnDifficultyButtonClick("1");
                }
                break;
            case "language": Press("evt_btn_language"); break;
            case "calibration": Press("evt_btn_sync"); break;
            case "info":
                Press("evt_btn_menu");
                yield return new WaitForSecondsRealtime(0.3f);
                UIPausePopup.ShowHowToPlay();
                break;
            case "time-reward": Press("evt_btn_time_reward"); break;
            case "stages": UIPopupManager.I?.SimplePopup(UIStagePopup.TemplateName); break;
            case "review":
                var lm = LocalizeManager.I;
                // This request is put together here instead of going through the menu's rate
                // button, and both answers only shut the popup.
                var request = new UIPopupData(UISelectPopup.TemplateName);
                request.AddText("review_detail", lm.GetText("common_07"));
                request.AddText("review_title", lm.GetText("menu_09"));
                request.AddAction("evt_btn_yes", p => p.Shutdown(false));
                request.AddAction("evt_btn_no", p => p.Shutdown(false));
                UIPopupManager.I?.ShowPopup(request);
                break;
            case "switch-th":
            case "switch-hi":
                Press("evt_btn_menu");
                yield return new WaitForSecondsRealtime(0.3f);
                Press("evt_btn_language");
                yield return new WaitForSecondsRealtime(0.4f);
                if (UIPopupManager.I?.FindPopup(UILanguagePopup.TemplateName) is UILanguagePopup lp && lp._tabGroup != null)
                {
                    // Tab numbers start at 1 and the list at 0: "switch-th" takes tab 14, which is
                    // _btnTabs[13], the one BuildLanguageTab gives the Thai font.
                    int tab = scenario == "switch-th" ? 14 : 16;
                    lp._tabGroup._btnTabs[tab - 1]?._btn?.Press();
                    yield return new WaitForSecondsRealtime(0.3f);
                    lp.Close();
                }
                break;
        }
    }
}
