namespace Game;

/// <summary>A task-clock timer's state, as handed out by <see cref="Timer.TimerAsyncReference"/>.</summary>
public sealed class TimerReference
{
    public bool Repeat;
    public float StartTime;
    public int DurationInMilliseconds;
    public event Action? OnFinish;

    public float ElapsedSeconds => Platform.Time.time - StartTime;
    public int ElapsedMilliseconds => (int)(Platform.Time.time - StartTime) * 1000;
    public bool HasFinished => ElapsedMilliseconds >= DurationInMilliseconds;

    /// <summary>Ends a repeating chain at its next period.</summary>
    public void StopOnNextCycle() => Repeat = false;

    internal void RaiseFinish() => OnFinish?.Invoke();
}
