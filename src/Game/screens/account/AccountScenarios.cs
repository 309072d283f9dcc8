using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// Scripted account screens for screenshots, run once the game scene is up and the sign-in has ended:
/// "more" (the more popup), "login", "save-load", "delete-account" and "delete-cancel".
/// </summary>
public static class AccountScenarios
{
    public static readonly string[] Names = { "more", "login", "save-load", "delete-account", "delete-cancel" };

    public static bool Handles(string? scenario) => scenario != null && Array.IndexOf(Names, scenario) >= 0;

    public static void Run(string? scenario)
    {
        if (!Handles(scenario)) return;
        LoginController.I.StartRoutine(Script(scenario!));
    }

    private static IEnumerator Script(string scenario)
    {
        float waited = 0;
        // The lobby first, then the sign-in's outcome (or ten seconds without one).
        while (SceneController.GetSceneName() != ConstData.GAME_SCENE || SceneController.IsSwitching || UIPopupManager.I == null)
            yield return null;
        while (!Datas.LoginStatus && waited < 10)
        {
            waited += Time.unscaledDeltaTime;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(0.5f);
        switch (scenario)
        {
            case "more": UIManager.I.OnClickBtn("evt_btn_etc", null); break;
            case "login": LoginController.I.LoginPopup(); break;
            case "save-load": LoginController.I.SaveLoadPopup(); break;
            case "delete-account":
                UIPopupManager.I!.SimplePopup("DeleteAccountPopup");
                yield return null;
                if (UIPopupManager.I.FindPopup("DeleteAccountPopup") is UIDeleteAccountPopup d && d._inputAgree != null)
                    d._inputAgree.text = "I Agree to";
                break;
            case "delete-cancel":
                var lm = LoginManager.Instance;
                long now = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
                lm.RequestTime = now;
                lm.OutTime = now + 30 * 86400;
                LoginController.I.UserLeaveCancel();
                break;
        }
    }
}
