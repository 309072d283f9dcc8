namespace Game;

/// <summary>The notices of the push-consent page.</summary>
public enum PushText
{
    PushAgree = 0,
    PushDisagree = 1,
    NightPushAgree = 2,
    NightPushDisagree = 3,
    AllAgree = 4,
    AllDisagree = 5,
}
