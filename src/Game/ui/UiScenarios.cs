namespace Game;

/// <summary>Scripted screens for screenshots and checks, picked by the start option's scenario name.</summary>
public static class UiScenarios
{
    public static void Run(string? scenario)
    {
        switch (scenario)
        {
            case "notice":
                var lm = LocalizeManager.I;
                var req = new UIPopupData("NoticePopup");
                req.AddText("text_title", lm?.GetText("notice_title") ?? "Notice");
                req.AddText("text_desc", lm?.GetText("notice_new_songs") ?? "");
                UIPopupManager.I?.ShowPopup(req);
                UIManager.I?.Toast(lm?.GetText("Title") ?? "");
                break;
            case "quit":
                // The question the back key asks in the lobby, with its more-games button.
                UIManager.I?.AppQuitPopup();
                break;
            default:
                AccountScenarios.Run(scenario);
                RankScenarios.Run(scenario);
                VsScenarios.Run(scenario);
                break;
        }
    }
}
