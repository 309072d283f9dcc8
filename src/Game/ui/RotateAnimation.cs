using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// Turns its object from one set of Euler angles to another in steps of 1/60 s over the life time. The step
/// shown follows the elapsed time, so the turn takes its life time at any frame rate.
/// </summary>
public class RotateAnimation : Animation
{
    public const float StepSeconds = 1f / 60f;

    public Vector3 from;
    public Vector3 to;

    /// <summary>The Euler angles last applied (the object's rotation is the z angle).</summary>
    public Vector3 CurrentAngles { get; private set; }

    protected override IEnumerator AnimationRoutine()
    {
        int steps = (int)(_lifeTime * 60f);
        if (steps <= 0)
        {
            // Shorter than one step: straight to the end, looping or not.
            Apply(to);
            EndRunFromRoutine();
            yield break;
        }
        var step = (to - from) / steps;
        _isPlaying = true;
        Apply(from);
        float elapsed = 0;
        while (true)
        {
            yield return null;
            elapsed += FrameTime;
            int i = (int)(elapsed / StepSeconds);
            if (i >= steps)
            {
                Apply(to);
                if (!looping)
                {
                    time = steps * StepSeconds;
                    EndRunFromRoutine();
                    yield break;
                }
                elapsed -= steps * StepSeconds * MathF.Floor(i / (float)steps);
                i = (int)(elapsed / StepSeconds);
            }
            time = elapsed;
            Apply(from + step * i);
        }
    }

    private void Apply(Vector3 angles)
    {
        CurrentAngles = angles;
        transform.localRotation = angles.Z;
    }
}
