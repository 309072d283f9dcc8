using System.Numerics;

namespace Platform;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger on the screen; position in window pixels from the top-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 deltaPosition;
    public TouchPhase phase;
    /// <summary>When the finger went down (stopwatch ticks of the host's clock), on its Began touch; 0 when not known.</summary>
    public long timeTicks;

    public Touch(int fingerId, Vector2 position, TouchPhase phase, Vector2 delta = default)
    {
        this.fingerId = fingerId; this.position = position; this.phase = phase; deltaPosition = delta;
    }
}
