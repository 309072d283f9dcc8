using System.Collections;
using Platform;

namespace Game;

/// <summary>Clock of an animation's waits.</summary>
public enum TimeType
{
    Scaled = 0,
    Unscaled = 1,
}

/// <summary>What happens to the object when a run that does not loop ends.</summary>
public enum ActionType
{
    None = 0,
    Disable = 1,
    Destroy = 2,
    Callback = 3,
}

/// <summary>
/// Base of the small animation components screens put on their objects: a run with a life time, a loop
/// flag, a clock (game or real time) and an action at the end. It plays each time its object becomes active.
/// </summary>
public class Animation : CrvBase
{
    public float _lifeTime = 1f;
    public bool looping;
    public bool playOnAwake = true;
    public TimeType deltaTime = TimeType.Scaled;
    public ActionType stopAction = ActionType.None;
    protected Routine? _routine;
    protected bool _isPlaying;

    /// <summary>Time elapsed in the current run (seconds).</summary>
    public float time;

    /// <summary>Raised when a run ends with the stop action (the <see cref="ActionType.Callback"/> hook).</summary>
    public event Action<Animation>? Stopped;

    public float lifeTime => _lifeTime;
    public bool isPlaying => _isPlaying;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    public virtual void Play()
    {
        if (_routine != null) StopRoutine(_routine);
        _routine = null;
        if (!entity.activeInHierarchy) return;
        time = 0;
        _routine = StartRoutine(AnimationRoutine());
    }

    public virtual void Stop()
    {
        if (_routine == null) return;
        StopRoutine(_routine);
        _routine = null;
        StopEvent();
    }

    protected virtual IEnumerator AnimationRoutine()
    {
        yield return null;
    }

    public virtual void StopEvent()
    {
        Stopped?.Invoke(this);
        switch (stopAction)
        {
            case ActionType.Destroy: Entity.Destroy(entity); break;
            case ActionType.Disable: entity.SetActive(false); break;
        }
    }

    /// <summary>
    /// Ends a run from inside the animation routine. The stop action may hide this object; a routine whose
    /// object is switched off during its own step simply ends, so the action runs at once.
    /// </summary>
    protected void EndRunFromRoutine()
    {
        _isPlaying = false;
        _routine = null;
        StopEvent();
    }

    /// <summary>The frame's duration on the chosen clock.</summary>
    protected float FrameTime => deltaTime == TimeType.Unscaled ? Time.unscaledDeltaTime : Time.deltaTime;

    protected override void OnDisable()
    {
        _routine = null;
        _isPlaying = false;
    }
}
