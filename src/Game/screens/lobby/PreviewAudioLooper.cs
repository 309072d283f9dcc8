using System.Collections;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Plays a window of a clip on a source again and again, fading in at the start and out at the end of every
/// pass, for as long as the caller's condition holds. It owns nothing: it only sets the source's position,
/// play and stop state and volume. Timing runs on real frame time.
/// </summary>
public static class PreviewAudioLooper
{
    /// <summary>Latest start inside a clip, before its end.</summary>
    public const float EndMargin = 0.05f;

    /// <summary>Shortest window a pass plays.</summary>
    public const float MinDuration = 0.1f;

    /// <summary>The window a pass actually plays on a clip of a given length, with its fades.</summary>
    public readonly record struct Window(float Start, float Duration, float FadeIn, float FadeOut)
    {
        public float FadeOutStart => MathF.Max(Duration - FadeOut, 0);
    }

    /// <summary>Shrinks a window (and its fades) to fit a clip; never rejects it.</summary>
    public static Window SafeWindow(float clipLength, float startTime, float duration, float fadeIn, float fadeOut)
    {
        fadeIn = Math.Clamp(fadeIn, 0, MathF.Max(duration, 0));
        fadeOut = Math.Clamp(fadeOut, 0, MathF.Max(duration, 0));
        float start = Math.Clamp(startTime, 0, MathF.Max(clipLength - EndMargin, 0));
        float safe = Math.Clamp(duration, MinDuration, MathF.Max(clipLength - start, MinDuration));
        return new Window(start, safe, Math.Clamp(fadeIn, 0, safe), Math.Clamp(fadeOut, 0, safe));
    }

    /// <summary>The volume at a moment of a pass.</summary>
    public static float VolumeAt(Window w, float elapsed, float startVolume, float minVolume)
    {
        if (w.FadeIn > 0 && elapsed <= w.FadeIn)
        {
            float f = Math.Clamp(elapsed / w.FadeIn, 0, 1);
            return minVolume + f * (startVolume - minVolume);
        }
        if (w.FadeOut > 0 && elapsed >= w.FadeOutStart)
        {
            float span = w.Duration - w.FadeOutStart;
            float g = span <= 0 ? 0 : Math.Clamp((MathF.Min(elapsed, w.Duration) - w.FadeOutStart) / span, 0, 1);
            return startVolume + g * (minVolume - startVolume);
        }
        return startVolume;
    }

    public static IEnumerator PlayLoop(AudioSource? source, float startTime, float duration, float fadeInDuration,
        float fadeOutDuration, Func<bool>? continuePredicate, float minVolume)
    {
        if (source == null || continuePredicate == null || !(duration > 0)) yield break;
        float startVolume = source.volume;
        while (true)
        {
            if (!continuePredicate())
            {
                source.volume = startVolume;
                yield break;
            }
            var clip = source.clip;
            if (clip == null)
            {
                Debug.LogWarning("[PreviewAudioLooper] AudioSource.clip is null, stopping preview.");
                yield break;
            }
            var w = SafeWindow(clip.Length, startTime, duration, fadeInDuration, fadeOutDuration);
            source.volume = w.FadeIn > 0 ? minVolume : startVolume;
            source.Stop();
            source.time = w.Start;
            source.Play();
            float elapsed = 0;
            bool restart = false;
            while (elapsed < w.Duration && continuePredicate())
            {
                yield return null;
                elapsed += Time.unscaledDeltaTime;
                if (!source.isPlaying && elapsed > float.Epsilon)
                {
                    // The clip ran out (or someone stopped it): start the next pass early.
                    source.Stop();
                    if (!continuePredicate())
                    {
                        source.volume = startVolume;
                        yield break;
                    }
                    restart = true;
                    break;
                }
                source.volume = VolumeAt(w, elapsed, startVolume, minVolume);
            }
            if (restart) continue;
            source.Stop();
            if (continuePredicate()) continue;
            source.volume = startVolume;
            yield break;
        }
    }
}
