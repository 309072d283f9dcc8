/*
 * Keeps one lane's chart notes and live note objects, and does the list and parent work that
 * TrackManager asks for. The manager fills allNotes for a song, then note objects enter through
 * AttachNote (taken from the pool) or CreateNote (built from a template). Both put the object
 * under notesParent and list it in runtimeNote. RecycleAllNotes and DestoryAllNotes empty the lane
 * again, working from the children of notesParent.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.Physics;

namespace Game;

/// <summary>One lane: its judgement line, judge, miss zone, the parent of its live notes and its chart notes.</summary>
public class Track : Component
{
    public Transform? lineArea;
    public NoteArea? noteArea;
    public BoxCollider? MissArea;
    public Transform? notesParent;
    public List<MidiNote> allNotes = new();
    public AudioSource? trackHitAudio;
    /// <summary>
    /// Entries are not taken out one by one here, so a reader must check that a note is in use and
    /// still belongs to this lane.
    /// </summary>
    public List<Note> runtimeNote = new();

    /// <summary>Index of the next chart note to consider for spawning (the lane's notes are kept in time order).</summary>
    internal int spawnCursor;

    protected override void Awake()
    {
        if (notesParent == null)
        {
            var n = new Entity("Notes", entity);
            notesParent = n.transform;
        }
        // Stays null when audio is not initialized yet, so users of this source must allow for
        // null.
        if (trackHitAudio == null && AudioSystem.IsInitialized) trackHitAudio = AudioSystem.CreateSource();
    }

    protected override void OnDestroy()
    {
        trackHitAudio?.Dispose();
        trackHitAudio = null;
    }

    /// <summary>Note parent back at the line area's world position.</summary>
    public void ResetTrackPosition()
    {
        if (notesParent == null) return;
        notesParent.position = lineArea?.position ?? transform.position;
        notesParent.localRotation = 0;
    }

    public void ResetTrack()
    {
        ResetTrackPosition();
        runtimeNote.Clear();
        noteArea?.ResetNoteArea();
    }

    public void RecycleAllNotes(TrackManager manager)
    {
        runtimeNote.Clear();
        if (notesParent == null) return;
        // Copied first, because each recycled note moves to the pool parent and so changes the
        // children being walked.
        var kids = notesParent.children.ToArray();
        foreach (var k in kids) manager.ResetNoteToPool(k.entity);
    }

    public void DestoryAllNotes()
    {
        runtimeNote.Clear();
        if (notesParent == null) return;
        foreach (var k in notesParent.children.ToArray()) Entity.DestroyImmediate(k.entity);
    }

    public void AttachNote(Entity noteObject)
    {
        // The local scale is saved and put back, so changing parents cannot alter the note's size.
        var scale = noteObject.transform.localScale;
        noteObject.SetParent(notesParent?.entity ?? entity);
        noteObject.transform.localScale = scale;
        noteObject.transform.localRotation = 0;
        var note = noteObject.GetComponent<Note>();
        if (note == null) return;
        note.parentTrack = this;
        runtimeNote.Add(note);
    }

    public Entity CreateNote(Template template)
    {
        var e = template.Instantiate(notesParent?.entity ?? entity);
        e.transform.localRotation = 0;
        var note = e.GetComponent<Note>();
        if (note != null)
        {
            // Marked here because this path does not go through GetUnUsedNote, and scrolling skips
            // notes that are not in use.
            note.inUse = true;
            note.parentTrack = this;
            runtimeNote.Add(note);
        }
        return e;
    }

    /// <summary>The lane's position among its sibling lanes.</summary>
    public int Index => transform.GetSiblingIndex();

    public Vector3 LinePosition => lineArea?.position ?? transform.position;
}
