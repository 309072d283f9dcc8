namespace Game;

/// <summary>Scripted screens for screenshots and checks, picked by the start option's scenario name.</summary>
public static class UiScenarios
{
    public static void Run(string? scenario)
    {
        switch (scenario)
        {
            case "notice":
                var req = new UIPopupData("NoticePopup");
                req.AddText("text_title", "Notice");
                req.AddText("text_desc", "The new song pack is ready. Download it now?");
                UIPopupManager.I?.ShowPopup(req);
                UIManager.I?.Toast("Welcome back!");
                break;
        }
    }
}
