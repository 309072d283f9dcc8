using Platform;

namespace Game;

/// <summary>A source of generated notes for a chart that asks for them instead of its own.</summary>
public abstract class SequenceGeneratorBase
{
    public abstract List<MidiNote>? OnGenerateSequence(SongItem songItem);
}

/// <summary>
/// Generates a chart: a random pattern on whole beats (chords, rests, single notes that never repeat a
/// lane twice in a row), or notes that follow the song's onsets within a strength window. Each run uses a
/// generator of its own, seeded from the tick count or the fixed seed, so no other user of random numbers
/// is disturbed.
/// </summary>
public class SequenceGenerator : SequenceGeneratorBase
{
    public enum Algorithm { Random = 0, OnsetRandom = 1 }

    public Algorithm algorithm = Algorithm.Random;
    public bool reseed = true;
    public int seed;
    public int targetTrackCount = 4;
    public bool usePercentage;
    public float onsetMinThreshold, onsetMaxThreshold;
    public float onsetMinThresholdPercentage, onsetMaxThresholdPercentage;
    public bool allowHalfStep = true;
    public bool allowQuarterStep = true;
    public float closeBeatDistance;

    /// <summary>Keeps the beat distance a whole number of quarter beats and never negative (called when edited).</summary>
    public void OnValidate() => closeBeatDistance = Math.Max(0f, SongItem.RoundToNearestBeat(closeBeatDistance));

    public override List<MidiNote>? OnGenerateSequence(SongItem songItem)
    {
        if (songItem?.clip == null)
        {
            Debug.LogError("Failed to generate, the clip or the songItem is null");
            return null;
        }
        if (songItem.bpm <= 0)
        {
            Debug.LogError("Failed to generate, the chart has no tempo");
            return null;
        }
        var rng = new Random(reseed ? Environment.TickCount : seed);
        int lanes = Math.Clamp(targetTrackCount, 0, SongItem.noteNameMapping.Length);
        return algorithm == Algorithm.OnsetRandom ? OnsetRandom(songItem, rng, lanes) : RandomPattern(songItem, rng, lanes);
    }

    private static MidiNote Note(SongItem s, int lane, float beat, float time) => new()
    {
        noteName = SongItem.noteNameMapping[lane],
        noteOctave = 3,
        beatIndex = beat,
        beatLengthIndex = 1,
        time = time,
        noteLength = 60f / s.bpm,
        created = false,
    };

    private static List<MidiNote> RandomPattern(SongItem s, Random rng, int lanes)
    {
        var list = new List<MidiNote>();
        float total = SongItem.RoundToNearestBeat(s.clip!.Length * s.bpm / 60f);
        int previous = -1;
        for (int b = 0; b < total; b++)
        {
            float t = b * 60f / s.bpm;
            if (rng.NextSingle() > 0.9f)
            {
                int added = 0;
                for (int i = 0; i < lanes; i++)
                {
                    bool take = rng.NextSingle() <= 0.5f;
                    if (take && added < 2) { list.Add(Note(s, i, b, t)); added++; }
                }
                continue;
            }
            if (rng.NextSingle() < 0.2f) continue;
            int lane;
            do lane = rng.Next(0, 4); while (lane == previous);
            if (lane < lanes) list.Add(Note(s, lane, b, t));
            previous = lane;
        }
        return list;
    }

    private List<MidiNote>? OnsetRandom(SongItem s, Random rng, int lanes)
    {
        var onsets = s.onsetData;
        if (onsets == null || onsets.Length == 0)
        {
            Debug.LogWarning("Onset data is empty, nothing generated.");
            return null;
        }
        var list = new List<MidiNote>();
        float? previousBeat = null;
        for (int i = 0; i < onsets.Length; i++)
        {
            float t = AudioAnalysis.getTimeFromIndex(s.clip!, i);
            float beat = SongItem.RoundToNearestBeat(t * s.bpm / 60f);
            if (previousBeat != null && beat - previousBeat.Value <= closeBeatDistance) continue;
            bool keep;
            if (usePercentage)
            {
                // No strongest onset to compare with: nothing passes a relative window.
                if (!(s.onsetMax > 0)) continue;
                float p = onsets[i] / s.onsetMax;
                keep = onsetMinThresholdPercentage < p && p <= onsetMaxThresholdPercentage;
            }
            else keep = onsetMinThreshold < onsets[i] && onsets[i] <= onsetMaxThreshold;
            if (!keep) continue;
            float frac = beat - MathF.Floor(beat);
            if (frac == 0.5f && !allowHalfStep) continue;
            if ((frac == 0.25f || frac == 0.75f) && !allowQuarterStep) continue;
            if (lanes <= 0) continue;
            list.Add(Note(s, rng.Next(0, lanes), beat, t));
            previousBeat = beat;
        }
        return list;
    }
}
