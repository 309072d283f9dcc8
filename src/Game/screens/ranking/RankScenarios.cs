using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted ranking screens for screenshots, once the lobby is up and the sign-in has ended: the ranking
/// popup on each board ("ranking-stars", "ranking-vs", "ranking-medley", "ranking-allperfect"), the
/// country view ("ranking-countries"), the profile popup ("profile") and the achievements list
/// ("achievements"). The embedded server is seeded with invented players for them.
/// </summary>
public static class RankScenarios
{
    public const int SeedPlayers = 300;

    public static readonly string[] Names = { "ranking-stars", "ranking-vs", "ranking-medley", "ranking-allperfect", "ranking-countries", "profile", "achievements" };

    public static bool Handles(string? scenario) => scenario != null && Array.IndexOf(Names, scenario) >= 0;

    public static bool SeedsLeaderboards(string? scenario) => Handles(scenario) || VsScenarios.Handles(scenario);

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
        while ((!Datas.LoginStatus || LeaderboardManager.Instance.LeaderboardGet(ConstData.WEEK_INDIVIDUAL_RANK) == null) && waited < 10)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(0.5f);
        if (scenario == "achievements")
        {
            // A few stars' worth of reports, as after the first plays.
            AchievementsHelper.UpdateStarAchievements(34);
            yield return new WaitForSecondsRealtime(0.3f);
            UIManager.I.OnClickBtn("evt_btn_etc", null);
            yield return new WaitForSecondsRealtime(0.5f);
            UIPopupManager.I!.SimplePopup(UIAchievementPopup.TemplateName);
            yield break;
        }
        UIManager.I.OnClickBtn("evt_btn_rank", null);
        yield return new WaitForSecondsRealtime(0.6f);
        if (UIPopupManager.I!.FindPopup(UIRankPopup.TemplateName) is not UIRankPopup rank) yield break;
        switch (scenario)
        {
            case "ranking-vs": rank._tabGroup?.SetTab(2); break;
            case "ranking-medley": rank._tabGroup?.SetTab(3); break;
            case "ranking-allperfect": rank._tabGroup?.SetTab(4); break;
            case "ranking-countries": rank._nationTabGroup?.SetTab(1); break;
            case "profile":
                rank.Click("evt_btn_nickname");
                yield return new WaitForSecondsRealtime(0.5f);
                if (UIPopupManager.I.FindPopup(UIProfilePopup.TemplateName) is UIProfilePopup p && p._inpuField != null) p._inpuField.text = "RhythmAce";
                break;
        }
    }
}
