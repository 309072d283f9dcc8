/*
 * Runs tweens from one shared list, stepped from the engine's late systems. The factory methods
 * build a tween and pass it through Add, which hooks the step into the engine when needed and
 * lists the tween. Update then advances the listed tweens each step and drops the inactive ones. A
 * tween handed to a sequence leaves the list, so the sequence alone moves its time. The extension
 * methods at the end wrap To and bind the tween to the entity it changes.
 */
using System.Numerics;
using Platform.UI;

namespace Platform.Tweening;

/// <summary>
/// Creates tweens and runs them once per frame in the engine's late step (after the late hooks),
/// each on game time or on real time.
/// </summary>
public static class Tweens
{
    private static readonly List<Tween> Running = new();
    private static readonly List<Tween> Scratch = new();
    private static bool _installed;
    private static readonly Action Step = Update;

    static Tweens()
    {
        // A reset drops the tweens without calling Kill, so their OnKill callbacks do not run.
        Engine.ResetHooks += () => { Running.Clear(); _installed = false; };
    }

    /// <summary>Tweens currently run by the runner (sequences count as one).</summary>
    public static int ActiveCount => Running.Count(t => t.IsActive);

    private static T Add<T>(T t) where T : Tween
    {
        // The list is checked as well as the flag, so the step is hooked again if LateSystems was
        // emptied in between.
        if (!_installed || !Engine.LateSystems.Contains(Step))
        {
            Engine.LateSystems.Add(Step);
            _installed = true;
        }
        Running.Add(t);
        return t;
    }

    /// <summary>Takes a tween out of the runner because a sequence drives it now.</summary>
    internal static void Adopt(Tween t) => Running.Remove(t);

    private static void Update()
    {
        Scratch.Clear();
        // Callbacks may start or adopt tweens and so change Running, hence the loop over a copy. A
        // tween added during the step first advances in the next one.
        Scratch.AddRange(Running);
        foreach (var t in Scratch)
        {
            if (!t.IsActive) continue;
            t.Advance(t.useRealTime ? Time.unscaledDeltaTime : Time.deltaTime);
        }
        // Paused tweens are still active, so they stay listed.
        Running.RemoveAll(t => !t.IsActive);
    }

    public static Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Add(new Tweener<float>(getter, setter, end, duration, Tweener<float>.LerpF));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Add(new Tweener<Vector2>(getter, setter, end, duration, Tweener<Vector2>.LerpV2));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Add(new Tweener<Vector3>(getter, setter, end, duration, Tweener<Vector3>.LerpV3));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Add(new Tweener<Color>(getter, setter, end, duration, Tweener<Color>.LerpC));

    /// <summary>Calls an action after a number of seconds.</summary>
    public static DelayedCall Delay(float seconds, Action call, bool realTime = false)
    {
        var d = new DelayedCall(seconds, call);
        // DelayedCall fires once eased progress reaches 1, so the curve must be linear to keep the
        // time exact: with 2 seconds, progress is 0.5 after 1 second and nothing fires yet.
        d.SetEase(Ease.Linear).SetRealTime(realTime);
        return Add(d);
    }

    /// <summary>
    /// Listed while its duration is still 0, and a tween of zero duration finishes on its first
    /// step, so fill it before the next late step.
    /// </summary>
    public static Sequence Sequence() => Add(new Sequence());

    /// <summary>Kills every tween bound to an entity (optionally jumping them to their end).</summary>
    public static int Kill(Entity target, bool complete = false)
    {
        int n = 0;
        // Looks only at listed tweens: one inside a sequence is not found by its own target.
        // Killed tweens leave the list at the next Update.
        foreach (var t in Running.ToArray())
            if (t.IsActive && t.target == target) { t.Kill(complete); n++; }
        return n;
    }

    public static void KillAll()
    {
        foreach (var t in Running.ToArray()) t.Kill();
        Running.Clear();
    }

    // ---- shortcuts on transforms, rectangles, graphics and faders ----

    public static Tweener<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
    {
        var tw = To(() => t.localPosition, v => t.localPosition = v, end, duration);
        // SetTarget returns the base Tween, so tw is returned separately to keep the typed result.
        tw.SetTarget(t.entity);
        return tw;
    }

    public static Tweener<Vector2> TweenAnchorPos(this RectXform r, Vector2 end, float duration)
    {
        var tw = To(() => r.anchoredPosition, v => r.anchoredPosition = v, end, duration);
        tw.SetTarget(r.entity);
        return tw;
    }

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
    {
        var tw = To(() => t.localScale, v => t.localScale = v, end, duration);
        tw.SetTarget(t.entity);
        return tw;
    }

    /// <summary>
    /// Z always heads for 1: an end of 2 gives (2, 2, 1).
    /// </summary>
    public static Tweener<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end, end, 1), duration);

    public static Tweener<float> TweenRotation(this Transform t, float endDegrees, float duration)
    {
        // Degrees are interpolated as plain numbers, so 350 to 10 turns back through 180 rather
        // than across 0.
        var tw = To(() => t.localRotation, v => t.localRotation = v, endDegrees, duration);
        tw.SetTarget(t.entity);
        return tw;
    }

    public static Tweener<float> TweenFade(this UIGraphic g, float endAlpha, float duration)
    {
        // The colour is read afresh at each step and only its alpha replaced, so red, green and
        // blue may change meanwhile.
        var tw = To(() => g.color.a, a => g.color = g.color.WithAlpha(a), endAlpha, duration);
        tw.SetTarget(g.entity);
        return tw;
    }

    public static Tweener<float> TweenFade(this GroupFader f, float endAlpha, float duration)
    {
        var tw = To(() => f.alpha, a => f.alpha = a, endAlpha, duration);
        tw.SetTarget(f.entity);
        return tw;
    }

    public static Tweener<Color> TweenColor(this UIGraphic g, Color end, float duration)
    {
        // Writes alpha too, so it competes with a TweenFade running on the same graphic.
        var tw = To(() => g.color, c => g.color = c, end, duration);
        tw.SetTarget(g.entity);
        return tw;
    }

    public static Tweener<float> TweenFill(this UIImage img, float end, float duration)
    {
        var tw = To(() => img.fillAmount, v => img.fillAmount = v, end, duration);
        tw.SetTarget(img.entity);
        return tw;
    }
}
