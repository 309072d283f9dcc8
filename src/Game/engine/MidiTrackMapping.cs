namespace Game;

/// <summary>Decides which lane plays a note: one entry per lane, in lane order.</summary>
public class MidiTrackMapping
{
    [Serializable]
    public class Track
    {
        public NoteName noteTarget;
        public int noteOctave;

        public Track() { }
        public Track(NoteName noteTarget, int noteOctave) { this.noteTarget = noteTarget; this.noteOctave = noteOctave; }
    }

    public int referenceRootOctave = 4;
    public bool ignoreOctave;
    public List<Track> mapping = new();

    /// <summary>
    /// Whether the note belongs to the lane: same name, and (unless octaves are ignored) the lane's octave
    /// equals the note's octave shifted by the root octave's distance from 4.
    /// </summary>
    public bool CompareMidiMapping(Track target, MidiNote note)
    {
        if (ignoreOctave) return note.noteName == target.noteTarget;
        return note.noteName == target.noteTarget && target.noteOctave == note.noteOctave + (referenceRootOctave - 4);
    }

    /// <summary>The lane index of a note, or -1 when no lane takes it.</summary>
    public int GetLaneIndex(MidiNote note)
    {
        for (int i = 0; i < mapping.Count; i++)
            if (CompareMidiMapping(mapping[i], note)) return i;
        return -1;
    }
}
