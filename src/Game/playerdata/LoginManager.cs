namespace Game;

// Stand-in until sign-in lands: no client exists, so the player stays a guest.
public class LoginManager : MonoSingleton<LoginManager>
{
    /// <summary>The outcome of one sign-in attempt.</summary>
    public enum Result
    {
        SocialLoginFail = -1001,
        GameCenterFail = -1002,
        FirebaseFail = -1003,
        CorvaneServerFail = -1004,
        TimeOut = -1005,
        Cancle = -1006,
        Ben = -1007,
        Withdrawal = -1008,
        Success = 1,
    }

    public CorvaneGameApi? mCorvaneGameApi;
}
