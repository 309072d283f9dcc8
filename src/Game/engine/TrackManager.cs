/*
 * Turns the chart into moving note objects, lane by lane. SetupForNewSong fixes the beat size,
 * filters the chart into each Track and empties the lanes. After that UpdateTrack runs per frame:
 * it spawns notes that fall within the look-ahead, then scrolls either each lane's note parent or
 * each note, depending on syncMode. Spawning takes an object from the pool, attaches it to the
 * lane and places it with InitNote, whose position formula must match the scroll formula of the
 * same mode. Missed notes collect in a list until a continue hits them or a new song clears them,
 * and the fail routines work out how far a continue must rewind.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Platform;
using Platform.World;

namespace Game;

/// <summary>
/// The lane owner: gives each lane the chart notes its mapping entry accepts, spawns pooled note objects
/// a fixed time ahead, places them and scrolls them toward the judgement line; keeps the missed notes
/// for a continue and resets the lanes for a new song, a continue or a stop.
/// </summary>
public class TrackManager : Component
{
    public MidiTrackMapping? midiTracksMapping;
    public NotePrefabMapping? notePrefabMapping;
    public float hitOffset;
    /// <summary>
    /// Lane units per beat. SetupForNewSong overwrites it when scrollSpeed is above 0, and placing,
    /// scrolling and the rewind time all read it.
    /// </summary>
    public float beatSize = 1.5f;
    /// <summary>
    /// When above 0, every song scrolls at this many lane units per song second: the beat size follows
    /// the tempo (beatSize = speed × seconds per beat), so a verdict box always spans the same time.
    /// </summary>
    public float scrollSpeed;
    /// <summary>Body height per beat follows the beat size (bodies end exactly at the note's end time).</summary>
    public bool lengthSizeFollowsBeatSize;
    public bool useNotePool = true;
    /// <summary>
    /// Song seconds ahead of the current position at which a note gets its object.
    /// </summary>
    public float poolLookAheadTime = 5f;
    /// <summary>
    /// SyncMode.Track moves the note parent and leaves notes fixed inside it; otherwise each note
    /// is moved on its own.
    /// </summary>
    public SyncMode syncMode;
    public bool syncSmoothing;
    public float smoothingSpeed = 20f;
    public NoteComponentEvent onNoteInit = new();
    public NoteComponentEvent onNoteTriggered = new();
    public Track[] tracks = Array.Empty<Track>();
    public SongManager? songManager;
    public Transform? notesPoolParent;
    public List<Note> pooledNotes = new();
    public static int noteCounter;
    public GameEvent onFailAnimationPlay = new();
    public MidiTrackMapping? previousMidiTracksMapping;
    public NotePrefabMapping? previousNotePrefabMapping;
    public ParticleSystem? lineParticle;
    /// <summary>
    /// Line height when the pool was made. InitNote adds the line's movement since then to the
    /// height of notes in Track mode.
    /// </summary>
    private float m_baseLineY;
    public Transform? m_lineAreaTransform;
    public Transform[] m_moveAreaTransforms = Array.Empty<Transform>();
    public Transform? m_tracksParent;
    public Transform? m_createNoteTransform;
    public FailNote? _failNote;
    private float _rewindTimeForContinue;
    private Routine? _failSequence;
    private readonly List<Note> _missedNotes = new();

    public float currentLineY => m_lineAreaTransform?.position.Y ?? 0f;
    public float baseLineY => m_baseLineY;
    public float RewindTimeForContinue => _rewindTimeForContinue;
    public IReadOnlyList<Note> MissedNotes => _missedNotes;

    protected override void Awake()
    {
        // Children are switched on after this object's own components wake, so look below with their own flags.
        tracks = GetComponentsInChildren<Track>(true).Where(t => ActiveBelow(t.transform)).ToArray();
        songManager ??= GetComponent<SongManager>();
        if (useNotePool) MakePool();
    }

    /// <summary>
    /// Walks from the lane up to this object, which is left out, so a lane counts as active even
    /// while the manager itself is still switched off.
    /// </summary>
    private bool ActiveBelow(Transform t)
    {
        for (var x = t; x != null && x != transform; x = x.parent)
            if (!x.entity.activeSelf) return false;
        return true;
    }

    private void MakePool()
    {
        m_baseLineY = currentLineY;
        var pool = new Entity("NotesPool", entity);
        notesPoolParent = pool.transform;
        if (notePrefabMapping == null) return;
        for (int i = 0; i < notePrefabMapping.notesPrefab.Count; i++)
        {
            int n = notePrefabMapping.notesPrefab[i].poolSize;
            // Filled in advance so that fewer objects need to be instantiated during play;
            // GetUnUsedNote still grows the pool when it runs out.
            for (int k = 0; k < n; k++) GetNewNoteObject(i);
        }
    }

    public void Init(SongManager manager) => songManager = manager;

    /// <summary>
    /// An index out of range gives the nearest lane: with 4 lanes, 7 gives lane 3 and -1 gives lane
    /// 0. At least one lane must exist, since Math.Clamp throws when the maximum is below the
    /// minimum.
    /// </summary>
    public Track GetTrack(int index) => tracks[Math.Clamp(index, 0, tracks.Length - 1)];

    public void UpdateSyncSmoothing(bool value) => syncSmoothing = value;

    public void PlayHorizontalLineParticle()
    {
        if (lineParticle == null) return;
        lineParticle.entity.SetActive(true);
        lineParticle.Play();
    }

    // ---- pool ----

    public Entity? GetNewNoteObject(int noteType)
    {
        // A missing mapping, an index out of range and an empty prefab slot all end in the same
        // logged error and a null result.
        var entry = notePrefabMapping != null && noteType >= 0 && noteType < notePrefabMapping.notesPrefab.Count ? notePrefabMapping.notesPrefab[noteType] : null;
        if (entry?.prefab == null)
        {
            Debug.LogError("The prefab type index at " + noteType + " shouldn't be null, please check the NotePrefabMapping asset");
            return null;
        }
        var obj = entry.prefab.Instantiate(notesPoolParent?.entity ?? entity);
        obj.SetActive(false);
        var note = obj.GetComponent<Note>();
        if (note == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Note is null!, name: {0}, type: {1}, prefab: {2}", obj.name, noteType, entry.prefab.Path));
            // A prefab without a Note cannot be tracked by the pool, so its instance is removed
            // instead of being left under the pool parent.
            Entity.DestroyImmediate(obj);
            return null;
        }
        note.inUse = false;
        note.noteType = noteType;
        note.currentIndex = noteCounter++;
        pooledNotes.Add(note);
        return obj;
    }

    public Entity? GetUnUsedNote(int noteType)
    {
        // Takes the first free note of the wanted kind, and makes a new one when there is none.
        foreach (var n in pooledNotes)
        {
            if (!n.inUse && n.noteType == noteType && !n.IsDestroyed)
            {
                // Claimed before it is returned, so the next call in the same frame cannot hand
                // out the same object.
                n.inUse = true;
                return n.entity;
            }
        }
        var obj = GetNewNoteObject(noteType);
        var note = obj?.GetComponent<Note>();
        if (note != null) note.inUse = true;
        return obj;
    }

    public void ResetNoteToPool(Entity? obj)
    {
        var note = obj?.GetComponent<Note>();
        if (note == null || obj == null) return;
        // A failure here is only logged, so that the note still gets reset, hidden and moved back
        // to the pool.
        try { songManager?.CheckArea?.RemoveNote(note); }
        catch (Exception e) { Debug.Log("[TrackManager] CheckArea.RemoveNote during pooling failed: " + e.Message); }
        note.ResetForPool();
        obj.SetParent(notesPoolParent?.entity ?? entity);
        obj.SetActive(false);
        obj.transform.localPosition = Vector3.Zero;
    }

    // ---- new song ----

    public void SetupForNewSong()
    {
        noteCounter = 0;
        var song = songManager?.currentSongItem;
        int bpm = song?.bpm ?? 240;
        // The tempo is a divisor below, so a missing song or a tempo of 0 or less falls back to
        // 240.
        if (bpm <= 0) bpm = 240;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[TrackManager] BPM : {0}", bpm));
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[TrackManager] Beat Size: {0}", Define.CalculateBeatSize(bpm, 120, 240)));
        // With a scrollSpeed of 6 at 120 BPM this gives 6 × 60 / 120 = 3 units per beat; a beat
        // lasts 0.5 s, so notes move 6 units per second. It must be set before any note is placed
        // or sized below.
        if (scrollSpeed > 0) beatSize = scrollSpeed * 60f / bpm;
        float newBeatSize = Define.CalculateBeatOriginSize(bpm);
        _missedNotes.Clear();
        var notes = songManager?.currnetNotes ?? new List<MidiNote>();
        int mapCount = midiTracksMapping?.mapping.Count ?? 0;
        for (int i = 0; i < tracks.Length; i++)
        {
            var t = tracks[i];
            if (i > mapCount - 1)
            {
                Debug.Log("Mapping has not enough track count!");
                continue;
            }
            t.allNotes = FilterForLane(notes, i);
            t.spawnCursor = 0;
            // With the pool, lanes are only emptied here and Spawn fills them during play. Without
            // it, every note of the lane is built now.
            if (useNotePool) t.RecycleAllNotes(this);
            else
            {
                t.DestoryAllNotes();
                foreach (var mn in t.allNotes)
                {
                    var tpl = notePrefabMapping?.GetNotePrefab(mn);
                    if (tpl == null) continue;
                    InitNote(t.CreateNote(tpl), mn);
                }
            }
        }
        UpdateExistingNotesLength(newBeatSize);
    }

    /// <summary>
    /// Call it only for a lane that has a mapping entry; SetupForNewSong checks this first. Notes
    /// with equal times keep their chart order, and the time order is what lets Spawn stop at the
    /// first note that is too far ahead.
    /// </summary>
    private List<MidiNote> FilterForLane(List<MidiNote> notes, int lane)
    {
        var map = midiTracksMapping!;
        var entry = map.mapping[lane];
        var list = new List<MidiNote>();
        foreach (var n in notes) if (map.CompareMidiMapping(entry, n)) list.Add(n);
        // Spawning walks each lane in time order.
        var ordered = list.Select((n, i) => (n, i)).OrderBy(p => p.n.time).ThenBy(p => p.i).Select(p => p.n).ToList();
        return ordered;
    }

    /// <summary>Body height per beat of pooled long notes for this song.</summary>
    public float LengthSize => lengthSizeFollowsBeatSize ? beatSize * 0.5f : Define.CalculateLengthSize(Define.CalculateBeatOriginSize(songManager?.currentSongItem?.bpm ?? 240));

    private void UpdateExistingNotesLength(float newBeatSize)
    {
        // Same choice as LengthSize: a beat size of 3 gives 1.5 when the body follows it, and
        // otherwise the height comes from the song's tempo through Define.
        float h = lengthSizeFollowsBeatSize ? beatSize * 0.5f : Define.CalculateLengthSize(newBeatSize);
        foreach (var n in pooledNotes)
        {
            if (n.action == NoteAction.Tap) continue;
            var body = n.ApplyNoteLengthTarget;
            if (body == null) continue;
            Debug.Log("[TrackManager] ObjName: " + body.entity.name);
            body.size = new Vector2(body.size.X, h);
        }
    }

    // ---- per frame ----

    /// <summary>Spawns the notes now due within the look-ahead, then scrolls every lane.</summary>
    public void UpdateTrack(float songPosition, float secPerBeat, float startTime, float endTime)
    {
        // Spawning comes first, so a note created in this frame is also scrolled in this frame.
        if (useNotePool) Spawn(songPosition, startTime, endTime);
        // The scroll formulas divide by secPerBeat, so without a usable tempo the lanes stay where
        // they are.
        if (secPerBeat <= 0 || !float.IsFinite(secPerBeat)) return;
        float finalDelay = songManager?.finalDelay ?? 0f;
        foreach (var t in tracks)
        {
            if (syncMode == SyncMode.Track)
            {
                if (t.notesParent == null) continue;
                float lineLocal = t.lineArea?.localPosition.Y ?? 0f;
                // Moves the parent down by the beats played. With beatSize 3, 0.5 s per beat and
                // no offsets, song position 2 gives -12; InitNote put a note of time 2 at +12, so
                // it is on the line exactly then. The final delay is added there and subtracted
                // here, so it cancels out.
                float target = hitOffset + (lineLocal - beatSize * ((finalDelay + songPosition) / secPerBeat));
                if (syncSmoothing)
                {
                    float y = t.notesParent.localPosition.Y;
                    // Closes a share of the gap that depends on elapsed time, not on frame count:
                    // speed 20 at 60 frames per second gives 1 - e^(-1/3), about 28% per frame. A
                    // speed of 0 or less gives 0, which holds the parent still.
                    float factor = Math.Clamp(1f - MathF.Exp(-Math.Max(0, smoothingSpeed) * Time.deltaTime), 0f, 1f);
                    target = y + factor * (target - y);
                }
                t.notesParent.localPosition = new Vector3(0, target, 0);
            }
            else
            {
                foreach (var n in t.runtimeNote)
                {
                    if (n == null || n.IsDestroyed || !n.inUse) continue;
                    float nt = n.noteTime;
                    if (startTime >= 0 && nt < startTime) continue;
                    // An end time of 0 or less means no upper limit.
                    if (endTime > 0 && nt > endTime) continue;
                    // InitNote does not switch notes on in this mode, so a note first appears
                    // here, once it lies inside the played part.
                    if (!n.entity.activeSelf) n.entity.SetActive(true);
                    float y;
                    // A note 1 s ahead, with beatSize 3 and 0.5 s per beat, sits 6 units above
                    // hitOffset and reaches it when the song position equals its time.
                    if (!syncSmoothing) y = hitOffset - beatSize * ((songPosition - nt) / secPerBeat);
                    else
                    {
                        // Runs in a straight line from height c at song position -1 to hitOffset
                        // at the note's time. With beatSize 3, 0.5 s per beat, note time 3,
                        // position 1 and no hitOffset, c is 24 and d is 0.5, so y is 12, the same
                        // as the plain formula. A hitOffset other than 0 is blended in along the
                        // way.
                        float c = beatSize * (nt + 1) / secPerBeat;
                        float d = (songPosition + 1) / (nt + 1);
                        y = c + (hitOffset - c) * d;
                    }
                    n.transform.localPosition = new Vector3(0, y, 0);
                }
            }
        }
    }

    private void Spawn(float songPosition, float startTime, float endTime)
    {
        float horizon = songPosition + poolLookAheadTime;
        foreach (var t in tracks)
        {
            // The cursor only passes the leading run of created notes, so later frames do not walk
            // the whole chart again.
            var all = t.allNotes;
            while (t.spawnCursor < all.Count && all[t.spawnCursor].created) t.spawnCursor++;
            for (int i = t.spawnCursor; i < all.Count; i++)
            {
                var mn = all[i];
                // Relies on the time order: at position 10 with 5 s of look-ahead, a note at 14.8
                // is spawned and one at 15.2 ends the loop for this lane.
                if (mn.time > horizon) break;
                if (mn.created) continue;
                // Set before the checks that may skip the note, so a note outside the played part,
                // or one that gets no object, is considered once and not again each frame.
                mn.created = true;
                // Outside the part being played a note is never shown: it would only arrive late and count as a miss.
                if ((startTime > 0 && mn.time < startTime) || (endTime > 0 && mn.time > endTime)) continue;
                int type = notePrefabMapping?.GetNoteType(mn) ?? 0;
                var obj = GetUnUsedNote(type);
                if (obj == null) continue;
                // Attach before InitNote, because the height that InitNote sets is local to the
                // lane's note parent.
                t.AttachNote(obj);
                InitNote(obj, mn);
            }
        }
    }

    /// <summary>Places a note object for a chart note in its lane's note parent.</summary>
    public void InitNote(Entity obj, MidiNote mn)
    {
        var sm = songManager;
        float spb = sm?.secPerBeat ?? 0.25f;
        float fd = sm?.finalDelay ?? 0f;
        // In Track mode the height is fixed for the note's whole life and the parent does the
        // moving: time 2 at 0.5 s per beat and beatSize 3 gives 12. In the other mode it is only a
        // starting height, which UpdateTrack recomputes.
        float y = syncMode == SyncMode.Track
            ? (mn.time / spb) * beatSize + beatSize * (fd / spb) + (currentLineY - m_baseLineY)
            : hitOffset - beatSize * (((sm?.songPosition ?? 0f) - mn.time) / spb);
        obj.transform.localPosition = new Vector3(0, y, 0);
        // This marker follows the height of the note placed last and stays at X 0.
        if (m_createNoteTransform != null) m_createNoteTransform.position = new Vector3(0, obj.transform.position.Y, 0);
        var note = obj.GetComponent<Note>();
        if (syncMode == SyncMode.Track) obj.SetActive(true);
        if (note == null) return;
        // Notes made on demand after the song started get the song's body height too.
        var body = note.action != NoteAction.Tap ? note.ApplyNoteLengthTarget : null;
        if (body != null && lengthSizeFollowsBeatSize) body.size = new Vector2(body.size.X, LengthSize);
        note.songManager = sm;
        note.noteTime = mn.time;
        note.path = mn.path;
        note.InitNoteLength(mn.noteLength);
        // Raised last, so listeners see the note with its time, path and length already set.
        onNoteInit.Invoke(note);
    }

    // ---- mappings ----

    public void OverrideMapping(MidiTrackMapping? lanes, NotePrefabMapping? kinds)
    {
        // Only one earlier pair is kept, so call ResetMappingOverride before overriding again to
        // get back to the first mappings. A null argument leaves that mapping in place.
        previousMidiTracksMapping = midiTracksMapping;
        previousNotePrefabMapping = notePrefabMapping;
        if (lanes != null) midiTracksMapping = lanes;
        if (kinds != null) notePrefabMapping = kinds;
    }

    public void ResetMappingOverride()
    {
        if (previousMidiTracksMapping != null) midiTracksMapping = previousMidiTracksMapping;
        if (previousNotePrefabMapping != null) notePrefabMapping = previousNotePrefabMapping;
        // Emptied after restoring, so a second reset changes nothing.
        previousMidiTracksMapping = null;
        previousNotePrefabMapping = null;
    }

    // ---- resets ----

    public void ResetTrackPos()
    {
        if (m_tracksParent != null) m_tracksParent.localPosition = Vector3.Zero;
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[TrackManager.ResetTrackPos] after tracksParentY={0:F3}", m_tracksParent?.position.Y ?? 0));
    }

    public void ResetAllNoteAreas()
    {
        for (int i = 0; i < tracks.Length; i++)
        {
            // Caught per lane, so a failure in one lane does not keep the others from being reset.
            try { tracks[i].noteArea?.ResetNoteArea(); }
            catch (Exception e) { Debug.Log(string.Format(CultureInfo.InvariantCulture, "[TrackManager] ResetAllNoteAreas failed on track {0}: {1}", i, e.Message)); }
        }
    }

    public void ClearAllTracks()
    {
        foreach (var t in tracks)
        {
            // This already empties runtimeNote; the note objects are still found below, because
            // both clean-up methods go by the children of the note parent.
            t.ResetTrack();
            if (useNotePool) t.RecycleAllNotes(this);
            else t.DestoryAllNotes();
        }
        if (m_tracksParent != null) m_tracksParent.localPosition = Vector3.Zero;
    }

    // ---- misses and continues ----

    /// <summary>
    /// Notes of the part being played that were neither hit nor missed when it ended: never spawned, or spawned
    /// and still on their way to the miss zone. Called once at the end of a song, before the lanes are cleared.
    /// </summary>
    public int CountUnjudgedNotes(float startTime, float endTime)
    {
        int count = 0;
        foreach (var t in tracks)
        {
            // Notes that never got an object. Both limits are inclusive and a limit of 0 or less
            // is open: for 10 to 40, a note at 40 counts and one at 40.1 does not.
            foreach (var mn in t.allNotes)
                if (!mn.created && (startTime <= 0 || mn.time >= startTime) && (endTime <= 0 || mn.time <= endTime)) count++;
            foreach (var n in t.runtimeNote)
            {
                // A pooled note object may sit in the list of a lane it has since left.
                if (n == null || n.IsDestroyed || !n.inUse || n.parentTrack != t) continue;
                // A held note still in interaction is not counted, nor is one already checked or
                // missed.
                if (!n.isCheckedNote && !n.alreadyMissed && !n.inInteraction) count++;
            }
        }
        return count;
    }

    public void AddMissedNote(Note? note)
    {
        // The same note is kept once, so a continue does not hit it twice.
        if (note == null || _missedNotes.Contains(note)) return;
        _missedNotes.Add(note);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[TrackManager] Added missed note: {0}", note.currentIndex));
    }

    public void ProcessMissedNotesOnContinue()
    {
        Log.Info(string.Format(CultureInfo.InvariantCulture, "[TrackManager] Processing {0} missed notes on continue", _missedNotes.Count));
        // Walks a copy, so the loop stays valid even if hitting a note changes the list.
        foreach (var n in _missedNotes.ToArray())
        {
            if (n == null || !n.alreadyMissed) continue;
            // Cleared before the hit, so the judge receives a note that no longer counts as
            // missed.
            n.alreadyMissed = false;
            var area = n.parentTrack?.noteArea;
            if (area != null)
            {
                area.GodActionNote(n);
                Log.Info(string.Format(CultureInfo.InvariantCulture, "[TrackManager] Auto-hit missed note: {0}", n.currentIndex));
            }
        }
        _missedNotes.Clear();
    }

    /// <summary>
    /// Returns the height for the lanes' parent that puts the note on the line, and stores the time
    /// this distance takes at scroll speed. With the line at -3, the note at -5 and the parent at
    /// 0, the target is 2; at 6 units per second the rewind is 2 / 6, about 0.33 s. Without a tempo
    /// the rewind is 0.
    /// </summary>
    private float ComputeRewind(Note note)
    {
        float lineY = currentLineY;
        float noteY = note.transform.position.Y;
        float parentY = m_tracksParent?.position.Y ?? 0f;
        float targetY = lineY - (noteY - parentY);
        float moveDist = MathF.Abs(targetY - parentY);
        float spb = songManager?.secPerBeat ?? 0f;
        float noteSpeed = spb > 0 ? beatSize / spb : 0f;
        _rewindTimeForContinue = noteSpeed > 0 ? moveDist / noteSpeed : 0f;
        return targetY;
    }

    /// <summary>Moves the lanes so that the missed note sits on the line again, over a duration, then calls back.</summary>
    public void AnimateTracksBackToPosition(Note note, float duration, Func<float, float>? ease, Action? onComplete)
    {
        GameLayerAction.ShowingFailAnimation = true;
        onFailAnimationPlay.Invoke();
        float targetY = ComputeRewind(note);
        StartRoutine(MoveTracks(targetY, duration, ease ?? (t => t), onComplete));
    }

    private IEnumerator MoveTracks(float targetY, float duration, Func<float, float> ease, Action? onComplete)
    {
        var parent = m_tracksParent;
        if (parent != null)
        {
            float from = parent.position.Y;
            // A duration of 0 skips the loop, so t / duration never divides by zero and the lanes
            // jump straight to the target.
            for (float t = 0; t < duration; t += Time.deltaTime)
            {
                var p = parent.position;
                parent.position = new Vector3(p.X, from + (targetY - from) * ease(t / duration), p.Z);
                yield return null;
            }
            var q = parent.position;
            // The last step of the loop stops short of the full duration, so the exact target is
            // set here.
            parent.position = new Vector3(q.X, targetY, q.Z);
        }
        // The callback runs while ShowingFailAnimation is still true; the flag drops only
        // afterwards. Without a lanes' parent this happens at once.
        onComplete?.Invoke();
        GameLayerAction.ShowingFailAnimation = false;
    }

    /// <summary>Shows the fail marker at the missed spot for 1 s, then calls back; the lanes stay where they are.</summary>
    public void ShowFailAction(Vector3 errorPos, Note note, Action? onComplete)
    {
        // A new miss replaces a marker still on show, and the callback of the stopped sequence is
        // not called.
        if (_failSequence != null) StopRoutine(_failSequence);
        if (SoundManager.I != null) SoundManager.I.PlaySfx("miss", 0, 1, false);
        GameLayerAction.ShowingFailAnimation = true;
        if (_failNote != null)
        {
            _failNote.entity.SetActive(true);
            _failNote.transform.position = errorPos;
        }
        // Called only for the rewind time it stores; the returned height is not used, since the
        // lanes do not move here.
        ComputeRewind(note);
        _failSequence = StartRoutine(FailSequence(onComplete));
    }

    private IEnumerator FailSequence(Action? onComplete)
    {
        yield return new WaitForSeconds(1f);
        _failNote?.entity.SetActive(false);
        onComplete?.Invoke();
        GameLayerAction.ShowingFailAnimation = false;
        _failSequence = null;
    }

    public void SetAreaPosition(float yValue) { }

    /// <summary>
    /// Does nothing unless there are areas to move, not even to the line. The line area goes to X
    /// 0, while the other areas keep their own X.
    /// </summary>
    public void SetAreaPositionForce(float yValue)
    {
        if (m_moveAreaTransforms.Length == 0) return;
        if (m_lineAreaTransform != null) m_lineAreaTransform.position = new Vector3(0, yValue, 0);
        foreach (var t in m_moveAreaTransforms)
            if (t != null) t.position = new Vector3(t.position.X, yValue, 0);
    }
}
