using Platform;

namespace Game;

/// <summary>Small helpers the screens use on optional display references.</summary>
public static class ScreenExtensions
{
    /// <summary>Shows or hides a component's object; does nothing for a missing or destroyed component.</summary>
    public static void SetActive(this Component? c, bool value)
    {
        if (c == null || c.IsDestroyed) return;
        c.entity.SetActive(value);
    }

    /// <summary>Whether a component's object is active in the hierarchy (false when missing).</summary>
    public static bool IsShown(this Component? c) => c != null && !c.IsDestroyed && c.entity.activeInHierarchy;

    /// <summary>Shows or hides every object of an array of optional references.</summary>
    public static void SetAllActive(this IEnumerable<Component?>? items, bool value)
    {
        if (items == null) return;
        foreach (var c in items) c.SetActive(value);
    }
}
