namespace Game;

/// <summary>Registry of the managers that are live; the tutorial start waits until the four it needs are.</summary>
public static class GameCycleUtil
{
    private static readonly HashSet<Type> Live = new();

    public static void RegisterManagerCycle(Type type) => Live.Add(type);

    public static void UnRegisterManagerCycle(Type type) => Live.Remove(type);

    public static bool IsRegistered(Type type) => Live.Contains(type);

    /// <summary>True when the play controller, the popup manager, the sound manager and the UI manager are all live.</summary>
    public static bool IsTutorialCycleReady()
    {
        int n = 0;
        foreach (var t in Live)
            if (t.Name is "GameManager" or "UIPopupManager" or "SoundManager" or "UIManager") n++;
        return n == 4;
    }

    /// <summary>Forgets every registration.</summary>
    public static void FlushManagerCycle() => Live.Clear();

    internal static void Reset() => Live.Clear();
}
