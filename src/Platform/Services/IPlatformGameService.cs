namespace Platform.Services;

/// <summary>
/// The platform's game service as the game sees it: sign-in of the device's player (automatic or with the
/// platform's own screen), that player's id, a one-time server auth code, and the achievements.
/// Callbacks come on the main thread.
/// </summary>
public interface IPlatformGameService
{
    /// <summary>Signs the player in; the callback tells whether it worked.</summary>
    void Authenticate(bool interactive, Action<bool> callback);

    /// <summary>The signed-in player's id ("" before a sign-in).</summary>
    string PlayerId { get; }

    /// <summary>Asks for a one-time auth code for the game's own authentication service ("" on failure).</summary>
    void RequestServerAuthCode(Action<string> callback);

    /// <summary>Reports an achievement's progress (0-100); the callback tells whether it was taken.</summary>
    void ReportProgress(string achievementId, double progress, Action<bool>? callback);

    /// <summary>The achievements reported so far: id to progress (0-100).</summary>
    IReadOnlyDictionary<string, double> GetAchievements();

    /// <summary>Shows the platform's achievements screen.</summary>
    void ShowAchievements();
}

/// <summary>
/// The authentication service that turns a platform auth code into the game's user id. Its sign-in
/// completes on a worker thread of the service, as the real one does: callers must hand the outcome to
/// the main thread themselves.
/// </summary>
public interface IPlatformAuthService
{
    /// <summary>Signs in with a platform auth code; the task's result is the user id.</summary>
    Task<string> SignInWithPlatformCodeAsync(string authCode);
}

/// <summary>The services the game uses; hosts and tests put their own in place.</summary>
public static partial class PlatformServices
{
    public static IPlatformGameService GameService { get; set; } = new LocalPlayerGameService();
    public static IPlatformAuthService AuthService { get; set; } = new LocalAuthService();
}
