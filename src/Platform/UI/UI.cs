using System.Numerics;

namespace Platform.UI;

/// <summary>Helpers of the UI toolkit: entity creation and the mapping between canvas world space and the screen.</summary>
public static class UI
{
    /// <summary>Creates an entity with a layout rectangle under a parent.</summary>
    public static Entity CreateUIEntity(string name, Entity? parent)
    {
        var e = new Entity(name, parent, new RectXform());
        return e;
    }

    /// <summary>The layout rectangle of an entity (every UI entity has one).</summary>
    public static RectXform Rect(this Entity e) =>
        e.transform as RectXform ?? throw new InvalidOperationException($"'{e.name}' has no layout rectangle");

    /// <summary>UI world space is screen pixels with y up from the bottom of the screen.</summary>
    public static Vector2 WorldToScreen(Vector3 world) => new(world.X, Screen.height - world.Y);

    public static Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, Screen.height - screen.Y);

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public static RectXform Place(this RectXform r, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        r.anchorMin = anchorMin;
        r.anchorMax = anchorMax;
        if (pivot != null) r.pivot = pivot.Value;
        r.sizeDelta = sizeDelta;
        r.anchoredPosition = anchoredPosition;
        return r;
    }

    /// <summary>Anchored at a single point of the parent (both anchors equal).</summary>
    public static RectXform PlaceAt(this RectXform r, Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2? pivot = null) =>
        r.Place(anchor, anchor, anchoredPosition, size, pivot);
}
