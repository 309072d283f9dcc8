namespace Game;

// Stand-in until sign-in lands: there is no sign-in client, so every attempt ends as a failed server
// login and the player stays a guest. The signature is the one the logo scene and the sign-in popup use.
/// <summary>The game's side of the sign-in: starts attempts and turns their outcome into the run-time flags.</summary>
public class LoginController : MonoSingleton<LoginController>
{
    /// <summary>Starts a sign-in and returns at once; the callback, when given, gets the outcome.</summary>
    public void LoginAsync(Action<bool, LoginManager.Result>? callback)
    {
        Datas.LoginStatus = false;
        callback?.Invoke(false, LoginManager.Result.CorvaneServerFail);
    }
}
