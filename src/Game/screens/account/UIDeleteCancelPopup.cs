/*
 * Shows a player whose account is waiting for deletion the two dates, and lets them keep the
 * account or quit. OnOpen writes the dates, and Click sends the choice to LoginController. Keeping
 * the account closes the notice and loads the logo scene once the server confirms.
 */
using System.Globalization;
using Platform.UI;

namespace Game;

/// <summary>The pending-withdrawal notice: when the deletion was asked for and when it happens; cancel it, or quit.</summary>
public class UIDeleteCancelPopup : UIPopup
{
    public UIText? _detailText;
    private bool _sending;

    public override void OnOpen()
    {
        base.OnOpen();
        if (_detailText == null) return;
        var lm = LocalizeManager.I;
        string pattern = lm?.GetText("common_32") ?? "yyyy-MM-dd";
        var login = LoginManager.Instance;
        string format = lm?.GetText("menu_35") ?? "{0} {1}";
        // The localized format gets the request date as {0} and the deletion date as {1}. A
        // translation with a broken or extra placeholder, such as {2}, throws, and then the
        // deletion date is shown alone.
        try { _detailText.text = string.Format(CultureInfo.InvariantCulture, format, login.GetWithdrawalRequestTime(pattern), login.GetWithdrawalOutTime(pattern)); }
        catch (FormatException) { _detailText.text = login.GetWithdrawalOutTime(pattern); }
    }

    public override void Click(string eventName)
    {
        switch (eventName)
        {
            case "evt_btn_cancel":
            case "evt_btn_close":
                LoginController.I.Quit();
                return;
            case "evt_btn_ok":
                if (_sending) return;
                _sending = true;
                LoginController.I.DeleteCancel(code =>
                {
                    // Cleared before the result is checked, so after a failure the notice stays
                    // open and the button works again.
                    _sending = false;
                    if (code != (int)ResultCode.Success) return;
                    // The notice goes with the old session; the logo scene signs in again.
                    Shutdown(false);
                    SceneController.SceneLoad(ConstData.LOGO_SCENE);
                });
                return;
            default:
                base.Click(eventName);
                return;
        }
    }
}
