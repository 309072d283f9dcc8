using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// A touch handed from the input handlers to the lane judges. The phase numbers are part of the type:
/// Began 0, Moved 1, Stationary 2, Ended 3, Canceled 4.
/// </summary>
public struct TouchWrapper
{
    public int fingerId;
    public Vector2 position;
    public TouchPhase phase;
    /// <summary>When the press happened (stopwatch ticks of the input's clock); 0 for "at the frame's time".</summary>
    public long timeTicks;

    public TouchWrapper(int fingerId, Vector2 position, TouchPhase phase)
    {
        this.fingerId = fingerId;
        this.position = position;
        this.phase = phase;
        timeTicks = 0;
    }

    public TouchWrapper(Touch t) : this(t.fingerId, t.position, t.phase)
    {
        if (t.phase == TouchPhase.Began) timeTicks = Input.TouchTicks(t);
    }

    /// <summary>A key press on a lane: finger 0 at (0, 0), phase Began, stamped with the press's moment.</summary>
    public static TouchWrapper KeyPress(long ticks) => new() { timeTicks = ticks };

    /// <summary>Finger 0 at (0, 0), phase Began: the key press and the "no such finger" answer.</summary>
    public static TouchWrapper Default => default;

    /// <summary>Maps a platform phase; a value outside the known phases counts as Canceled.</summary>
    public static TouchPhase ToBuiltinTouchPhase(TouchPhase? phase) => phase is >= TouchPhase.Began and <= TouchPhase.Canceled ? phase.Value : TouchPhase.Canceled;

    public override string ToString() => $"Touch({fingerId}, {position}, {phase})";
}
