namespace Game;

/// <summary>The sign-in popup: its sign-in buttons start a sign-in; signed in, it says so and closes.</summary>
public class UILoginPopup : UIPopup
{
    /// <summary>Events that start a sign-in (template data).</summary>
    public Dictionary<string, string> _evtOverride = new();

    public override void SetData(UIPopupData request)
    {
        base.SetData(request);
        foreach (var (key, b) in _buttons) b?.SetActive(key is not ("btn_sgs" or "btn_ios"));
    }

    public override void Click(string eventName)
    {
        if (_evtOverride.ContainsKey(eventName)) LoginController.I.LoginAsync(OnLogin);
        base.Click(eventName);
    }

    private void OnLogin(bool isLogin, LoginManager.Result result)
    {
        if (isLogin)
        {
            UIManager.I?.Toast(LocalizeManager.I?.GetText("common_29") ?? "common_29");
            Close();
            return;
        }
        Util.IsNetConnect(true);
    }
}
