using Platform.UI;

namespace Game;

/// <summary>Account deletion: the player types the confirmation sentence exactly, then the server is asked to remove the account in 30 days.</summary>
public class UIDeleteAccountPopup : UIPopup
{
    public const string DefaultConfirmText = "I Agree to account deletion.";

    public TextInputField? _inputAgree;
    public UIButton? _okBtn;
    public UIText? _confirmText;
    private bool _sending;

    public string ConfirmText => _confirmText != null ? _confirmText.text : DefaultConfirmText;

    protected override void Awake()
    {
        base.Awake();
        if (_okBtn != null)
        {
            _okBtn._onClick = Click;
            if (string.IsNullOrEmpty(_okBtn._btn_event)) _okBtn._btn_event = "evt_btn_ok";
        }
    }

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        if (_inputAgree?.placeholder != null) _inputAgree.placeholder.text = ConfirmText;
    }

    public override void Click(string eventName)
    {
        if (eventName != "evt_btn_ok")
        {
            base.Click(eventName);
            return;
        }
        string typed = _inputAgree?.text ?? "";
        if (typed == ConfirmText) DeleteAccount();
        else UIManager.I?.Toast(L("account_delete_mismatch"));
    }

    private static string L(string key) => LocalizeManager.I?.GetText(key) ?? key;

    public void DeleteAccount()
    {
        // One request at a time: a second press while the first is on its way sends nothing.
        if (_sending) return;
        _sending = true;
        LoginController.I.DeleteAccount(code =>
        {
            _sending = false;
            if (code == (int)ResultCode.Success)
            {
                LoginManager.Instance.GetLoginStatus = LoginManager.LoginStatus.Disconnect;
                DataManager.Instance.Clear("fileDelete");
                LoginController.I.Quit();
                return;
            }
            UIManager.I?.Toast(L("common_05"));
        });
    }
}
