/*
 * Turns finger contact on lanes into holds on swipe ribbons. TouchedDownTrack and TouchedUpTrack
 * keep the set of touched lanes; Update collects the ribbons overlapping them, compares the result
 * with last frame's set to start new holds, then walks the held ribbons to end them.
 * OnTouchDownNote and OnTouchUpNote begin and end a hold, keeping the note's inInteraction flag,
 * its detector and _activeSwipeNotes in step. Lifting off the last lane ends the holds at once,
 * without waiting for Update.
 */
using System.Numerics;
using Platform;
using Platform.Physics;

namespace Game;

/// <summary>
/// One per play field: each frame it overlaps the lanes under a finger with swipe ribbons and starts,
/// completes and abandons their holds. A held ribbon may leave every touched lane for a short grace time.
/// Notes travel down the screen here, so a ribbon is complete once its top has passed the judgement line.
/// </summary>
public class SwipeNoteArea : Component
{
    public TextLabel? _currentLineText;
    public NoteArea[] _noteAreas = Array.Empty<NoteArea>();
    /// <summary>
    /// Added to the half-size of a lane's box, so the search reaches 0.15 further on the left and
    /// again on the right.
    /// </summary>
    public Vector3 _overlapPadding = new(0.15f, 0.08f, 0f);
    public float _abandonGraceTime = 0.1f;
    public float _completionYOffset = 0.05f;
    private readonly HashSet<NoteArea> _currentAreasSet = new();
    private HashSet<SwipeNote> _prevNotesSet = new();
    private readonly HashSet<SwipeNote> _activeSwipeNotes = new();
    /// <summary>
    /// The time at which a held ribbon outside the touched lanes is let go; no entry means no
    /// countdown is running.
    /// </summary>
    private readonly Dictionary<SwipeNote, float> _abandonUntil = new();
    private bool _notesSetDirty;
    private readonly List<Collider> _hits = new(16);
    // The frame's set and the spare one, swapped each frame so that no set is made per frame.
    private HashSet<SwipeNote> _spareNotesSet = new();
    private readonly List<SwipeNote> _activeCopy = new();

    public IReadOnlyCollection<SwipeNote> ActiveSwipeNotes => _activeSwipeNotes;
    public IReadOnlyCollection<NoteArea> CurrentAreas => _currentAreasSet;

    protected override void Awake()
    {
        foreach (var a in _noteAreas) if (a != null) a.SwipeNoteArea = this;
    }

    /// <summary>Registers the lane judges (scene builders call it after creating them).</summary>
    public void SetNoteAreas(NoteArea[] areas)
    {
        _noteAreas = areas;
        foreach (var a in areas) if (a != null) a.SwipeNoteArea = this;
    }

    protected override void Update()
    {
        var current = _spareNotesSet;
        FillSwipeNotesInAreas(current);
        ProcessContinuousSwipeNotes(current);
        // OnTouchUpNote removes from _activeSwipeNotes, so the loop walks a copy.
        _activeCopy.Clear();
        _activeCopy.AddRange(_activeSwipeNotes);
        foreach (var n in _activeCopy)
        {
            if (n.IsDestroyed) { _activeSwipeNotes.Remove(n); _abandonUntil.Remove(n); continue; }
            if (!n.inInteraction) continue;
            if (IsNoteCompleted(n))
            {
                OnTouchUpNote(n);
                _abandonUntil.Remove(n);
            }
            else if (!current.Contains(n))
            {
                // The first frame outside sets the deadline and later frames test it: left at
                // 2.00, the ribbon is let go on the first frame at or after 2.10. Coming back
                // before that drops the entry, so the next exit gets the full time again.
                if (_abandonUntil.TryGetValue(n, out float until))
                {
                    if (Time.time >= until)
                    {
                        OnTouchUpNote(n);
                        _abandonUntil.Remove(n);
                    }
                }
                else _abandonUntil[n] = Time.time + _abandonGraceTime;
            }
            else _abandonUntil.Remove(n);
        }
        // Last frame's set is read while this frame's is in use, so the two must be different
        // objects. The older one is emptied on its next fill.
        _spareNotesSet = _prevNotesSet;
        _prevNotesSet = current;
        _notesSetDirty = false;
    }

    public HashSet<SwipeNote> GetSwipeNotesInAreas()
    {
        var set = new HashSet<SwipeNote>();
        FillSwipeNotesInAreas(set);
        return set;
    }

    private void FillSwipeNotesInAreas(HashSet<SwipeNote> set)
    {
        set.Clear();
        foreach (var area in _currentAreasSet)
        {
            var box = area.BoxCollider;
            if (box == null) continue;
            var b = box.bounds;
            Physics.OverlapBoxNonAlloc(b.center, b.extents + _overlapPadding, box.transform.rotation, _hits, LayerMask.Everything, true);
            foreach (var c in _hits)
            {
                // A collider counts only if it has both components. The set keeps a ribbon that
                // overlaps two lanes from being handled twice.
                if (c.GetComponent<INoteTriggerType>() == null) continue;
                var s = c.GetComponent<SwipeNote>();
                if (s != null) set.Add(s);
            }
        }
    }

    /// <summary>
    /// Starts a ribbon only on the frame it enters the touched lanes, and only if isCheckedNote is
    /// unset, so one that was let go does not start again here.
    /// </summary>
    private void ProcessContinuousSwipeNotes(HashSet<SwipeNote> current)
    {
        foreach (var n in current)
        {
            bool seen = _prevNotesSet.Contains(n);
            if (!seen && !n.inInteraction)
            {
                if (!n.isCheckedNote) OnTouchDownNote(n);
            }
            else if (n.inInteraction && IsNoteCompleted(n))
            {
                OnTouchUpNote(n);
            }
        }
    }

    /// <summary>
    /// With the line at Y -3, a ribbon is complete once its top is below -2.95. Without a judge it
    /// never counts as complete and ends by grace time or release.
    /// </summary>
    public bool IsNoteCompleted(SwipeNote note)
    {
        var judge = note.parentTrack?.noteArea;
        if (judge == null) return false;
        float lineY = (judge.m_lineAreaTransform ?? judge.transform).position.Y;
        return note.GetRect().yMax < lineY + _completionYOffset;
    }

    public void OnTouchDownNote(SwipeNote n)
    {
        var j = n.parentTrack?.noteArea;
        n.inInteraction = true;
        n.isCheckedNote = true;
        var lp = (j?.m_lineAreaTransform ?? j?.transform)?.position ?? Vector3.Zero;
        var det = n.GetSwipeDetector();
        // Renew comes before OnTouchDown because the detector needs its note and hold point before
        // it connects.
        det?.Renew(n, new Vector2(lp.X, lp.Y));
        if (j != null)
        {
            j.songManager?.CheckArea?.RemoveNote(n);
            j.AddCombo(n, lp);
        }
        det?.OnTouchDown();
        _activeSwipeNotes.Add(n);
    }

    public void OnTouchUpNote(SwipeNote n)
    {
        n.inInteraction = false;
        n.GetSwipeDetector()?.OnTouchUp();
        _activeSwipeNotes.Remove(n);
    }

    public void TouchedDownTrack(NoteArea lane)
    {
        if (_currentAreasSet.Add(lane)) _notesSetDirty = true;
    }

    public void TouchedUpTrack(NoteArea lane)
    {
        if (_currentAreasSet.Remove(lane)) _notesSetDirty = true;
        // No lane is touched any more, so the grace time does not apply.
        if (_currentAreasSet.Count == 0 && _activeSwipeNotes.Count > 0)
        {
            foreach (var n in _activeSwipeNotes.ToArray())
                if (n.inInteraction) OnTouchUpNote(n);
            _abandonUntil.Clear();
        }
    }

    public bool NotesSetDirty => _notesSetDirty;
}
