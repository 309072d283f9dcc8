/*
 * Checks how anchored rectangles turn into window pixels, how they follow a resize, and the order
 * in which boxes are drawn. A canvas derives its scale factor from the window size, and children
 * are laid out in canvas units relative to their parent. rect gives the size in those units, while
 * ScreenRect gives pixels with y measured from the top.
 */
using System.Numerics;
using Platform.UI;
using Xunit;

namespace Platform.Tests.UiKit;

using UI = Platform.UI.UI;

[Collection("engine")]
public sealed class RectLayoutTests
{
    // Window sizes: the reference portrait size scaled by half, and a wider window (the width decides).
    [Theory]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    public void AnchoredRectanglesFollowTheWindow(int w, int h)
    {
        using var host = new HeadlessHost(null, null, w, h);
        var canvas = UiTestScene.MakeCanvas();
        float s = w / 1080f;
        Assert.Equal(s, canvas.scaleFactor, 3);

        // A 200x100 box at the top-right corner, 20 units in from each edge, pivot at its corner.
        var box = UI.CreateUIEntity("box", canvas.entity).Rect();
        box.Place(Vector2.One, Vector2.One, new Vector2(-20, -20), new Vector2(200, 100), pivot: Vector2.One);
        var r = box.ScreenRect;
        // At 540 wide the scale is 0.5, so x is 540 - 10 - 100 = 430 and y is 10. The pivot equals
        // the anchor corner, so the offset of -20 is the gap itself.
        Assert.Equal(w - 20 * s - 200 * s, r.x, 2);
        Assert.Equal(20 * s, r.y, 2);
        Assert.Equal(200 * s, r.width, 2);
        Assert.Equal(100 * s, r.height, 2);

        // A stretched child with offsets keeps 10 units of margin on every side of its parent.
        var inner = UI.CreateUIEntity("inner", box.entity).Rect();
        inner.Stretch();
        inner.offsetMin = new Vector2(10, 10);
        inner.offsetMax = new Vector2(-10, -10);
        // The size stays in canvas units whatever the window: 200 - 20 by 100 - 20.
        Assert.Equal(new Vector2(180, 80), inner.rect.size);
        var ir = inner.ScreenRect;
        Assert.Equal(r.x + 10 * s, ir.x, 2);
        Assert.Equal(r.y + 10 * s, ir.y, 2);

        // The world corners go bottom-left, top-left, top-right, bottom-right.
        var c = inner.GetWorldCorners();
        // World y grows upwards, unlike ScreenRect, so the bottom corners have the smaller Y.
        Assert.True(c[0].Y < c[1].Y && c[1].X < c[2].X && c[3].Y < c[2].Y);
    }

    [Fact]
    public void ResizingTheWindowRelaysOutStretchedChildren()
    {
        using var host = new HeadlessHost(null, null, 540, 960);
        // With match at 1 the window height decides the scale: 960 / 1920 = 0.5.
        var canvas = UiTestScene.MakeCanvas(match: 1);
        var full = UI.CreateUIEntity("full", canvas.entity).Rect();
        full.Stretch();
        Assert.Equal(new RectF(0, 0, 540, 960), full.ScreenRect);
        Screen.width = 1080; Screen.height = 1920;
        // The new window size is set by hand and no frame runs, so the layout has to be brought up
        // to date explicitly.
        canvas.UpdateLayout();
        Assert.Equal(new RectF(0, 0, 1080, 1920), full.ScreenRect);
        Assert.Equal(new Vector2(1080, 1920), full.rect.size);
    }

    [Fact]
    public void LaterSiblingsDrawOnTopAndCanvasesBySortingOrder()
    {
        using var host = new HeadlessHost(null, null, 540, 960);
        // The canvas with the higher order is created first, so creation order alone would draw
        // blue last.
        var top = UiTestScene.MakeCanvas(sortingOrder: 5);
        var low = UiTestScene.MakeCanvas(sortingOrder: 1);
        var a = UiTestScene.Box("a", top.entity, new(0.5f, 0.5f), Vector2.Zero, new(100, 100)); a.color = Color.red;
        var b = UiTestScene.Box("b", top.entity, new(0.5f, 0.5f), Vector2.Zero, new(100, 100)); b.color = Color.green;
        var under = UiTestScene.Box("u", low.entity, new(0.5f, 0.5f), Vector2.Zero, new(100, 100)); under.color = Color.blue;
        // Moves a behind b in the sibling list, so a is drawn later and also becomes the first hit
        // for the pointer.
        a.transform.SetAsLastSibling();
        var colours = host.Render().Commands.Where(c => c.kind == DrawCommandKind.Quad).Select(c => c.color).ToList();
        Assert.Equal(new[] { Color.blue, Color.green, Color.red }, colours);
        Assert.Same(a, EventRouter.Raycast(new Vector2(270, 480)));
    }
}
