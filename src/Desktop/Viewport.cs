using System.Numerics;

namespace Desktop;

/// <summary>
/// The part of the window the game draws into: the largest portrait 9:16 rectangle that fits, centred,
/// with letterbox bars around it. The game sees its size as Screen.width/height.
/// </summary>
public readonly record struct Viewport(int X, int Y, int Width, int Height)
{
    public const int AspectW = 9;
    public const int AspectH = 16;

    public static Viewport Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int w, h;
        if ((long)windowWidth * AspectH > (long)windowHeight * AspectW)
        {
            h = windowHeight;                                    // too wide: bars left and right
            w = Math.Max(1, (int)((long)h * AspectW / AspectH));
        }
        else
        {
            w = windowWidth;                                     // too tall: bars top and bottom
            h = Math.Max(1, (int)((long)w * AspectH / AspectW));
        }
        return new Viewport((windowWidth - w) / 2, (windowHeight - h) / 2, w, h);
    }

    /// <summary>A window position in game (viewport) pixels.</summary>
    public Vector2 ToGame(Vector2 window) => new(window.X - X, window.Y - Y);

    public bool Contains(Vector2 window) => window.X >= X && window.Y >= Y && window.X < X + Width && window.Y < Y + Height;
}
