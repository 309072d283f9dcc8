using System.Numerics;

namespace Platform;

/// <summary>
/// The frame's input, read by the game: touches (the mouse is finger 0 on the desktop), named key
/// actions, the wheel and typed characters. Set once per frame by the engine from the host's snapshot.
/// </summary>
public static class Input
{
    private static InputSnapshot _current = new();

    /// <summary>Actions the game marked as consumed this frame (for example a back key handled by a popup).</summary>
    private static readonly HashSet<string> Consumed = new();

    public static int touchCount => _current.Touches.Count;
    public static Touch GetTouch(int index) => _current.Touches[index];
    public static IReadOnlyList<Touch> touches => _current.Touches;

    public static bool GetKeyDown(string action) => _current.Pressed.Contains(action) && !Consumed.Contains(action);
    public static bool GetKey(string action) => _current.Held.Contains(action);
    public static bool GetKeyUp(string action) => _current.Released.Contains(action);

    /// <summary>When the host read this frame's input (stopwatch ticks of the host's clock).</summary>
    public static long sampleTicks => _current.SampleTicks;

    /// <summary>When a press of this frame happened: its own stamp when the host knows it, else the frame's input time.</summary>
    public static long GetKeyDownTicks(string action) =>
        _current.PressTicks.TryGetValue(action, out long t) && t != 0 ? t : _current.SampleTicks;

    /// <summary>When a Began touch happened: its own stamp when known, else the frame's input time.</summary>
    public static long TouchTicks(in Touch touch) => touch.timeTicks != 0 ? touch.timeTicks : _current.SampleTicks;

    /// <summary>Marks a pressed action as handled so later readers this frame do not see it.</summary>
    public static void Consume(string action) => Consumed.Add(action);

    public static float mouseScrollDelta => _current.Wheel;
    public static string inputString => _current.Typed;
    public static Vector2 pointerPosition => _current.Pointer;
    public static bool pointerInside => _current.PointerInside;

    /// <summary>True when any finger went down this frame.</summary>
    public static bool anyTouchBegan
    {
        get
        {
            foreach (var t in _current.Touches) if (t.phase == TouchPhase.Began) return true;
            return false;
        }
    }

    /// <summary>Allows multiple touches (always on here; kept for callers that set it).</summary>
    public static bool multiTouchEnabled { get; set; } = true;

    internal static void Apply(InputSnapshot snapshot)
    {
        _current = snapshot;
        Consumed.Clear();
    }

    internal static void Reset() { _current = new InputSnapshot(); Consumed.Clear(); }
}

/// <summary>The window's size in pixels, set by the host.</summary>
public static class Screen
{
    public static int width { get; set; } = 540;
    public static int height { get; set; } = 960;

    /// <summary>Whether the display may sleep; a desktop window ignores it but the game sets it.</summary>
    public static int sleepTimeout { get; set; }

    public const int NeverSleep = -1;

    /// <summary>The part of the window free of cut-outs, in pixels from the bottom-left: a desktop window has none, so the whole window.</summary>
    public static RectF safeArea => new(0, 0, width, height);

    /// <summary>Pixels per inch of the display (the desktop's usual figure).</summary>
    public static float dpi { get; set; } = 96f;
}
