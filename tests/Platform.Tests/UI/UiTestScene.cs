/*
 * Builds the smallest UI a test needs: MakeCanvas makes a parentless canvas with its scaler and
 * sort order set, then lays it out once before returning it, and Box places a sized image under a
 * given parent.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tests.UiKit;

using UI = Platform.UI.UI;

/// <summary>Small builders for UI tests: a scaled canvas and solid boxes.</summary>
internal static class UiTestScene
{
    public static Canvas MakeCanvas(int sortingOrder = 0, float match = 0)
    {
        var e = UI.CreateUIEntity("Canvas", null);
        e.AddComponent<CanvasScaler>().matchWidthOrHeight = match;
        var c = e.AddComponent<Canvas>();
        c.sortingOrder = sortingOrder;
        c.UpdateLayout();
        return c;
    }

    public static UIImage Box(string name, Entity parent, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var e = UI.CreateUIEntity(name, parent);
        e.Rect().PlaceAt(anchor, pos, size);
        return e.AddComponent<UIImage>();
    }
}
