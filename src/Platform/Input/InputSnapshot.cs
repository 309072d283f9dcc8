using System.Numerics;

namespace Platform;

/// <summary>What the host read from its devices for one frame.</summary>
public sealed class InputSnapshot
{
    public readonly List<Touch> Touches = new();
    /// <summary>Named actions pressed this frame ("lane0".."lane3", "back", "pause", "enter", ...).</summary>
    public readonly HashSet<string> Pressed = new();
    /// <summary>Named actions held this frame.</summary>
    public readonly HashSet<string> Held = new();
    /// <summary>Named actions released this frame.</summary>
    public readonly HashSet<string> Released = new();
    /// <summary>
    /// When a pressed action's press happened (stopwatch ticks of the host's clock), for presses whose
    /// moment the host knows; the others happened at <see cref="SampleTicks"/> as far as the game can tell.
    /// </summary>
    public readonly Dictionary<string, long> PressTicks = new();
    /// <summary>When the host read this input (stopwatch ticks of the host's clock).</summary>
    public long SampleTicks;
    public float Wheel;
    public string Typed = "";
    public Vector2 Pointer;
    public bool PointerInside;

    public void Clear()
    {
        Touches.Clear(); Pressed.Clear(); Held.Clear(); Released.Clear(); PressTicks.Clear();
        SampleTicks = 0;
        Wheel = 0; Typed = ""; PointerInside = false;
    }
}
