using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// The in-memory chart of one song at one difficulty. Plays never change it: they work on the copies
/// that <see cref="GetNotes"/> hands out.
/// </summary>
public class SongItem
{
    /// <summary>Number of lanes.</summary>
    public static readonly int maxTrackNumberForMapping = 4;
    /// <summary>Note name of lanes 0..3 as written by the recorder and the generator.</summary>
    public static readonly NoteName[] noteNameMapping = { NoteName.C, NoteName.E, NoteName.G, NoteName.B };
    public static readonly NoteName[] noteNameMappingExtract =
    {
        NoteName.C, NoteName.CSharp, NoteName.D, NoteName.DSharp, NoteName.E, NoteName.F,
        NoteName.FSharp, NoteName.G, NoteName.GSharp, NoteName.A, NoteName.ASharp, NoteName.B,
    };

    /// <summary>The chart's name (the authoring tools name their recordings after it).</summary>
    public string name = "";
    public int perfectScore;
    public Sprite? coverArt;
    public AudioClip? clip;
    public string? author;
    public int bpm;
    public int longNoteCount;
    public float previewStartTime;
    public float previewDuration = 30;
    public MidiTrackMapping? customMidiMapping;
    public NotePrefabMapping? customPrefabMapping;
    public MetadataList? metadata;
    public bool useCurrentBpmMidiImport;
    public List<MidiNote> notes = new();
    public float[]? bgTriggerTimes;
    public List<NoteName>? noteNamesCache;
    public bool useGenerator;
    public bool runtimeGenerate;
    public SequenceGeneratorBase? generator;
    public float onsetSensitivity = 1;
    public float[]? onsetData;
    public float onsetMin;
    public float onsetMax;

    /// <summary>Takes over the record's note list (by reference) and its preview and score fields.</summary>
    public void LoadNotesFrom(LiteSongItem liteSongItem)
    {
        notes = liteSongItem.notes!;
        previewStartTime = liteSongItem.previewStartTime;
        previewDuration = liteSongItem.previewDuration;
        longNoteCount = liteSongItem.longNoteCount;
        perfectScore = liteSongItem.perfectScore;
    }

    /// <summary>A new list for one play: the generator's sequence when generation is on, else copies of the notes.</summary>
    public List<MidiNote> GetNotes()
    {
        if (useGenerator && runtimeGenerate && generator != null)
        {
            var generated = generator.OnGenerateSequence(this);
            if (generated != null) return generated;
        }
        var list = new List<MidiNote>(notes.Count);
        foreach (var n in notes) list.Add(n.CopyForPlay());
        return list;
    }

    /// <summary>How many notes a play gets: the chart's, without copying them (the generator's when generation is on).</summary>
    public int NoteCount => useGenerator && runtimeGenerate && generator != null ? GetNotes().Count : notes.Count;

    /// <summary>Highest reachable combo: every note once, hold notes counted by their combo total instead.</summary>
    public int FinalPerfectScore => NoteCount + perfectScore - longNoteCount;

    public bool TryGetMetadata(string id, out Metadata? value)
    {
        if (metadata?.List != null)
        {
            foreach (var m in metadata.List)
            {
                if (m != null && string.Equals(m.id, id, StringComparison.Ordinal)) { value = m; return true; }
            }
        }
        value = null;
        return false;
    }

    /// <summary>The distinct note names in first-seen order (computed once).</summary>
    public List<NoteName> GetNoteNames()
    {
        if (noteNamesCache != null) return noteNamesCache;
        var seen = new HashSet<NoteName>();
        var names = new List<NoteName>();
        foreach (var n in notes)
            if (seen.Add(n.noteName)) names.Add(n.noteName);
        noteNamesCache = names;
        return names;
    }

    /// <summary>Quarter-beat quantisation; a value exactly halfway goes to the even quarter.</summary>
    public static float RoundToNearestBeat(float value) => MathF.Round(value * 4f, MidpointRounding.ToEven) / 4f;

    /// <summary>Playback speed of the song about to play (not read in play).</summary>
    public float speedModifier => SpeedController.CalculateSpeed();

    /// <summary>
    /// Builds a chart model from a chart text, the song's cover and audio. Throws when the text cannot be
    /// read, has no note list, or has no usable tempo; and, because such a chart could only ever be stored as
    /// a false clear, when it has no note left to play or when a note starts after the end of the audio.
    /// </summary>
    public static SongItem FromChartText(string text, Sprite? cover, AudioClip? audio)
    {
        var model = new SongItem();
        var record = LiteSongItem.FromJson(text);
        record.RecalculateBpmTo(record.bpm);
        model.LoadNotesFrom(record);
        model.bgTriggerTimes = record.bgTriggerTimes?.ToArray() ?? Array.Empty<float>();
        model.coverArt = cover;
        model.clip = audio;
        model.bpm = record.bpm;
        CheckPlayable(model.notes, audio);
        return model;
    }

    /// <summary>Throws when the notes cannot make a fair play of the audio (none at all, or some past its end).</summary>
    public static void CheckPlayable(List<MidiNote> notes, AudioClip? audio)
    {
        if (notes.Count == 0) throw new InvalidDataException("The chart has no notes to play.");
        if (audio == null) return;
        float length = audio.Length;
        int late = 0;
        float last = 0f;
        foreach (var n in notes)
        {
            if (n.time > length) late++;
            last = Math.Max(last, n.time);
        }
        if (late > 0)
            throw new InvalidDataException(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "{0} note(s) start after the end of the audio (the last at {1:0.00} s, the audio lasts {2:0.00} s).", late, last, length));
    }
}
