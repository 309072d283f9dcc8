namespace Platform.Tweening;

public enum LoopType { Restart, Yoyo }

/// <summary>
/// A running animation: a delay, a duration, an easing curve and loops (-1 loops forever), on game
/// time or on real time. A tween bound to an entity is killed when that entity is destroyed.
/// Tweens run in the engine's late step; a tween inside a sequence is driven by the sequence.
/// </summary>
public abstract class Tween
{
    private float _elapsed;
    private int _completedLoops;
    private bool _started;

    public float duration { get; protected set; }
    public float delay { get; private set; }
    public Ease ease { get; private set; } = Ease.OutQuad;
    public int loops { get; private set; } = 1;
    public LoopType loopType { get; private set; } = LoopType.Restart;
    public bool useRealTime { get; private set; }
    public Entity? target { get; private set; }

    public bool IsActive { get; internal set; } = true;
    public bool IsComplete { get; private set; }
    public bool IsPaused { get; private set; }

    /// <summary>Set when a sequence drives this tween.</summary>
    internal bool InSequence { get; set; }

    private Action? _onComplete;
    private Action? _onUpdate;
    private Action? _onStart;
    private Action? _onKill;

    public Tween SetEase(Ease e) { ease = e; return this; }
    public Tween SetDelay(float seconds) { delay = MathF.Max(0, seconds); return this; }
    public Tween SetLoops(int count, LoopType type = LoopType.Restart) { loops = count == 0 ? 1 : count; loopType = type; return this; }
    public Tween SetRealTime(bool realTime = true) { useRealTime = realTime; return this; }
    public Tween SetTarget(Entity? e) { target = e; return this; }
    public Tween OnComplete(Action a) { _onComplete += a; return this; }
    public Tween OnUpdate(Action a) { _onUpdate += a; return this; }
    public Tween OnStart(Action a) { _onStart += a; return this; }
    public Tween OnKill(Action a) { _onKill += a; return this; }
    public Tween Pause() { IsPaused = true; return this; }
    public Tween Play() { IsPaused = false; return this; }

    /// <summary>The length of one pass, including the delay.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : delay + duration * loops;

    /// <summary>Stops the tween; with complete set it first jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete && !IsComplete)
        {
            if (loops > 0) Goto(delay + duration * loops);
            else { Apply(1); Finish(); }
        }
        IsActive = false;
        try { _onKill?.Invoke(); } catch (Exception e) { Log.Error($"[Tween] kill callback failed: {e}"); }
    }

    /// <summary>Advances by a frame step (the runner passes game or real time as the tween asks).</summary>
    internal void Advance(float dt)
    {
        if (!IsActive || IsComplete || IsPaused) return;
        if (target != null && target.IsDestroyed) { Kill(); return; }
        Goto(_elapsed + dt);
    }

    /// <summary>Sets the tween to a time since its start (delay included) and applies the value.</summary>
    internal void Goto(float time)
    {
        _elapsed = MathF.Max(0, time);
        if (_elapsed < delay && !_started) return;
        if (!_started)
        {
            _started = true;
            Begin();
            try { _onStart?.Invoke(); } catch (Exception e) { Log.Error($"[Tween] start callback failed: {e}"); }
        }
        float t = _elapsed - delay;
        if (duration <= 0)
        {
            Apply(1);
            _onUpdate?.Invoke();
            Finish();
            return;
        }
        int pass = (int)MathF.Floor(t / duration);
        bool done = loops > 0 && pass >= loops;
        float local;
        if (done) { pass = loops - 1; local = 1f; }
        else
        {
            local = (t - pass * duration) / duration;
            if (pass != _completedLoops) { _completedLoops = pass; OnLoop(); }
        }
        bool backwards = loopType == LoopType.Yoyo && pass % 2 == 1;
        float p = backwards ? 1 - local : local;
        Apply(Easing.Evaluate(ease, p));
        try { _onUpdate?.Invoke(); } catch (Exception e) { Log.Error($"[Tween] update callback failed: {e}"); }
        if (done) Finish();
    }

    private void Finish()
    {
        if (IsComplete) return;
        IsComplete = true;
        try { _onComplete?.Invoke(); } catch (Exception e) { Log.Error($"[Tween] completion callback failed: {e}"); }
        if (!InSequence) IsActive = false;
    }

    /// <summary>Rewinds a tween driven by a sequence that restarts.</summary>
    internal void Rewind()
    {
        IsComplete = false;
        _completedLoops = 0;
        _elapsed = 0;
    }

    /// <summary>Called once when the tween starts (after its delay): tweeners read their start value here.</summary>
    protected virtual void Begin() { }

    /// <summary>Called when a loop pass begins again.</summary>
    protected virtual void OnLoop() { }

    /// <summary>Applies the eased progress 0..1.</summary>
    protected abstract void Apply(float eased);
}
