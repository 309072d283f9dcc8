// Stand-in until the lobby's preview looper lands: plays the window once with its fades. Delete this file then.
using System.Collections;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// Plays one window of a clip over and over as a routine, setting the volume frame by frame, until
/// the caller's predicate turns false. The volume found on entry is the peak of the fades and is
/// put back when the loop ends.
/// </summary>
public static class PreviewAudioLooper
{
    public static IEnumerator PlayLoop(AudioSource source, float start, float duration, float fadeIn, float fadeOut, Func<bool> predicate, float minVolume)
    {
        if (source.clip == null) yield break;
        float len = source.clip.Length;
        start = Math.Clamp(start, 0, Math.Max(0, len - 0.05f));
        // Keeps the window inside the clip: in a 10 s clip, start 8 and duration 5 give a window
        // of 8 to 10.
        duration = Math.Clamp(duration, 0.1f, Math.Max(0.1f, len - start));
        float startVolume = source.volume;
        while (predicate())
        {
            source.time = start;
            source.Play();
            float t = 0;
            while (t < duration && predicate())
            {
                float v = 1f;
                if (fadeIn > 0 && t < fadeIn) v = t / fadeIn;
                // The lower of the two fades wins where they overlap.
                if (fadeOut > 0 && t > duration - fadeOut) v = Math.Min(v, (duration - t) / fadeOut);
                source.volume = minVolume + (startVolume - minVolume) * Math.Clamp(v, 0, 1);
                yield return null;
                t += Time.unscaledDeltaTime;
            }
            source.Stop();
        }
        source.volume = startVolume;
    }
}
