using System.Numerics;

namespace Platform;

/// <summary>
/// Turns "finger down / at / up" states into per-frame touches with phases. Both hosts use it:
/// the desktop host feeds it the mouse, the headless host its script.
/// </summary>
public sealed class TouchTracker
{
    private readonly SortedDictionary<int, (Vector2 pos, Vector2 last, bool began, bool ended)> _fingers = new();

    public void Down(int id, Vector2 pos) => _fingers[id] = (pos, pos, true, false);

    public void Move(int id, Vector2 pos)
    {
        if (_fingers.TryGetValue(id, out var f) && !f.ended) _fingers[id] = (pos, f.last, f.began, false);
    }

    public void Up(int id, Vector2? pos = null)
    {
        if (_fingers.TryGetValue(id, out var f)) _fingers[id] = (pos ?? f.pos, f.last, f.began, true);
    }

    public bool IsDown(int id) => _fingers.TryGetValue(id, out var f) && !f.ended;

    /// <summary>Writes this frame's touches into the snapshot and moves every finger to its next phase.</summary>
    public void Emit(InputSnapshot snap)
    {
        var remove = new List<int>();
        foreach (var id in _fingers.Keys.ToArray())
        {
            var f = _fingers[id];
            var delta = f.pos - f.last;
            TouchPhase phase = f.began ? TouchPhase.Began : f.ended ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            snap.Touches.Add(new Touch(id, f.pos, phase, f.began ? Vector2.Zero : delta));
            if (f.began && f.ended)
            {
                // Down and up between two frames: show the press this frame and the release the next.
                _fingers[id] = (f.pos, f.pos, false, true);
                continue;
            }
            if (f.ended) remove.Add(id);
            else _fingers[id] = (f.pos, f.pos, false, false);
        }
        foreach (var id in remove) _fingers.Remove(id);
    }

    public void Clear() => _fingers.Clear();
}
