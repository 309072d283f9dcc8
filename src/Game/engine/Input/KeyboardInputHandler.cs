/*
 * Answers lane and direction queries from named keys. Unlike a handler without press times, it
 * also reports when a key went down, which the base Update uses to order presses of several lanes
 * within one frame.
 */
using Platform;

namespace Game;

/// <summary>Lane keys by name ("lane0".."lane3" on the desktop: D F J K) and four direction keys.</summary>
public class KeyboardInputHandler : BaseInputHandler
{
    public StringList keyMapping = new();
    public string up = "up", down = "down", left = "left", right = "right";

    /// <summary>
    /// Reads the mapping on every query, so edits to it apply at once; an index outside it gives
    /// null, which counts as not pressed.
    /// </summary>
    private string? Key(int i) => i >= 0 && i < keyMapping.Count ? keyMapping[i] : null;

    public override bool GetTrackActionKeyDown(Track? track, int index) => Key(index) is { } k && Input.GetKeyDown(k);
    public override bool GetTrackActionKeyUp(Track? track, int index) => Key(index) is { } k && Input.GetKeyUp(k);
    public override bool GetTrackActionKey(Track? track, int index) => Key(index) is { } k && Input.GetKey(k);
    /// <summary>
    /// A smaller value is handed to its judge first; equal values keep lane order.
    /// </summary>
    public override long GetTrackActionKeyDownTicks(Track? track, int index) => Key(index) is { } k ? Input.GetKeyDownTicks(k) : 0;

    public override bool GetTrackDirectionKey(SwipeDirection d) => d switch
    {
        SwipeDirection.Up => Input.GetKey(up),
        SwipeDirection.Down => Input.GetKey(down),
        SwipeDirection.Left => Input.GetKey(left),
        SwipeDirection.Right => Input.GetKey(right),
        _ => false,
    };
}
