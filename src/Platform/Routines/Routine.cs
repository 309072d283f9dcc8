using System.Collections;

namespace Platform;

/// <summary>
/// A cooperative routine owned by a component. It resumes once per frame after the per-frame hooks
/// (or at the end of the frame for <see cref="WaitForEndOfFrame"/>) while its wait allows it.
/// Yield null for the next frame, a <see cref="YieldInstruction"/>, another routine, a nested
/// enumerator, or a task.
/// </summary>
public sealed class Routine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();
    private object? _wait;
    internal int _startFrame;

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        _stack.Push(body);
        _startFrame = Time.frameCount;
    }

    public override bool keepWaiting => !IsDone;

    internal bool WaitsForEndOfFrame => _wait is WaitForEndOfFrame;

    /// <summary>Whether the current wait is over, so the routine may advance this frame.</summary>
    internal bool Ready(bool endOfFrame)
    {
        if (IsDone) return false;
        switch (_wait)
        {
            case null: return !endOfFrame && Time.frameCount > _startFrame;
            case WaitForEndOfFrame: return endOfFrame;
            case YieldInstruction y: return !endOfFrame && Time.frameCount > _startFrame && !y.keepWaiting;
            case Task t: return !endOfFrame && Time.frameCount > _startFrame && t.IsCompleted;
            default: return !endOfFrame;
        }
    }

    /// <summary>Advances the routine to its next yield.</summary>
    internal void Step()
    {
        while (!IsDone)
        {
            if (_stack.Count == 0) { Finish(); return; }
            var top = _stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Engine.ReportHookException(Owner, "routine", e);
                Finish();
                return;
            }
            // The step may have stopped this routine (its object switched off or destroyed).
            if (IsDone) return;
            if (!moved) { _stack.Pop(); _wait = null; continue; }
            var y = top.Current;
            _startFrame = Time.frameCount;
            if (y is IEnumerator nested && y is not Routine)
            {
                _stack.Push(nested);
                continue;
            }
            if (y is YieldInstruction yi) yi.OnYielded();
            _wait = y;
            return;
        }
    }

    internal void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        _stack.Clear();
        _wait = null;
        Owner._routines.Remove(this);
    }
}

/// <summary>Something a routine can wait on.</summary>
public abstract class YieldInstruction
{
    public abstract bool keepWaiting { get; }

    /// <summary>Called when a routine starts waiting on this instruction (timers take their start here).</summary>
    internal protected virtual void OnYielded() { }
}

/// <summary>Waits for a number of seconds of game time (scaled by the time scale).</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    private readonly float _seconds;
    private double _until;
    public WaitForSeconds(float seconds) { _seconds = seconds; }
    protected internal override void OnYielded() => _until = Time.timeAsDouble + _seconds;
    public override bool keepWaiting => Time.timeAsDouble < _until - 1e-9;
}

/// <summary>Waits for a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime : YieldInstruction
{
    private readonly float _seconds;
    private double _until;
    public WaitForSecondsRealtime(float seconds) { _seconds = seconds; }
    protected internal override void OnYielded() => _until = Time.realtimeSinceStartupAsDouble + _seconds;
    public override bool keepWaiting => Time.realtimeSinceStartupAsDouble < _until - 1e-9;
}

/// <summary>Waits until the condition holds.</summary>
public sealed class WaitUntil : YieldInstruction
{
    private readonly Func<bool> _cond;
    public WaitUntil(Func<bool> condition) { _cond = condition; }
    public override bool keepWaiting => !_cond();
}

/// <summary>Waits while the condition holds.</summary>
public sealed class WaitWhile : YieldInstruction
{
    private readonly Func<bool> _cond;
    public WaitWhile(Func<bool> condition) { _cond = condition; }
    public override bool keepWaiting => _cond();
}

/// <summary>Resumes after the late hooks of the current frame.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
    public override bool keepWaiting => false;
}

/// <summary>An operation that completes later (scene loads, web requests, asset loads).</summary>
public class AsyncOperation : YieldInstruction
{
    private Action<AsyncOperation>? _completed;

    public bool isDone { get; private set; }
    public float progress { get; protected set; }

    /// <summary>Called on the main thread when the operation is done (at once if it already is).</summary>
    public event Action<AsyncOperation> completed
    {
        add { if (isDone) value(this); else _completed += value; }
        remove { _completed -= value; }
    }

    public override bool keepWaiting => !isDone;

    public void Complete()
    {
        if (isDone) return;
        isDone = true;
        progress = 1f;
        var c = _completed;
        _completed = null;
        c?.Invoke(this);
    }
}
