using System.Collections;
using System.Numerics;
using Platform;
using Platform.Physics;
using Platform.World;

namespace Game;

/// <summary>
/// One lane's judge. Takes the lane's key and touch input, decides which note a touch hits and with which
/// verdict (the note's verdict boxes overlapping the judge's own box), starts and ends holds, plays the
/// hit effect and sound, counts the hit through the combo facade, and applies the rule for a touch that
/// hits nothing while a note on another lane is waiting.
/// </summary>
public class NoteArea : Component
{
    public GameEvent OnInteractionBegin = new();
    public SwipeNoteArea? SwipeNoteArea;
    public GameEvent OnInteractionEnd = new();
    public Transform? tapEffectCustomTarget;
    public NoteEffect? sustainEffect;
    public TapEffectPool? effect;
    public Track? track;
    private Camera? _camera;
    public SongManager? songManager;
    public Transform? m_lineAreaTransform;
    public List<Note> notesInRange = new();
    public Note? currentNote;
    public int currentFingerID = -1;
    private NoteArea? _lastAreaUnderFinger;
    public Vector3 touchDownNotePosition;
    private LongNoteDetector? _longNoteDetector;
    private SwipeNoteDetector? _swipeNoteDetector;
    public BaseInputHandler? keyboardInputHandler;
    public BaseTouchHandler? touchInputHandler;

    private readonly List<Collider> _overlaps = new(16);
    private int _keyPressTakenFrame = -1;

    /// <summary>The song position the last press on this lane was judged at (its own moment's).</summary>
    public float lastPressPosition;

    public BoxCollider? BoxCollider => GetComponent<BoxCollider>();

    public int TrackIndex => track?.transform.GetSiblingIndex() ?? transform.parent?.GetSiblingIndex() ?? 0;

    public LongNoteDetector? HeldDetector => _longNoteDetector;

    private Camera? Cam => _camera != null && !_camera.IsDestroyed ? _camera : (_camera = Camera.main);

    protected override void Start()
    {
        track ??= GetComponentInParent<Track>();
        effect ??= GetComponentInParent<TapEffectPool>();
        songManager ??= GetComponentInParent<SongManager>();
        _camera = Camera.main;
    }

    private bool SongRunning => songManager != null && songManager.songHasStarted && !songManager.songPaused;

    protected override void Update() => CheckKeyboardInput();

    private bool KeyDown => keyboardInputHandler != null && keyboardInputHandler.GetTrackActionKeyDown(track, TrackIndex);
    private bool KeyUp => keyboardInputHandler != null && keyboardInputHandler.GetTrackActionKeyUp(track, TrackIndex);
    private bool KeyHeld => keyboardInputHandler != null && keyboardInputHandler.GetTrackActionKey(track, TrackIndex);

    private long KeyDownTicks => keyboardInputHandler?.GetTrackActionKeyDownTicks(track, TrackIndex) ?? 0;

    /// <summary>
    /// The lane's key press of this frame, handed over by the key handler when several lanes were pressed
    /// in one frame, so they are judged in the order they happened; the per-frame check then skips it.
    /// </summary>
    public void TakeKeyPress(long ticks)
    {
        _keyPressTakenFrame = Time.frameCount;
        TriggerNote(TouchWrapper.KeyPress(ticks));
    }

    private void CheckKeyboardInput()
    {
        bool keyDown = KeyDown, keyUp = KeyUp;
        if (keyDown) { if (_keyPressTakenFrame != Time.frameCount) TriggerNote(TouchWrapper.KeyPress(KeyDownTicks)); }
        else if (keyUp)
        {
            if (currentNote != null) currentNote.inInteraction = false;
            OnInteractionEnd.Invoke();
        }

        TouchPhase? phase = null;
        bool swipeRelease = false;
        if (currentFingerID != -1 && touchInputHandler != null)
        {
            var t = touchInputHandler.GetTouchById(currentFingerID);
            phase = t.phase;
            if (t.phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                currentFingerID = -1;
                OnInteractionEnd.Invoke();
                swipeRelease = true;
            }
            else if (t.phase is TouchPhase.Moved or TouchPhase.Stationary)
            {
                EvaluateAreaSwitch(t.position);
            }
        }
        if (!swipeRelease && keyUp) swipeRelease = true;
        if (swipeRelease)
        {
            SwipeNoteArea?.TouchedUpTrack(_lastAreaUnderFinger ?? this);
            _lastAreaUnderFinger = null;
        }
        UpdateHold(phase, keyUp);
    }

    private void UpdateHold(TouchPhase? phase, bool keyUp)
    {
        if (currentNote == null || currentNote.action != NoteAction.LongPress) return;
        bool held = phase is TouchPhase.Moved or TouchPhase.Stationary || KeyHeld;
        if (held)
        {
            track?.GetComponentInParent<TrackManager>()?.PlayHorizontalLineParticle();
            if (_longNoteDetector == null) return;
            if (!_longNoteDetector.exitedLineArea)
            {
                var lp = LinePosition;
                _longNoteDetector.Renew(currentNote, new Vector2(lp.X, lp.Y));
                return;
            }
            _longNoteDetector.OnTouchUp();
            CleanUpHold();
            return;
        }
        bool release = phase is TouchPhase.Ended or TouchPhase.Canceled || keyUp;
        if (!release) return;
        _longNoteDetector?.OnTouchUp();
        CleanUpHold();
    }

    private void CleanUpHold()
    {
        _longNoteDetector = null;
        currentNote = null;
        sustainEffect?.StopEffect();
    }

    private Vector3 LinePosition => m_lineAreaTransform?.position ?? track?.lineArea?.position ?? transform.position;

    /// <summary>A touch or key press on the lane.</summary>
    public void TriggerNote(TouchWrapper touch)
    {
        if (!SongRunning) return;
        currentFingerID = touch.fingerId;
        if (touch.phase == TouchPhase.Began)
        {
            if (!GameLayerAction.ShowingFailAnimation) OnInteractionBegin.Invoke();
            SwipeNoteArea?.TouchedDownTrack(this);
            _lastAreaUnderFinger = this;
        }
        var next = songManager!.CheckArea?.GetNextNote();
        lastPressPosition = songManager.PositionAt(touch.timeTicks);
        var verdictCollider = GetClosestColliderInCheckRange(PressShift(songManager.songPosition - lastPressPosition));
        var hit = verdictCollider?.GetComponent<INoteTriggerType>()?.Note;
        if (hit != null)
        {
            if (hit.inInteraction || hit.isCheckedNote) return;
            songManager.CheckArea?.RemoveNote(hit);
            switch (hit.action)
            {
                case NoteAction.Tap:
                    if (touch.phase != TouchPhase.Began) return;
                    currentNote = hit;
                    EmitEffectIfNeeded();
                    PlayHitSound(hit);
                    AddCombo(hit, verdictCollider!);
                    track?.GetComponentInParent<TrackManager>()?.PlayHorizontalLineParticle();
                    hit.isCheckedNote = true;
                    hit.SetTappedPendingVisual();
                    notesInRange.Remove(hit);
                    currentNote = null;
                    break;
                case NoteAction.LongPress:
                    if (touch.phase != TouchPhase.Began) return;
                    StartHold(hit, verdictCollider!.GetComponent<INoteTriggerType>()?.VerdictType ?? "Perfect");
                    break;
            }
            return;
        }
        if (next == null || GameLayerAction.IsGodPower || ContentManager.Existing?.IsGodPower == true) return;
        if (MultiController.IsPlayingMultiGame)
        {
            songManager.comboSystem?.AddCombo(-3, -99.0f, 0);
            songManager.CheckArea?.RemoveNote(next);
            return;
        }
        if (next.parentTrack != track) WrongLaneTouch();
    }

    private void StartHold(Note hit, string verdict)
    {
        currentNote = hit;
        EmitEffectIfNeeded();
        hit.inInteraction = true;
        hit.isCheckedNote = true;
        touchDownNotePosition = hit.transform.position;
        _longNoteDetector = hit.GetNoteDetecter();
        _longNoteDetector?.OnTouchDown();
        _longNoteDetector?.SetVerdictType(verdict);
        AddCombo(hit, verdict, 1);
        var lp = LinePosition;
        _longNoteDetector?.Renew(hit, new Vector2(lp.X, lp.Y));
        PlayHitSound(hit);
        notesInRange.Remove(hit);
        sustainEffect?.StartEffect();
    }

    /// <summary>A touch on the wrong lane costs a continue, or fails the play at the cap (the play controller decides).</summary>
    private static void WrongLaneTouch() => GameManager.I?.ContinueOrFail();

    /// <summary>
    /// The verdict box hit by the judge's box: boxes whose vertical extent contains the judge's y first,
    /// then by distance (centre for containing ones, nearer edge otherwise). Boxes of notes already judged
    /// are candidates too: a second press near a note just judged picks that note, and the judge then does
    /// nothing with it (instead of taking the press for a touch that hit nothing).
    /// </summary>
    public Collider? GetClosestColliderInCheckRange() => GetClosestColliderInCheckRange(Vector3.Zero);

    /// <summary>
    /// The same, with the judge's box moved by <paramref name="shift"/> (world units): a press made
    /// earlier in the frame saw the notes where they were then, which is the judge moved down the lane
    /// by the distance they have scrolled since.
    /// </summary>
    public Collider? GetClosestColliderInCheckRange(Vector3 shift)
    {
        var own = BoxCollider;
        if (own == null) return null;
        var b = own.bounds;
        Physics.OverlapBoxNonAlloc(b.center + shift, b.extents, own.transform.rotation, _overlaps, LayerMask.Everything, true);
        float y = transform.position.Y + shift.Y;
        Collider? best = null;
        bool bestContains = false, bestSwipe = false;
        float bestDist = float.MaxValue;
        foreach (var c in _overlaps)
        {
            var trig = c.GetComponent<INoteTriggerType>();
            var n = trig?.Note;
            if (n == null) continue;
            // A ribbon spanning the lane never hides a tap or hold note of this lane.
            bool swipe = n.action == NoteAction.Swipe;
            var cb = c.bounds;
            bool contains = y >= cb.min.Y && y <= cb.max.Y;
            float dist = contains ? MathF.Abs(c.transform.position.Y - y) : MathF.Min(MathF.Abs(cb.min.Y - y), MathF.Abs(cb.max.Y - y));
            bool better = best == null
                || (!swipe && bestSwipe)
                || (swipe == bestSwipe && ((contains && !bestContains) || (contains == bestContains && dist < bestDist)));
            if (better)
            {
                best = c;
                bestContains = contains;
                bestSwipe = swipe;
                bestDist = dist;
            }
        }
        return best;
    }

    /// <summary>
    /// How far the judge's box moves for a press <paramref name="lead"/> song seconds before the frame's
    /// position: the notes' scroll over that time, along the lane, in world units (zero for no lead).
    /// </summary>
    public Vector3 PressShift(float lead)
    {
        if (lead <= 0 || songManager == null || songManager.secPerBeat <= 0) return Vector3.Zero;
        var tm = songManager.trackManager;
        var lane = track?.transform;
        if (tm == null || lane == null) return Vector3.Zero;
        float units = tm.beatSize / songManager.secPerBeat * lead;
        return lane.TransformPoint(new Vector3(0, -units, 0)) - lane.TransformPoint(Vector3.Zero);
    }

    /// <summary>A verdict hit: combo +1 when the verdict is "Perfect" (nothing is counted while the song is paused).</summary>
    public void AddCombo(Note note, string verdictType, int combo)
    {
        if (songManager == null || songManager.songPaused) return;
        songManager.comboSystem?.AddCombo(combo, verdictType, note.score);
        track?.GetComponentInParent<TrackManager>()?.onNoteTriggered.Invoke(note);
    }

    public void AddCombo(Note note, Collider verdictCollider) =>
        AddCombo(note, verdictCollider.GetComponent<INoteTriggerType>()?.VerdictType ?? "Perfect", 1);

    /// <summary>A distance hit: the note's distance from the line, |L − P − 1| in lane units.</summary>
    public void AddCombo(Note note, Vector3 position)
    {
        if (songManager == null || songManager.songPaused) return;
        songManager.comboSystem?.AddCombo(1, DeltaDiff(note, position), note.score);
        track?.GetComponentInParent<TrackManager>()?.onNoteTriggered.Invoke(note);
    }

    public float DeltaDiff(Note note, Vector3 position)
    {
        var laneT = note.transform.parent?.parent ?? track?.transform;
        float L = track?.lineArea?.localPosition.Y ?? 0f;
        float P = laneT != null ? laneT.InverseTransformPoint(position).Y : position.Y;
        return MathF.Abs(L - P - 1f);
    }

    /// <summary>A note found under a finger by the touch detector, judged by its distance from the line.</summary>
    public void TouchedNote(Note? note)
    {
        if (note == null || note.isCheckedNote) return;
        if (songManager == null || !songManager.songHasStarted || songManager.songPaused) return;
        currentNote = note;
        switch (note.action)
        {
            case NoteAction.LongPress:
                StartHold(note, note.GetComponent<INoteTriggerType>()?.VerdictType ?? "Perfect");
                break;
            case NoteAction.Tap:
                EmitEffectIfNeeded();
                PlayHitSound(note);
                AddCombo(note, note.transform.position);
                note.isCheckedNote = true;
                note.SetTappedPendingVisual();
                songManager.CheckArea?.RemoveNote(note);
                notesInRange.Remove(note);
                currentNote = null;
                break;
        }
    }

    /// <summary>Auto-hit during protection time and on a continue.</summary>
    public void GodActionNote(Note note)
    {
        currentNote = note;
        EmitEffectIfNeeded();
        PlayHitSound(note);
        if (songManager != null && !songManager.songPaused) songManager.comboSystem?.AddCombo(1, DeltaDiff(note, note.transform.position), note.score);
        songManager?.CheckArea?.RemoveNote(note);
        KillNote(note);
        ScoreUtil.s_currentComboScore = songManager?.comboSystem?.GetCombo() ?? ScoreUtil.s_currentComboScore;
    }

    public void EmitEffectIfNeeded()
    {
        if (effect == null) return;
        var target = tapEffectCustomTarget ?? currentNote?.transform;
        string? genre = ContentManager.Existing?.GetData(GameLayerAction.CurrentKey)?.info.Genre;
        if (genre != null) effect.EmitEffects(genre, target);
        else effect.EmitEffects(target);
    }

    public void PlayHitSound(Note note)
    {
        if (note.noHitSound || note.hitSound == null) return;
        track?.trackHitAudio?.PlayOneShot(note.hitSound);
    }

    public void KillNote(Note note)
    {
        KillNoteAnimation(note);
        notesInRange.Remove(note);
    }

    public void KillNoteAnimation(Note note)
    {
        Debug.Log("[NoteArea] KillNoteAnimation: " + note.name);
        var tm = track?.GetComponentInParent<TrackManager>();
        if (note.killAnim > 0 && isActiveAndEnabled)
        {
            var world = note.transform.position;
            note.entity.SetParent(tm?.entity);
            note.transform.position = world;
            StartRoutine(KillAfter(note, note.killAnim, tm));
            return;
        }
        Recycle(note, tm);
    }

    private static void Recycle(Note note, TrackManager? tm)
    {
        if (tm != null && tm.useNotePool) tm.ResetNoteToPool(note.entity);
        else Entity.Destroy(note.entity);
    }

    private IEnumerator KillAfter(Note note, float seconds, TrackManager? tm)
    {
        yield return new WaitForSeconds(seconds);
        Recycle(note, tm);
    }

    /// <summary>The lane judge under a screen point (nearest hit first).</summary>
    public NoteArea? RaycastNoteAreaUnder(Vector2 screenPos)
    {
        var cam = Cam;
        if (cam == null) return null;
        foreach (var h in Physics.RaycastAll(cam.ScreenPointToRay(new Vector3(screenPos, 0)), float.PositiveInfinity, LayerMask.Everything, true))
        {
            var area = h.collider.GetComponentInParent<NoteArea>();
            if (area != null) return area;
        }
        return null;
    }

    public void EvaluateAreaSwitch(Vector2 screenPos)
    {
        var area = RaycastNoteAreaUnder(screenPos);
        if (area == null || area == _lastAreaUnderFinger) return;
        SwipeNoteArea?.TouchedDownTrack(area);
        if (_lastAreaUnderFinger != null) SwipeNoteArea?.TouchedUpTrack(_lastAreaUnderFinger);
        _lastAreaUnderFinger = area;
    }

    public void ResetNoteArea()
    {
        currentFingerID = -1;
        notesInRange.Clear();
    }

    public void ResetParticle() => OnInteractionEnd.Invoke();

    /// <summary>A touch that already names its note.</summary>
    public void OnTouchNote(TouchWrapper touch, Note? note)
    {
        if (songManager == null || songManager.songPaused) return;
        if (note != null && !notesInRange.Contains(note)) notesInRange.Add(note);
        if (note == null || note.isCheckedNote) return;
        currentFingerID = touch.fingerId;
        if (touch.phase != TouchPhase.Began) return;
        if (!GameLayerAction.ShowingFailAnimation) OnInteractionBegin.Invoke();
        SwipeNoteArea?.TouchedDownTrack(this);
        _lastAreaUnderFinger = this;
        switch (note.action)
        {
            case NoteAction.Tap:
                TouchedNote(note);
                break;
            case NoteAction.LongPress:
                currentNote = note;
                EmitEffectIfNeeded();
                note.inInteraction = note.isCheckedNote = true;
                touchDownNotePosition = note.transform.position;
                _longNoteDetector = note.GetNoteDetecter();
                _longNoteDetector?.SetVerdictType("Perfect");
                _longNoteDetector?.OnTouchDown();
                _longNoteDetector?.Renew(note, touch.position);
                AddCombo(note, touchDownNotePosition);
                PlayHitSound(note);
                notesInRange.Remove(note);
                sustainEffect?.StartEffect();
                break;
            case NoteAction.Swipe:
                currentNote = note;
                _swipeNoteDetector = note.GetSwipeDetector();
                _swipeNoteDetector?.Renew(note, touch.position);
                _swipeNoteDetector?.OnTouchDown();
                AddCombo(note, note.transform.position);
                PlayHitSound(note);
                sustainEffect?.StartEffect();
                break;
        }
    }

    protected override void OnTriggerEnter(Component other)
    {
        if (!other.entity.CompareTag("Note")) return;
        var n = other.GetComponent<Note>();
        if (n != null && !notesInRange.Contains(n)) notesInRange.Add(n);
    }

    protected override void OnTriggerExit(Component other)
    {
        if (!other.entity.CompareTag("Note")) return;
        var n = other.GetComponent<Note>();
        if (n == null) return;
        notesInRange.Remove(n);
        if (currentNote == n) currentNote = null;
    }
}
