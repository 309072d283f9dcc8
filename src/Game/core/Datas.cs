namespace Game;

/// <summary>Run-time flags of the running app (sign-in state and the signed-in player's profile).</summary>
public static class Datas
{
    // A new run of the engine (tests reset it) starts signed out.
    static Datas() => Platform.Engine.ResetHooks += Clear;

    public static bool LoginStatus;
    public static bool FailedAuth;
    public static bool UserBan;
    /// <summary>True while the more-games page is shown.</summary>
    public static bool MoreGame;
    public static string UserID = "";
    public static string UserNickName = "";
    public static string UserNation = "";

    /// <summary>Forgets the sign-in state and the profile (the data reset calls it when it deletes the save files).</summary>
    public static void Clear()
    {
        LoginStatus = false;
        FailedAuth = false;
        UserBan = false;
        MoreGame = false;
        UserID = "";
        UserNickName = "";
        UserNation = "";
    }
}
