using Platform;

namespace Game;

/// <summary>Hidden owner of the game-time timers: runs one wait routine per timer and survives scene changes.</summary>
public sealed class TimerManager : MonoSingleton<TimerManager>
{
    private readonly List<Timer> _timers = new();

    protected override void Awake()
    {
        // Kept for the run; the object carries no scene content of its own.
        Entity.KeepAcrossScenes(entity);
    }

    /// <summary>Holds the timer, starts its wait and attaches the completion handling (once per timer).</summary>
    public void AddTimer(Timer timer)
    {
        if (!_timers.Contains(timer)) _timers.Add(timer);
        RunWait(timer);
        timer.AttachOwner(() => OnTimerComplete(timer));
    }

    public bool HasTimer(Timer timer) => _timers.Contains(timer);

    public void RemoveTimer(Timer timer)
    {
        StopWait(timer);
        _timers.Remove(timer);
    }

    public void Clear()
    {
        foreach (var t in _timers) StopWait(t);
        _timers.Clear();
    }

    /// <summary>Replaces the timer's running wait by its current one.</summary>
    internal void RunWait(Timer timer)
    {
        StopWait(timer);
        if (timer._routine != null) timer._running = StartRoutine(timer._routine);
    }

    // A wait that is delivering its completion is ending by itself; stopping it from inside would cut the handlers short.
    private void StopWait(Timer timer)
    {
        if (timer._running != null && !timer._firing) StopRoutine(timer._running);
        timer._running = null;
    }

    /// <summary>Drops a timer whose callback failed.</summary>
    internal void ReleaseTimer(Timer timer) => _timers.Remove(timer);

    internal int Count => _timers.Count;

    // One-shot timers leave the list; repeating ones start their next period.
    private void OnTimerComplete(Timer timer)
    {
        if (!timer.Repeat || timer._stopRequested || !_timers.Contains(timer))
        {
            _timers.Remove(timer);
            timer._running = null;
            return;
        }
        timer.RestartTimer();
    }
}
