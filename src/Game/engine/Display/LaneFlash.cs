using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// Lights a lane while it is pressed, so the player sees the input land: a bright pulse on the press that
/// settles to a steady glow while the key or touch is held, fading out after release. The lane's receptor
/// on the line brightens with it.
/// </summary>
public class LaneFlash : Component
{
    public SpriteRenderer? target;
    public SpriteRenderer? receptor;
    public Color baseColor = Color.white;
    public float duration = 0.12f;
    public float pulseAlpha = 0.8f, heldAlpha = 0.45f, receptorIdleAlpha = 0.55f;
    private float _left, _release;
    private bool _held;

    public bool IsHeld => _held;

    /// <summary>Current glow strength (0 when dark).</summary>
    public float Strength { get; private set; }

    /// <summary>A short pulse (a tap that is not held).</summary>
    public void Flash() => _left = duration;

    /// <summary>The lane's key or touch went down.</summary>
    public void Press()
    {
        _held = true;
        _left = duration;
    }

    /// <summary>The lane's key or touch came up.</summary>
    public void Release()
    {
        if (!_held) return;
        _held = false;
        _release = duration;
    }

    protected override void LateUpdate()
    {
        float dt = Time.deltaTime;
        _left = Math.Max(0, _left - dt);
        _release = Math.Max(0, _release - dt);
        float pulse = pulseAlpha * (_left / duration);
        float steady = _held ? heldAlpha : heldAlpha * (_release / duration);
        Strength = Math.Max(pulse, steady);
        if (target != null) target.color = baseColor.WithAlpha(Strength);
        if (receptor != null) receptor.color = Color.white.WithAlpha(Math.Min(1f, receptorIdleAlpha + Strength));
    }
}
