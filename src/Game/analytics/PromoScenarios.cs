using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted screens of the agreement and the more-games page, for screenshots: "agree" starts on a Korean
/// device language with the terms box ticked; "more-games" opens the more-games page from the lobby's
/// button once the page's files are ready.
/// </summary>
public static class PromoScenarios
{
    public const string Agree = "agree";
    public const string MoreGames = "more-games";

    /// <summary>Before start-up: the agreement shot needs the Korean device language.</summary>
    public static void Boot(GameBootOptions options)
    {
        if (options.Scenario == Agree && string.IsNullOrEmpty(options.Language)) options.Language = "ko";
    }

    /// <summary>In the game scene: the "more-games" shot presses the lobby's more-games button once the page can open.</summary>
    public static void Run(string? scenario, Component host)
    {
        if (scenario == MoreGames) host.StartRoutine(OpenMoreGames());
    }

    private static IEnumerator OpenMoreGames()
    {
        while (!MoreManager.Instance.m_bDownloadDone) yield return null;
        yield return new WaitForSecondsRealtime(0.5f);
        UIManager.I?.OnClickBtn("evt_btn_more", null);
    }

    public static void OnAgreePage(AgreeScene page)
    {
        var scenario = GameBoot.Options.Scenario;
        if (scenario == Agree) page._agreeService = true;
        // The shots of later screens in Korean pass the terms as a player who accepts them does.
        else if (!string.IsNullOrEmpty(scenario)) page.acceptOnStart = true;
    }
}
