using System.Numerics;
using Platform;

namespace Game;

/// <summary>A gentle pulse of the object's size (a call to action), on real time by default.</summary>
public class BounceUI : Component
{
    public float baseScale = 1f;
    public float amplitude = 0.08f;

    /// <summary>Pulses per second.</summary>
    public float speed = 1.2f;
    public bool useUnscaledTime = true;
    public bool randomizePhaseOnEnable = true;
    public Vector3 _initialScale;
    public float _phase;

    protected override void Awake() => _initialScale = transform.localScale;

    protected override void OnEnable()
    {
        if (randomizePhaseOnEnable) _phase = Random.Shared.NextSingle() * MathF.PI * 2;
    }

    protected override void Update() => Apply(useUnscaledTime ? Time.unscaledTime : Time.time);

    /// <summary>The scale factor at a time: it swings between base - amplitude and base + amplitude.</summary>
    public float FactorAt(float t)
    {
        float s = MathF.Sin(_phase + t * speed * MathF.PI * 2) * 0.5f + 0.5f;
        return baseScale + amplitude * (2 * s * s - 1);
    }

    public void Apply(float t) => transform.localScale = _initialScale * FactorAt(t);

    protected override void OnDisable() => transform.localScale = _initialScale;
}
