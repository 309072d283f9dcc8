using System.Numerics;
using Platform;
using Raylib_cs;
using Xunit;
using PColor = Platform.Color;
using PTexture = Platform.Texture;

namespace Desktop.Tests;

/// <summary>
/// Replays draw lists in a hidden window and reads pixels back. raylib has one window per process and
/// GL contexts are bound to a thread, so each test opens, draws, reads and closes in one method.
/// </summary>
[Collection("engine")]
public class WindowRenderTests
{
    private static readonly PColor Red = PColor.Rgb(255, 0, 0), Green = PColor.Rgb(0, 255, 0), Blue = PColor.Rgb(0, 0, 255);

    private static (byte r, byte g, byte b) Px(Image img, int x, int y)
    {
        var c = Raylib.GetImageColor(img, x, y);
        return (c.R, c.G, c.B);
    }

    private static void AssertNear((byte r, byte g, byte b) want, (byte r, byte g, byte b) got, int tolerance = 3, string? where = null)
    {
        bool ok = Math.Abs(want.r - got.r) <= tolerance && Math.Abs(want.g - got.g) <= tolerance && Math.Abs(want.b - got.b) <= tolerance;
        Assert.True(ok, $"{where}: expected {want}, got {got}");
    }

    private static void Open(int w, int h)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        // Held the way the host holds it: a server that resets when its last client leaves would drop
        // the window library's connection, and raylib goes on with no GL context and crashes.
        using var display = X11Display.Hold();
        Assert.True(display != null, "the X display could not be opened for the window");
        Raylib.InitWindow(w, h, "render test");
        Assert.True(Raylib.IsWindowReady(), "raylib did not open its window");
    }

    /// <summary>Draws one frame and returns a read-back of the whole window (caller unloads it).</summary>
    private static Image Frame(DrawListRenderer renderer, DrawList list, Viewport vp)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        renderer.Replay(list, vp);
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        return img;
    }

    [SkippableFact]
    public void RectsTexturesBlendingTrianglesAndNestedClipsLandOnTheRightPixels()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        Open(300, 400);
        try
        {
            var vp = Viewport.Fit(300, 400);          // 225x400 at x=37: bars left and right
            var list = new DrawList { Width = vp.Width, Height = vp.Height };
            list.Rect(new RectF(0, 0, 225, 400), PColor.white);
            list.Rect(new RectF(10, 10, 50, 50), Red);

            // Nested clips: the green rect shows only inside the outer clip, the blue one only inside both.
            list.PushClip(new RectF(100, 10, 50, 50));
            list.Rect(new RectF(80, 0, 200, 200), Green);
            list.PushClip(new RectF(120, 20, 100, 100));
            list.Rect(new RectF(0, 0, 225, 400), Blue);
            list.PopClip();
            list.PopClip();

            // A 2x2 texture drawn 40x40 with nearest sampling: one colour per quarter.
            var checker = new PTexture(2, 2, new byte[] { 255, 0, 0, 255, 0, 0, 255, 255, 0, 255, 0, 255, 255, 255, 0, 255 }, "checker") { Smooth = false };
            list.Rect(new RectF(10, 100, 40, 40), PColor.white, checker);

            // Straight alpha: half-transparent black over white gives mid grey; the tint multiplies the texture.
            list.Rect(new RectF(10, 200, 40, 40), new PColor(0, 0, 0, 0.5f));
            list.Rect(new RectF(60, 200, 40, 40), PColor.Rgb(0, 255, 255), PTexture.White);

            // Triangles with per-vertex colour.
            var m = PColor.Rgb(255, 0, 255);
            list.Triangles(null, new[]
            {
                new DrawVertex(new Vector2(10, 300), Vector2.Zero, m),
                new DrawVertex(new Vector2(70, 300), Vector2.Zero, m),
                new DrawVertex(new Vector2(10, 360), Vector2.Zero, m),
            });

            using var renderer = new DrawListRenderer();
            var img = Frame(renderer, list, vp);
            try
            {
                int X(int gx) => gx + vp.X;
                AssertNear((0, 0, 0), Px(img, 10, 200), where: "left bar");
                AssertNear((0, 0, 0), Px(img, 295, 200), where: "right bar");
                AssertNear((255, 255, 255), Px(img, X(2), 200), where: "viewport edge");
                AssertNear((255, 0, 0), Px(img, X(30), 30), where: "red rect");
                AssertNear((0, 255, 0), Px(img, X(105), 15), where: "outer clip");
                AssertNear((255, 255, 255), Px(img, X(95), 15), where: "left of the outer clip");
                AssertNear((255, 255, 255), Px(img, X(105), 70), where: "below the outer clip");
                AssertNear((0, 0, 255), Px(img, X(130), 40), where: "inner clip");
                AssertNear((0, 255, 0), Px(img, X(110), 40), where: "outer clip outside the inner one");
                AssertNear((255, 255, 255), Px(img, X(130), 100), where: "inner clip beyond the outer one");
                AssertNear((255, 0, 0), Px(img, X(15), 105), where: "texture top-left");
                AssertNear((0, 0, 255), Px(img, X(45), 105), where: "texture top-right");
                AssertNear((0, 255, 0), Px(img, X(15), 135), where: "texture bottom-left");
                AssertNear((255, 255, 0), Px(img, X(45), 135), where: "texture bottom-right");
                AssertNear((128, 128, 128), Px(img, X(30), 220), tolerance: 4, where: "half-transparent black");
                AssertNear((0, 255, 255), Px(img, X(80), 220), where: "tinted texture");
                AssertNear((255, 0, 255), Px(img, X(15), 305), where: "triangle");
                AssertNear((255, 255, 255), Px(img, X(65), 355), where: "outside the triangle");
            }
            finally { Raylib.UnloadImage(img); }

            // Changed pixels are uploaded again.
            checker.SetPixels(1, 1, new byte[] { 0, 0, 0, 255 });
            var list2 = new DrawList { Width = vp.Width, Height = vp.Height };
            list2.Rect(new RectF(10, 100, 40, 40), PColor.white, checker);
            var img2 = Frame(renderer, list2, vp);
            try { AssertNear((0, 0, 0), Px(img2, X2(45), 105), where: "re-uploaded texture"); }
            finally { Raylib.UnloadImage(img2); }
            int X2(int gx) => gx + vp.X;
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    [SkippableFact]
    public void TexturesUploadedForAnEarlierWindowAreUploadedAgainInANewOne()
    {
        Skip.IfNot(TestDisplay.Available, TestDisplay.SkipReason);
        var tex = new PTexture(1, 1, new byte[] { 0, 255, 0, 255 }, "green");
        for (int round = 0; round < 2; round++)
        {
            Open(90, 160);
            try
            {
                var vp = Viewport.Fit(90, 160);
                var list = new DrawList { Width = vp.Width, Height = vp.Height };
                list.Rect(new RectF(0, 0, 90, 160), PColor.white, tex);
                // Not disposed: the texture keeps the handle of a GL context that is about to go away.
                var renderer = new DrawListRenderer();
                var img = Frame(renderer, list, vp);
                try { AssertNear((0, 255, 0), Px(img, 45, 80), where: $"window {round + 1}"); }
                finally { Raylib.UnloadImage(img); }
            }
            finally
            {
                Raylib.CloseWindow();
            }
        }
    }
}
