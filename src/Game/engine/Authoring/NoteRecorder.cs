/*
 * Collects timed lane events during a song and converts them into a new chart. The song manager's
 * events drive it: onSongStartPlay shows the countdown, and onSongStart sets _isRecording when the
 * mode is Recording. From then on RecordNote appends events to currentRecord until Stop drops it,
 * so Save has to come before Stop. Save converts the events and hands the result to the
 * onSaveRecord listeners; it writes no file itself. UpdateMode decides which chart the song
 * manager will play, by replacing its defaultSong.
 */
using System.Collections;
using System.Globalization;
using Platform;
using Platform.Tweening;
using Platform.UI;

namespace Game.Authoring;

/// <summary>One lane input recorded while a song plays: lane, kind, start (song seconds) and duration.</summary>
public struct NoteEventData
{
    /// <summary>
    /// Used for its name in the debug line; conversion goes by laneIndex, so this may be null.
    /// </summary>
    public Track? track;
    /// <summary>The lane's position, 0 to 3 from the left.</summary>
    public int laneIndex;
    public NoteAction action;
    public SwipeDirection swipeDirection;
    public float startTime;
    public float duration;

    public readonly int Lane => laneIndex;
}

/// <summary>A recording: the chart that played, the events in the order received, and the converted chart once saved.</summary>
public sealed class RecordData
{
    public SongItem? songItem;
    public SongItem? newSongItem;
    public List<NoteEventData> allNotes = new();
}

/// <summary>
/// Records lane inputs while a song plays and turns them into a chart: beats quantised to quarter beats,
/// at least one beat long, lanes named C, E, G, B, kinds by octave (4 tap, 5 hold, 6-9 swipes). Modes:
/// Recording (plays the target and records from song position 0), Preview (plays a recorded chart),
/// Normal (the song clock's own chart).
/// </summary>
public class NoteRecorder : Component
{
    public enum Mode { Recording = 0, Preview = 1, Normal = 2 }

    /// <summary>
    /// The recorder the list components reach without a reference; null before Awake and after the
    /// current instance is destroyed.
    /// </summary>
    public static NoteRecorder? INSTANCE;

    public SongManager? targetSongManager;
    public Mode mode = Mode.Recording;
    public SongItem? defaultRecordingTarget;
    public bool debugLog;
    public float longNoteThershold = 0.5f;
    public float swipeThreshold = 1f;
    public bool saveInEditor = true;
    public UIText? countdownTextUI, statusTextUI, recordingModeStatusUI;
    /// <summary>The mode selector: a button that steps through the modes, showing the current one.</summary>
    public UIButton? recordingModeUI;
    public UIButton? saveButtonUI, restartButtonUI, stopButtonUI;
    public GameEvent<NoteEventData> onNoteRecorded = new();
    public GameEvent<RecordData> onSaveRecord = new();
    /// <summary>
    /// The song manager's own chart, kept so that Normal mode can put it back after another mode
    /// has replaced it.
    /// </summary>
    public SongItem? songManagerDefaultSongItem;
    /// <summary>
    /// Set by BeginRecording and cleared by Stop; RecordNote ignores events while it is false.
    /// </summary>
    public bool _isRecording;
    public SongItem? recordingTarget;
    /// <summary>
    /// Created by the first recorded event, not by BeginRecording, so it stays null while nothing
    /// has been played and Save then does nothing.
    /// </summary>
    public RecordData? currentRecord;
    public SongItem? previewItem;
    private Routine? currentCountdown;
    private Tween? _statusFade;

    /// <summary>
    /// Also true in Recording mode before the song starts, so it does not tell whether events are
    /// being accepted; _isRecording does.
    /// </summary>
    public bool IsRecording => _isRecording || mode == Mode.Recording;

    protected override void Awake()
    {
        INSTANCE = this;
        recordingTarget = defaultRecordingTarget;
    }

    protected override void OnDestroy()
    {
        previewItem = null;
        // A newer recorder may have taken the slot in its own Awake, and must keep it.
        if (INSTANCE == this) INSTANCE = null;
    }

    protected override void Start()
    {
        if (targetSongManager == null) return;
        // Must be read before UpdateMode below, which overwrites defaultSong.
        songManagerDefaultSongItem = targetSongManager.defaultSong;
        targetSongManager.onSongStart.AddListener(OnSongStart);
        targetSongManager.onSongStartPlay.AddListener(OnSongStartPlay);
        targetSongManager.onSongFinished.AddListener(OnSongFinished);
        UpdateMode(mode);
        countdownTextUI?.entity.SetActive(false);
        // Steps Recording, Preview, Normal and back: from Normal, (2 + 1) % 3 is 0.
        recordingModeUI?.SetEvent(_ => UpdateMode((Mode)(((int)mode + 1) % 3)));
        if (saveButtonUI != null) { saveButtonUI.SetEvent(_ => SaveAndStop()); saveButtonUI.interactable = false; }
        if (statusTextUI != null) statusTextUI.color = statusTextUI.color.WithAlpha(0);
        if (restartButtonUI != null) { restartButtonUI.SetEvent(_ => targetSongManager.PlaySong()); restartButtonUI.interactable = false; }
        if (stopButtonUI != null) { stopButtonUI.SetEvent(_ => Stop()); stopButtonUI.interactable = false; }
    }

    /// <summary>
    /// Points the song manager at the mode's chart and shows that chart's name. Calling it again
    /// with the current mode is how a changed target or preview takes effect.
    /// </summary>
    public void UpdateMode(Mode m)
    {
        mode = m;
        SetLabel(recordingModeUI, m.ToString());
        if (targetSongManager == null) return;
        switch (m)
        {
            case Mode.Normal:
                targetSongManager.defaultSong = songManagerDefaultSongItem;
                break;
            case Mode.Preview:
                targetSongManager.defaultSong = previewItem;
                // defaultSong is already null here, so the scene's Play button finds nothing to
                // play; returning early keeps this notice from being replaced by an empty name.
                if (previewItem == null) { ShowModeStatus("No Preview Target"); return; }
                break;
            case Mode.Recording:
                targetSongManager.defaultSong = recordingTarget;
                if (recordingTarget == null) { ShowModeStatus("No Recording Target"); return; }
                break;
            default:
                return;
        }
        ShowModeStatus(targetSongManager.defaultSong?.name ?? "");
    }

    private void ShowModeStatus(string text) { if (recordingModeStatusUI != null) recordingModeStatusUI.text = text; }

    private static void SetLabel(UIButton? b, string text)
    {
        var t = b?.entity.GetComponentInChildren<UIText>(true);
        if (t != null) t.text = text;
    }

    public void SetRecordingTarget(SongItem songItem)
    {
        // The preview is a copy of the previous target, with its clip and tempo, so it cannot
        // serve the new one. In Preview mode the status then reads "No Preview Target".
        previewItem = null;
        recordingTarget = songItem;
        UpdateMode(mode);
    }

    public void RefreshStatusText() => UpdateMode(mode);

    /// <summary>Loads a recorded chart into a private copy of the target (times as written) and switches to Preview.</summary>
    public void SetPreview(LiteSongItem liteSongItem, string fileName)
    {
        if (recordingTarget == null) return;
        // The copy is made once per target and reused: later recordings replace its notes and
        // name, while the target keeps its own.
        previewItem ??= CopyOf(recordingTarget);
        previewItem.LoadNotesFrom(liteSongItem);
        previewItem.name = fileName;
        UpdateMode(Mode.Preview);
    }

    /// <summary>
    /// Carries over the song's description but not its notes, which SetPreview loads from a file
    /// and Save builds from the recorded events.
    /// </summary>
    private static SongItem CopyOf(SongItem s) => new()
    {
        name = s.name,
        bpm = s.bpm,
        clip = s.clip,
        coverArt = s.coverArt,
        author = s.author,
        metadata = s.metadata,
        bgTriggerTimes = s.bgTriggerTimes,
        previewStartTime = s.previewStartTime,
        previewDuration = s.previewDuration,
        customMidiMapping = s.customMidiMapping,
        customPrefabMapping = s.customPrefabMapping,
    };

    private void OnSongStartPlay()
    {
        if (countdownTextUI != null)
        {
            // A restart can arrive while the last countdown is still running; two at once would
            // both write and hide the same text.
            if (currentCountdown != null) StopRoutine(currentCountdown);
            currentCountdown = StartRoutine(Countdown());
        }
        if (restartButtonUI != null) restartButtonUI.interactable = true;
        if (stopButtonUI != null) stopButtonUI.interactable = true;
        // The mode stays locked from here until Stop, so defaultSong is not switched by the button
        // during a take.
        if (recordingModeUI != null) recordingModeUI.interactable = false;
    }

    /// <summary>
    /// Refreshes the text once a frame until the song manager's delay has passed, then hides it.
    /// With a delay of 3 and 1.26 seconds gone, 1.74 is left and "1.7" is shown; a delay of 0 skips
    /// the loop.
    /// </summary>
    private IEnumerator Countdown()
    {
        countdownTextUI!.entity.SetActive(true);
        float start = Time.time;
        float delay = targetSongManager?.delay ?? 0;
        while (Time.time - start < delay)
        {
            float left = MathF.Round(delay - (Time.time - start), 1, MidpointRounding.ToEven);
            countdownTextUI.text = left.ToString(CultureInfo.InvariantCulture);
            yield return null;
        }
        countdownTextUI.entity.SetActive(false);
    }

    private void OnSongStart()
    {
        if (mode == Mode.Recording) BeginRecording();
    }

    public void BeginRecording()
    {
        countdownTextUI?.entity.SetActive(false);
        // A new take needs Stop first, which clears both the record and the flag; otherwise the
        // running take goes on unchanged.
        if (currentRecord != null || _isRecording)
        {
            Debug.LogWarning("Already in recording!");
            return;
        }
        _isRecording = true;
        if (saveButtonUI != null) saveButtonUI.interactable = true;
    }

    private void OnSongFinished() => countdownTextUI?.entity.SetActive(false);

    public void RecordNote(NoteEventData data)
    {
        if (!_isRecording) return;
        // The chart playing at the first event is remembered, because Save takes the tempo from
        // it.
        currentRecord ??= new RecordData { songItem = targetSongManager?.currentSongItem ?? recordingTarget };
        currentRecord.allNotes.Add(data);
        onNoteRecorded.Invoke(data);
        if (statusTextUI != null)
        {
            statusTextUI.text = StatusText(data);
            statusTextUI.color = statusTextUI.color.WithAlpha(1);
            // The previous fade would go on lowering the alpha of the new text, so it is ended
            // before another starts.
            _statusFade?.Kill();
            _statusFade = statusTextUI.TweenFade(0f, 0.8f).SetRealTime();
        }
        if (debugLog)
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Track {0} data : {1}, {2}, {3}, {4}", data.track?.name, data.action, data.startTime, data.duration, data.swipeDirection));
    }

    /// <summary>
    /// Lanes are shown from 1: a tap on lane index 0 gives "Tap at 1", an upward swipe on index 1
    /// gives "Swipe, Up at 2".
    /// </summary>
    public static string StatusText(NoteEventData data) =>
        data.action + (data.action == NoteAction.Swipe ? string.Format(CultureInfo.InvariantCulture, ", {0}", data.swipeDirection) : "") + " at " + (data.Lane + 1);

    /// <summary>The octave that encodes a recorded kind: 4 tap, 5 hold, swipes 8 up, 9 down, 7 left, 6 right.</summary>
    public static int OctaveOf(NoteAction action, SwipeDirection direction) => action switch
    {
        NoteAction.LongPress => 5,
        NoteAction.Swipe => direction switch { SwipeDirection.Up => 8, SwipeDirection.Down => 9, SwipeDirection.Left => 7, _ => 6 },
        _ => 4,
    };

    /// <summary>Converts one event at a tempo into a chart note; null for a lane the chart has no name for.</summary>
    public static MidiNote? Convert(NoteEventData e, int bpm)
    {
        int lane = e.Lane;
        // A tempo of zero or less also gives null, since the times below are divided by it.
        if (lane < 0 || lane >= SongItem.noteNameMapping.Length || bpm <= 0) return null;
        // At 120 bpm a start of 1.3 seconds is beat 2.6, which quarter-beat rounding makes 2.5.
        // The note's time is then computed back from the rounded beat as 1.25 seconds, so beat and
        // time agree.
        float beat = SongItem.RoundToNearestBeat(e.startTime * bpm / 60f);
        // Taps arrive with duration 0 and are raised to one beat, which is 0.5 seconds at 120 bpm.
        float length = Math.Max(SongItem.RoundToNearestBeat(e.duration * bpm / 60f), 1f);
        return new MidiNote
        {
            beatIndex = beat,
            beatLengthIndex = length,
            noteName = SongItem.noteNameMapping[lane],
            noteOctave = OctaveOf(e.action, e.swipeDirection),
            time = beat * 60f / bpm,
            noteLength = length * 60f / bpm,
        };
    }

    /// <summary>
    /// Builds the chart from currentRecord and leaves the record in place. Returns without raising
    /// the event when nothing was recorded or no source chart is known.
    /// </summary>
    public void Save()
    {
        if (currentRecord == null) return;
        var source = recordingTarget ?? currentRecord.songItem;
        if (source == null) return;
        var copy = CopyOf(source);
        copy.notes = new List<MidiNote>();
        // The events were timed against the chart that played, so its tempo takes precedence over
        // the target's.
        int bpm = currentRecord.songItem?.bpm ?? source.bpm;
        int dropped = 0;
        foreach (var e in currentRecord.allNotes)
        {
            // An event that cannot be converted is counted and skipped; the others are still
            // saved.
            var n = Convert(e, bpm);
            if (n == null) { dropped++; continue; }
            copy.notes.Add(n);
            if (e.action == NoteAction.LongPress) copy.longNoteCount++;
        }
        if (dropped > 0) Debug.LogError("[NoteRecorder] " + dropped + " event(s) on a lane without a note name were not saved");
        // Has to be set before the event, because the storage listener writes nothing without a
        // converted chart.
        currentRecord.newSongItem = copy;
        onSaveRecord.Invoke(currentRecord);
    }

    /// <summary>
    /// Ends the take and discards its events, saved or not, then unlocks the mode button.
    /// </summary>
    public void Stop()
    {
        targetSongManager?.StopSong(false);
        currentRecord = null;
        _isRecording = false;
        if (saveButtonUI != null) saveButtonUI.interactable = false;
        if (recordingModeUI != null) recordingModeUI.interactable = true;
    }

    public void SaveAndStop()
    {
        Save();
        Stop();
    }

    /// <summary>The file name of a recording: the chart's name, a space, and the local time "dd-MMM-yy HH-mm-ss".</summary>
    public static string GetFileNameWithTime(SongItem target) => GetFileNameWithTime(target, DateTime.Now);

    /// <summary>
    /// Hyphens stand in the time because a colon is not allowed in file names on some systems, and
    /// the invariant culture keeps month names the same on each machine.
    /// </summary>
    public static string GetFileNameWithTime(SongItem target, DateTime localTime) =>
        target.name + " " + localTime.ToString("dd-MMM-yy HH-mm-ss", CultureInfo.InvariantCulture);
}
