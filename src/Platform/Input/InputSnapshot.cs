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
    public float Wheel;
    public string Typed = "";
    public Vector2 Pointer;
    public bool PointerInside;

    public void Clear()
    {
        Touches.Clear(); Pressed.Clear(); Held.Clear(); Released.Clear();
        Wheel = 0; Typed = ""; PointerInside = false;
    }
}
