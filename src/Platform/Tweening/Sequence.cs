namespace Platform.Tweening;

/// <summary>
/// A timeline of tweens and callbacks: Append puts an item after the current end, Insert at a given
/// time, AppendInterval adds a pause, AppendCallback / InsertCallback run actions at a time.
/// The whole sequence can loop and has its own completion.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float at, Tween tween)> _items = new();
    private readonly List<(float at, Action call)> _calls = new();
    private readonly HashSet<int> _callsDone = new();
    private float _end;
    private float _last = -1;

    internal Sequence() { SetEase(Ease.Linear); }

    public Sequence Append(Tween t) => Insert(_end, t);

    public Sequence Insert(float at, Tween t)
    {
        Tweens.Adopt(t);
        t.InSequence = true;
        _items.Add((at, t));
        _end = MathF.Max(_end, at + t.FullDuration);
        duration = _end;
        return this;
    }

    /// <summary>Adds a tween that starts with the last appended one.</summary>
    public Sequence Join(Tween t)
    {
        float at = _items.Count == 0 ? 0 : _items[^1].at;
        return Insert(at, t);
    }

    public Sequence AppendInterval(float seconds)
    {
        _end += MathF.Max(0, seconds);
        duration = _end;
        return this;
    }

    public Sequence AppendCallback(Action a) => InsertCallback(_end, a);

    public Sequence InsertCallback(float at, Action a)
    {
        _calls.Add((at, a));
        _end = MathF.Max(_end, at);
        duration = _end;
        return this;
    }

    protected override void OnLoop()
    {
        foreach (var (_, t) in _items) t.Rewind();
        _callsDone.Clear();
        _last = -1;
    }

    protected override void Apply(float eased)
    {
        // Sequences run their timeline linearly; the curve of the sequence itself shapes time.
        float time = eased * _end;
        foreach (var (at, t) in _items)
        {
            if (!t.IsActive) continue;
            if (time >= at) t.Goto(time - at);
            else if (_last > at) t.Goto(0);
        }
        for (int i = 0; i < _calls.Count; i++)
        {
            if (_callsDone.Contains(i)) continue;
            if (time + 1e-6f >= _calls[i].at)
            {
                _callsDone.Add(i);
                try { _calls[i].call(); } catch (Exception e) { Log.Error($"[Tween] sequence callback failed: {e}"); }
            }
        }
        _last = time;
    }
}
