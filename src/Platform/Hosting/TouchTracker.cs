using System.Numerics;

namespace Platform;

/// <summary>
/// Turns "finger down / at / up" states into per-frame touches with phases. Both hosts use it:
/// the desktop host feeds it the mouse, the headless host its script. A press may carry the moment it
/// happened (stopwatch ticks of the host's clock); the touch of its Began frame carries it on.
/// Fingers are kept in a small list ordered by id, so a frame allocates nothing.
/// </summary>
public sealed class TouchTracker
{
    private struct Finger
    {
        public int id;
        public Vector2 pos, last;
        public bool began, ended;
        public long downTicks;
    }

    private readonly List<Finger> _fingers = new(4);

    public void Down(int id, Vector2 pos, long downTicks = 0) =>
        Set(new Finger { id = id, pos = pos, last = pos, began = true, ended = false, downTicks = downTicks });

    public void Move(int id, Vector2 pos)
    {
        int i = IndexOf(id);
        if (i < 0 || _fingers[i].ended) return;
        var f = _fingers[i];
        f.pos = pos;
        _fingers[i] = f;
    }

    public void Up(int id, Vector2? pos = null)
    {
        int i = IndexOf(id);
        if (i < 0) return;
        var f = _fingers[i];
        f.pos = pos ?? f.pos;
        f.ended = true;
        _fingers[i] = f;
    }

    public bool IsDown(int id)
    {
        int i = IndexOf(id);
        return i >= 0 && !_fingers[i].ended;
    }

    /// <summary>Writes this frame's touches into the snapshot and moves every finger to its next phase.</summary>
    public void Emit(InputSnapshot snap)
    {
        for (int i = 0; i < _fingers.Count; i++)
        {
            var f = _fingers[i];
            var delta = f.pos - f.last;
            TouchPhase phase = f.began ? TouchPhase.Began : f.ended ? TouchPhase.Ended : delta != Vector2.Zero ? TouchPhase.Moved : TouchPhase.Stationary;
            snap.Touches.Add(new Touch(f.id, f.pos, phase, f.began ? Vector2.Zero : delta) { timeTicks = f.began ? f.downTicks : 0 });
            if (f.began && f.ended)
            {
                // Down and up between two frames: show the press this frame and the release the next.
                f.last = f.pos;
                f.began = false;
                _fingers[i] = f;
                continue;
            }
            if (f.ended)
            {
                _fingers.RemoveAt(i);
                i--;
                continue;
            }
            f.last = f.pos;
            f.began = false;
            _fingers[i] = f;
        }
    }

    public void Clear() => _fingers.Clear();

    private int IndexOf(int id)
    {
        for (int i = 0; i < _fingers.Count; i++) if (_fingers[i].id == id) return i;
        return -1;
    }

    private void Set(Finger f)
    {
        int i = IndexOf(f.id);
        if (i >= 0) { _fingers[i] = f; return; }
        int at = 0;
        while (at < _fingers.Count && _fingers[at].id < f.id) at++;
        _fingers.Insert(at, f);
    }
}
