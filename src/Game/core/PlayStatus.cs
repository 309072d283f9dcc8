namespace Game;

/// <summary>Whether the application is running: true from start-up until it begins to quit.</summary>
public static class PlayStatus
{
    public static bool IsPlaying;
    private static bool _subscribed;

    /// <summary>Marks the app as running and clears the flag when it quits. Start-up calls it once.</summary>
    public static void Initialize()
    {
        IsPlaying = true;
        if (_subscribed) return;
        _subscribed = true;
        Platform.Application.quitting += () => IsPlaying = false;
    }

    internal static void Reset()
    {
        IsPlaying = false;
        _subscribed = false; // the engine reset dropped the quitting listeners
    }
}
