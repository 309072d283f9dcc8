using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// A one-shot or repeating timer on game time, run as a routine by the hidden owner <see cref="TimerManager"/>.
/// Also offers plain delays on the task clock that call back only while the app is running.
/// </summary>
public sealed class Timer
{
    public float StartTime;
    public float DurationInSeconds;
    public bool Repeat;
    public bool IsStopped;

    /// <summary>The caller's callback, followed by the owner's own completion handling.</summary>
    public event Action? OnComplete;

    internal IEnumerator? _routine;
    internal Routine? _running;
    internal bool _ownerAttached;
    // True while the completion handlers run inside the wait routine (the routine must not be stopped from within).
    internal bool _firing;
    // Set by StopTimer, so a repeating timer stopped from its own callback does not start another period.
    internal bool _stopRequested;

    public float ElapsedSeconds => Time.time - StartTime;
    public bool HasFinished => DurationInSeconds <= Time.time - StartTime;

    /// <summary>Makes a timer that starts at once and hands it to the owner.</summary>
    public static Timer Create(float duration, Action? callback, bool repeat)
    {
        var t = new Timer { StartTime = Time.time, DurationInSeconds = duration, Repeat = repeat };
        if (callback != null) t.OnComplete += callback;
        t._routine = t.Wait();
        // While the app quits no owner is made; the timer then never fires.
        TimerManager.I?.AddTimer(t);
        return t;
    }

    /// <summary>Stops the wait; the callback will not run.</summary>
    public void StopTimer()
    {
        _stopRequested = true;
        if (TimerManager.Exists) TimerManager.I.RemoveTimer(this);
        IsStopped = true;
    }

    /// <summary>Starts a fresh wait of the full duration from now.</summary>
    public void RestartTimer()
    {
        _stopRequested = false;
        IsStopped = false;
        StartTime = Time.time;
        _routine = Wait();
        var owner = TimerManager.I;
        if (owner == null) return;
        if (owner.HasTimer(this)) owner.RunWait(this); else owner.AddTimer(this);
    }

    /// <summary>Starts a fresh wait of the full duration, keeping the start time; meant after <see cref="StopTimer"/>.</summary>
    public void ResumeTimer()
    {
        _stopRequested = false;
        _routine = Wait();
        TimerManager.I?.AddTimer(this);
    }

    private IEnumerator Wait()
    {
        IsStopped = false;
        yield return new WaitForSeconds(DurationInSeconds);
        if (IsStopped) yield break;
        IsStopped = true;
        Fire();
    }

    /// <summary>Raises the completion. A throwing handler is logged and the timer released, so it never stays held half-finished.</summary>
    private void Fire()
    {
        _firing = true;
        try
        {
            OnComplete?.Invoke();
        }
        catch (Exception e)
        {
            Debug.LogError("[Timer] Timer callback failed: " + e);
            _running = null;
            if (TimerManager.Exists) TimerManager.I.ReleaseTimer(this);
        }
        finally
        {
            _firing = false;
        }
    }

    internal void AttachOwner(Action handler)
    {
        if (_ownerAttached) return;
        _ownerAttached = true;
        OnComplete += handler;
    }

    /// <summary>Waits the given seconds (whole milliseconds) on the task clock, then calls back on the main thread while the app runs.</summary>
    public static void TimerAsync(float seconds, Action? callback)
    {
        int ms = (int)(seconds * 1000);
        if (ms <= 0)
        {
            if (PlayStatus.IsPlaying) callback?.Invoke();
            return;
        }
        Task.Delay(ms).ContinueWith(_ => MainThread.Post(() =>
        {
            if (PlayStatus.IsPlaying) callback?.Invoke();
        }), TaskScheduler.Default);
    }

    /// <summary>A task-clock timer with a reference the caller can read and stop; whole seconds only.</summary>
    public static TimerReference TimerAsyncReference(float seconds, bool repeat)
    {
        var r = new TimerReference
        {
            DurationInMilliseconds = float.IsInfinity(seconds) ? 0 : (int)seconds * 1000,
            StartTime = Time.time,
            Repeat = repeat,
        };
        void Period()
        {
            if (!PlayStatus.IsPlaying) return;
            r.RaiseFinish();
            if (!r.Repeat) return;
            r.StartTime = Time.time;
            TimerAsync(seconds, Period);
        }
        TimerAsync(r.DurationInMilliseconds / 1000f, Period);
        return r;
    }
}
