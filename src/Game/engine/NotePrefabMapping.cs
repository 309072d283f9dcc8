using Platform;

namespace Game;

/// <summary>Decides a note's kind and the template its object is made from.</summary>
public class NotePrefabMapping
{
    [Serializable]
    public class PrefabPoolEntry
    {
        public Template? prefab;
        /// <summary>How many objects of the template the lane owner keeps ready.</summary>
        public int poolSize = 10;
    }

    [Serializable]
    public class NoteMap
    {
        /// <summary>Index into <see cref="notesPrefab"/>; also the note kind index.</summary>
        public int notePrefabIndex;
        public NoteName noteName;
        public int noteOctave;

        public NoteMap() { }
        public NoteMap(int notePrefabIndex, NoteName noteName, int noteOctave)
        {
            this.notePrefabIndex = notePrefabIndex;
            this.noteName = noteName;
            this.noteOctave = noteOctave;
        }
    }

    public int referenceRootOctave = 4;
    public bool ignoreOctave;
    public bool ignoreName;
    public List<PrefabPoolEntry> notesPrefab = new();
    public List<NoteMap> mapping = new();

    /// <summary>Matching rule of kinds: names only, octaves only, or both (ignoring octaves wins).</summary>
    public bool CompareNoteMapping(NoteMap target, MidiNote note)
    {
        bool octaveMatches = target.noteOctave == note.noteOctave + (referenceRootOctave - 4);
        if (ignoreOctave) return target.noteName == note.noteName;
        if (ignoreName) return octaveMatches;
        return target.noteName == note.noteName && octaveMatches;
    }

    /// <summary>Kind index of the first matching entry; 0 when none matches.</summary>
    public int GetNoteType(MidiNote note)
    {
        if (mapping == null) return 0;
        foreach (var m in mapping)
            if (CompareNoteMapping(m, note)) return m.notePrefabIndex;
        return 0;
    }

    /// <summary>The template of the first matching entry, else the first template of the list.</summary>
    public Template? GetNotePrefab(MidiNote note)
    {
        if (notesPrefab.Count == 0)
            throw new InvalidOperationException("A note-kind mapping must list at least one template.");
        if (mapping != null && mapping.Count > 0)
        {
            foreach (var m in mapping)
            {
                if (!CompareNoteMapping(m, note)) continue;
                if (m.notePrefabIndex >= 0 && m.notePrefabIndex < notesPrefab.Count && notesPrefab[m.notePrefabIndex].prefab != null)
                    return notesPrefab[m.notePrefabIndex].prefab;
                break;
            }
        }
        return notesPrefab[0].prefab;
    }
}
