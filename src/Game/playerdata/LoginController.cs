namespace Game;

// stand-in until the full service lands: sign-in is not available in this form.
/// <summary>Starts the platform sign-in in the background.</summary>
public class LoginController : MonoSingleton<LoginController>
{
    /// <summary>Starts a sign-in and returns at once; this form never signs in.</summary>
    public void LoginAsync(Action<bool, object?>? callback)
    {
        Datas.LoginStatus = false;
        callback?.Invoke(false, null);
    }
}
