using Platform;

namespace Game;

/// <summary>
/// An input source that plays the chart by itself: it presses each lane in the frame nearest to its notes'
/// times and holds the key for the notes' lengths (taps are released on the next frame). An offset shifts
/// every press (positive = late), which lets tests probe the verdict windows.
/// </summary>
public class AutoplayInputHandler : BaseInputHandler
{
    private sealed class LaneState
    {
        public readonly List<(float start, float end, bool hold)> notes = new();
        public int next;
        public bool held, down, up;
        public float releaseAt;
        public bool releaseNextFrame;
        public int releasedFrame = -1;
    }

    public SongManager? songManager;
    public TrackManager? trackManager;
    /// <summary>Song seconds added to every press time.</summary>
    public float offsetSeconds;
    /// <summary>Set to let go of the lanes: no more presses, so every note from then on is missed.</summary>
    public bool letGo;

    private LaneState[] _lanes = Array.Empty<LaneState>();
    private int _frame = -1;
    private float _prevPos = float.NaN;
    private SongItem? _builtFor;
    private List<MidiNote>? _builtNotes;

    /// <summary>Presses made since the song started (tests read it).</summary>
    public int PressCount { get; private set; }

    protected override void OnStartStep()
    {
        base.OnStartStep();
        songManager ??= GetComponentInParent<SongManager>() ?? GetComponentInChildren<SongManager>();
        trackManager ??= songManager?.trackManager;
    }

    private void Build()
    {
        var tm = trackManager ?? songManager?.trackManager;
        var sm = songManager;
        _builtFor = sm?.currentSongItem;
        _builtNotes = sm?.currnetNotes;
        PressCount = 0;
        if (tm == null || sm == null) { _lanes = Array.Empty<LaneState>(); return; }
        _lanes = new LaneState[tm.tracks.Length];
        float spb = sm.secPerBeat;
        float segStart = sm.segmentStartTime, segEnd = sm.segmentEndTime;
        for (int i = 0; i < _lanes.Length; i++)
        {
            var s = new LaneState();
            foreach (var n in tm.tracks[i].allNotes)
            {
                if (segStart > 0 && n.time < segStart) continue;
                if (segEnd > 0 && n.time > segEnd) continue;
                bool hold = n.noteLength > 0 && tm.notePrefabMapping?.GetNoteType(n) != 0;
                float start = n.time + offsetSeconds;
                s.notes.Add((start, hold ? n.time + n.noteLength * spb : start, hold));
            }
            s.notes.Sort((a, b) => a.start.CompareTo(b.start));
            _lanes[i] = s;
        }
    }

    private void Step()
    {
        if (_frame == Time.frameCount) return;
        _frame = Time.frameCount;
        var sm = songManager;
        if (sm == null) return;
        if (!ReferenceEquals(_builtFor, sm.currentSongItem) || !ReferenceEquals(_builtNotes, sm.currnetNotes)) Build();
        foreach (var l in _lanes) { l.down = false; l.up = false; }
        if (!sm.songHasStarted || sm.songPaused || letGo) { _prevPos = float.NaN; return; }
        float pos = sm.songPosition;
        float step = float.IsNaN(_prevPos) || pos <= _prevPos ? (sm.audioSource?.pitch ?? 1f) * Time.unscaledDeltaTime : pos - _prevPos;
        _prevPos = pos;
        float half = step * 0.5f;
        foreach (var l in _lanes)
        {
            if (l.held)
            {
                if (l.releaseNextFrame || pos >= l.releaseAt - half)
                {
                    l.held = false;
                    l.up = true;
                    l.releaseNextFrame = false;
                    l.releasedFrame = _frame;
                }
                continue;
            }
            // Skip notes whose time is long gone (a start in the middle of the chart).
            while (l.next < l.notes.Count && l.notes[l.next].start < pos - 0.25f) l.next++;
            if (l.next >= l.notes.Count || l.releasedFrame == _frame) continue;
            var n = l.notes[l.next];
            if (pos < n.start - half) continue;
            l.next++;
            l.held = true;
            l.down = true;
            PressCount++;
            if (n.hold) l.releaseAt = n.end;
            else l.releaseNextFrame = true;
        }
    }

    private LaneState? Lane(int i)
    {
        Step();
        return i >= 0 && i < _lanes.Length ? _lanes[i] : null;
    }

    public override bool GetTrackActionKeyDown(Track? track, int index) => Lane(index)?.down ?? false;
    public override bool GetTrackActionKeyUp(Track? track, int index) => Lane(index)?.up ?? false;
    public override bool GetTrackActionKey(Track? track, int index) => Lane(index)?.held ?? false;
}
