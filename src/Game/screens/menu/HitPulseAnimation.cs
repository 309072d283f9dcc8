/*
 * Runs a one-shot pulse of 0.25 seconds: each frame shrinks the transform from near peakScale back
 * towards 1 and fades the optional glow in step, and both a finished run and Stop leave the scale
 * at exactly 1.
 */
using System.Collections;
using System.Numerics;
using Platform;
using Platform.UI;

namespace Game;

/// <summary>The calibration target's hit look: a quick swell of the ring with a fading glow.</summary>
public class HitPulseAnimation : Animation
{
    public UIImage? glow;
    public float peakScale = 1.25f;

    public HitPulseAnimation()
    {
        _lifeTime = 0.25f;
        playOnAwake = false;
    }

    protected override IEnumerator AnimationRoutine()
    {
        _isPlaying = true;
        while (time < _lifeTime)
        {
            time += FrameTime;
            float f = Math.Clamp(time / _lifeTime, 0f, 1f);
            // Halfway through, f is 0.5 and the default peak gives 1 + 0.25 * 0.5 = 1.125.
            float s = 1f + (peakScale - 1f) * (1f - f);
            transform.localScale = new Vector3(s, s, 1);
            if (glow != null) glow.color = new Color(glow.color.r, glow.color.g, glow.color.b, 1f - f);
            yield return null;
        }
        transform.localScale = Vector3.One;
        _isPlaying = false;
        _routine = null;
    }

    public override void Stop()
    {
        base.Stop();
        transform.localScale = Vector3.One;
        if (glow != null) glow.color = new Color(glow.color.r, glow.color.g, glow.color.b, 0f);
    }
}
