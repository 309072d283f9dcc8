using System.Numerics;

namespace Platform.Tweening;

/// <summary>Animates one value from its value at the start (or a given one) to an end value.</summary>
public sealed class Tweener<T> : Tween
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly Func<T, T, float, T> _lerp;
    private T _from = default!;
    private bool _hasFrom;

    public T endValue { get; private set; }

    internal Tweener(Func<T> getter, Action<T> setter, T end, float duration, Func<T, T, float, T> lerp)
    {
        _getter = getter;
        _setter = setter;
        _lerp = lerp;
        endValue = end;
        this.duration = MathF.Max(0, duration);
    }

    /// <summary>Starts from a given value instead of the value at the start.</summary>
    public Tweener<T> From(T from)
    {
        _from = from;
        _hasFrom = true;
        return this;
    }

    protected override void Begin()
    {
        if (!_hasFrom) { _from = _getter(); _hasFrom = true; }
    }

    protected override void Apply(float eased)
    {
        if (!_hasFrom) Begin();
        // Curves that overshoot (back, elastic) go past the ends; the lerp does not clamp.
        _setter(_lerp(_from, endValue, eased));
    }

    internal static float LerpF(float a, float b, float t) => a + (b - a) * t;
    internal static Vector2 LerpV2(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
    internal static Vector3 LerpV3(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    internal static Color LerpC(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}

/// <summary>A call after a delay.</summary>
public sealed class DelayedCall : Tween
{
    private readonly Action _call;
    private bool _called;

    internal DelayedCall(float seconds, Action call)
    {
        _call = call;
        duration = MathF.Max(0, seconds);
    }

    protected override void Apply(float eased)
    {
        if (eased < 1f || _called) return;
        _called = true;
        try { _call(); } catch (Exception e) { Log.Error($"[Tween] delayed call failed: {e}"); }
    }
}
