/*
 * Supplies the recorder's files, lists, tabs and key input, and a separate numbered song list.
 * LaneRecordingInput times key presses and passes them to NoteRecorder; the saved record comes
 * back to NoteRecorderStorage, which writes it and lists it for preview. Picking a song or a
 * recording goes through NoteRecorder.INSTANCE and then opens tab 0. The lists hold no row state
 * of their own: RefreshUI destroys the container's children and builds the rows anew.
 */
using System.Numerics;
using System.Text.Json;
using Platform;
using Platform.UI;

namespace Game.Authoring;

/// <summary>
/// Writes recorded charts as JSON files under the data folder's "NoteRecordings" (one folder per song) and
/// lists them, newest first, for preview.
/// </summary>
public class NoteRecorderStorage : Component
{
    public Entity? container;
    public SimpleToolbarHelper? toolbarHelper;

    public static string RECORDING_FOLDER => AppPaths.DataPath + "/NoteRecordings";

    protected override void Start()
    {
        EnsureFolder(RECORDING_FOLDER);
        RefreshUI();
    }

    /// <summary>
    /// Does nothing when the folder exists. A failure is logged and not thrown, so the caller goes
    /// on, and listing a missing folder gives an empty list.
    /// </summary>
    public static void EnsureFolder(string path)
    {
        try { Directory.CreateDirectory(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Debug.LogError("[NoteRecorderStorage] Cannot make " + path + ": " + e.Message); }
    }

    /// <summary>The chart text of a recording, in the chart format the game reads.</summary>
    public static string ToJson(LiteSongItem item)
    {
        // Missing lists are replaced on the item itself, so the text holds empty arrays in place
        // of nulls.
        item.notes ??= new List<MidiNote>();
        item.bgTriggerTimes ??= new List<float>();
        return JsonSerializer.Serialize(item, ChartJson.Options);
    }

    /// <summary>Writes a converted recording; returns its path, or none when the name is not a safe file name or the write failed.</summary>
    public string? SaveNewRecord(RecordData data)
    {
        // Both charts are needed: the converted one for the content, the one that played for the
        // name.
        if (data.newSongItem == null || data.songItem == null) return null;
        string name = data.songItem.name;
        string fileName = NoteRecorder.GetFileNameWithTime(data.songItem) + ".json";
        // The name becomes a folder and part of the file name, so both are checked before a path
        // is built from them.
        if (!AppPaths.IsSafeName(name) || !AppPaths.IsSafeName(fileName))
        {
            Debug.LogError("[NoteRecorderStorage] Not a safe file name for a recording: " + fileName);
            return null;
        }
        var record = new LiteSongItem(name, data.newSongItem);
        string folder = RECORDING_FOLDER + "/" + name;
        string path = folder + "/" + fileName;
        try
        {
            // The song's folder may not exist yet at its first recording, and the write needs it.
            Directory.CreateDirectory(folder);
            AtomicFile.WriteAllText(path, ToJson(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[NoteRecorderStorage] Cannot write " + path + ": " + e.Message);
            return null;
        }
        // Reached after a successful write, so the new file shows up in the list at once.
        RefreshUI();
        return path;
    }

    /// <summary>The recordings: for each song folder, its files newest first.</summary>
    public static List<(string song, List<string> files)> ListRecordings()
    {
        var list = new List<(string, List<string>)>();
        try
        {
            if (!Directory.Exists(RECORDING_FOLDER)) return list;
            foreach (var dir in Directory.GetDirectories(RECORDING_FOLDER).Order(StringComparer.Ordinal))
            {
                // Files with the same write time are ordered by name, descending. ToList runs the
                // sort here, so a failure to read a file's time is still caught below.
                var files = Directory.GetFiles(dir, "*.json").OrderByDescending(File.GetLastWriteTimeUtc).ThenByDescending(f => f, StringComparer.Ordinal).ToList();
                list.Add((Path.GetFileName(dir), files));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[NoteRecorderStorage] Cannot list " + RECORDING_FOLDER + ": " + e.Message);
        }
        // After a failure this holds the songs gathered before it, so part of the list can still
        // be shown.
        return list;
    }

    /// <summary>What a file's entry shows: its name without extension, with the song name taken off.</summary>
    public static string EntryLabel(string song, string file) => Path.GetFileNameWithoutExtension(file).Replace(song, "").Trim();

    public void RefreshUI()
    {
        if (container == null) return;
        // The loop runs over a copy, because destroying entries may change the child collection.
        foreach (var c in container.transform.children.ToArray()) Entity.Destroy(c.entity);
        EnsureFolder(RECORDING_FOLDER);
        // Headers and files share one counter: a song with two files takes rows 0 to 2, and the
        // next header gets row 3.
        int row = 0;
        foreach (var (song, files) in ListRecordings())
        {
            var header = UiKit.Text(container, song, song, 40, UiTheme.Accent, TextAlign.MiddleLeft);
            header.rectXform.sizeDelta = new Vector2(900, 70);
            Place(header.entity, row++);
            foreach (var file in files)
            {
                var b = UiKit.Button<UIButton>(container, Path.GetFileNameWithoutExtension(file), EntryLabel(song, file), false, new Vector2(900, 90));
                string f = file;
                b.SetEvent(_ => OpenRecording(f));
                Place(b.entity, row++);
            }
        }
    }

    /// <summary>
    /// Puts a row at a fixed step of 100 below the container's top: row 3 sits at -300, and a 90
    /// high button leaves a gap of 10.
    /// </summary>
    private static void Place(Entity e, int row)
    {
        var r = e.Rect();
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
        r.pivot = new Vector2(0.5f, 1f);
        r.anchoredPosition = new Vector2(0, -row * 100f);
        e.transform.localScale = Vector3.One;
    }

    private void OpenRecording(string file)
    {
        var rec = NoteRecorder.INSTANCE;
        // The preview is built on a copy of the target, so without one there is nothing to load
        // the notes into.
        if (rec?.recordingTarget == null) return;
        try
        {
            var item = LiteSongItem.FromJson(File.ReadAllText(file));
            rec.SetPreview(item, Path.GetFileNameWithoutExtension(file));
            // Comes after SetPreview, so an unreadable or malformed file is logged and leaves the
            // list open.
            toolbarHelper?.OpenAt(0);
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidDataException)
        {
            Debug.LogError("[NoteRecorderStorage] Cannot read the recording " + file + ": " + e.Message);
        }
    }
}

/// <summary>The songs that can be recorded over; picking one makes it the recorder's target.</summary>
public class NoteRecorderTargetList : Component
{
    public Entity? container;
    public SimpleToolbarHelper? toolbarHelper;
    /// <summary>
    /// When false, the recorder keeps the target it already has, which may be none.
    /// </summary>
    public bool setFirstAsDefault = true;
    public ReorderableList<SongItem> recordingTargets = new();

    protected override void Start()
    {
        // Gives the recorder its first target. The entry handlers here and in the recordings list
        // do nothing while it has none.
        if (setFirstAsDefault && recordingTargets.Count > 0) NoteRecorder.INSTANCE?.SetRecordingTarget(recordingTargets[0]);
        RefreshUI();
    }

    public void RefreshUI()
    {
        if (container == null) return;
        foreach (var c in container.transform.children.ToArray()) Entity.Destroy(c.entity);
        int row = 0;
        foreach (var chart in recordingTargets.values)
        {
            // Skipped charts leave no gap, because the row number goes up just when an entry is
            // placed.
            if (chart == null) continue;
            var b = UiKit.Button<UIButton>(container, chart.name, chart.name + (chart.author != null ? "  " + chart.author : ""), false, new Vector2(900, 90));
            var c = chart;
            b.SetEvent(_ =>
            {
                var rec = NoteRecorder.INSTANCE;
                if (rec?.recordingTarget == null) return;
                // Also drops the preview made from the previous target and applies the current
                // mode again.
                rec.SetRecordingTarget(c);
                toolbarHelper?.OpenAt(0);
            });
            var r = b.entity.Rect();
            r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
            r.pivot = new Vector2(0.5f, 1f);
            r.anchoredPosition = new Vector2(0, -row++ * 100f);
        }
    }
}

/// <summary>A tab bar: each tab's button shows its panel and hides the others; an open tab's label ends in " >".</summary>
public class SimpleToolbarHelper : Component
{
    public sealed class Tab
    {
        public UIButton? button;
        public UIText? label;
        public Entity? controlTarget;
        /// <summary>
        /// The caption without its marker, read from the label in Start.
        /// </summary>
        public string labelText = "";

        public void SetActive(bool active)
        {
            controlTarget?.SetActive(active);
            // Builds the text from the stored caption, so repeated opening does not pile up
            // markers: "Songs" becomes "Songs >" and goes back to "Songs".
            if (label != null) label.text = active ? labelText + " >" : labelText;
        }
    }

    /// <summary>
    /// An index outside the list, such as -1, leaves the tabs closed at the start.
    /// </summary>
    public int defaultTab = -1;
    public ReorderableList<Tab> tabs = new();

    protected override void Start()
    {
        foreach (var tab in tabs.values)
        {
            // The caption must be read before SetActive, which writes labelText into the label and
            // would blank it.
            tab.labelText = tab.label?.text ?? "";
            tab.SetActive(false);
            var t = tab;
            tab.button?.SetEvent(_ => Toggle(t));
        }
        if (defaultTab >= 0 && defaultTab < tabs.Count) OpenAt(defaultTab);
    }

    /// <summary>
    /// Pressing an open tab closes it, which can leave no panel showing. A tab without a panel
    /// counts as hidden and is marked open on each press.
    /// </summary>
    private void Toggle(Tab tab)
    {
        bool wasShown = tab.controlTarget?.activeSelf == true;
        foreach (var other in tabs.values) if (other != tab) other.SetActive(false);
        tab.SetActive(!wasShown);
    }

    /// <summary>
    /// Unlike a press on the button, this leaves an already open tab open. An index out of range is
    /// ignored.
    /// </summary>
    public void OpenAt(int index)
    {
        if (index < 0 || index >= tabs.Count) return;
        for (int i = 0; i < tabs.Count; i++) if (i != index) tabs[i].SetActive(false);
        tabs[index].SetActive(true);
    }

    public void CloseEverthing()
    {
        foreach (var t in tabs.values) t.SetActive(false);
    }
}

/// <summary>
/// The recorder's input: the lane keys while a recording runs. A press shorter than a beat is a tap, a
/// longer one a hold; each ends as one event at its song time.
/// </summary>
public class LaneRecordingInput : Component
{
    public NoteRecorder? recorder;
    public SongManager? songManager;
    public string[] laneKeys = PlayAreaBuilder.LaneKeys;
    /// <summary>
    /// The song position at which each lane's key went down, or -1 when no press is pending. Its
    /// length also limits how many lanes are read.
    /// </summary>
    private readonly float[] _downAt = { -1, -1, -1, -1 };

    protected override void Update()
    {
        if (recorder == null || songManager == null || !recorder._isRecording) return;
        for (int i = 0; i < laneKeys.Length && i < _downAt.Length; i++)
        {
            if (Input.GetKeyDown(laneKeys[i])) _downAt[i] = songManager.songPosition;
            // A release counts if its press was stamped at zero or later, so a key that went down
            // before recording began, or at a negative song position, gives no event.
            if (Input.GetKeyUp(laneKeys[i]) && _downAt[i] >= 0)
            {
                float start = _downAt[i];
                // The song position can jump back while a key is held, for instance on a restart;
                // the duration then becomes 0 and not negative.
                float duration = Math.Max(0, songManager.songPosition - start);
                // One beat is the line between tap and hold. At 120 bpm it is 0.5 seconds: a press
                // of 0.5 is a hold, one of 0.49 a tap stored with duration 0. Without a usable
                // tempo, 0.5 is taken.
                float beat = songManager.currentSongItem?.bpm > 0 ? 60f / songManager.currentSongItem.bpm : 0.5f;
                // Null when the track manager is missing or has fewer tracks; the event is
                // recorded by its lane index all the same.
                var track = songManager.trackManager?.tracks.Length > i ? songManager.trackManager.tracks[i] : null;
                recorder.RecordNote(new NoteEventData
                {
                    track = track,
                    laneIndex = i,
                    action = duration >= beat ? NoteAction.LongPress : NoteAction.Tap,
                    startTime = start,
                    duration = duration >= beat ? duration : 0,
                });
                // Clears the pending press, so one press yields one event.
                _downAt[i] = -1;
            }
        }
    }
}

/// <summary>One entry of the demo song list: the chart, its name, author, number, difficulty fill and cover.</summary>
public class SongListItem : Component
{
    public SongItem? targetSongItem;
    public UIText? label, authorLabel, indexLabel;
    public UIButton? button;
    public UIImage? difficultiesFill;
    public UIImage? coverArtImage;
    /// <summary>
    /// Raised by SongListHandler at the end of filling the entry, so listeners see the chart and
    /// texts in place.
    /// </summary>
    public GameEvent onItemSetup = new();
}

/// <summary>The demo scenes' song list: numbered entries whose buttons hand their chart to <see cref="onItemSelect"/>.</summary>
public class SongListHandler : Component
{
    public Entity? container;
    public Template? itemPrefab;
    public ReorderableList<SongItem> songItems = new();
    public SongItemEvent onItemSelect = new();

    protected override void Start() => RefreshUI();

    public void RefreshUI()
    {
        if (container == null) return;
        foreach (var c in container.transform.children.ToArray()) Entity.Destroy(c.entity);
        // Numbers start at 1 and count the charts shown, so a null chart does not leave a hole.
        int number = 0;
        foreach (var chart in songItems.values)
        {
            if (chart == null) continue;
            number++;
            // Without a template a bare entity is made; the SongListItem added to it has no texts,
            // images or button, and the checks below skip them.
            var e = itemPrefab != null ? itemPrefab.Instantiate(container) : UI.CreateUIEntity(chart.name, container);
            e.name = chart.name;
            e.transform.localScale = Vector3.One;
            var item = e.GetComponent<SongListItem>() ?? e.AddComponent<SongListItem>();
            item.targetSongItem = chart;
            if (item.label != null) item.label.text = chart.name;
            if (item.authorLabel != null) item.authorLabel.text = chart.author ?? "";
            if (item.indexLabel != null) item.indexLabel.text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (item.coverArtImage != null) item.coverArtImage.sprite = chart.coverArt;
            if (item.difficultiesFill != null)
            {
                // The fill is hidden when the chart has no "difficulties" entry. Otherwise a value
                // of 3 fills it, and 1 gives a third.
                bool has = chart.TryGetMetadata("difficulties", out var m) && m != null;
                item.difficultiesFill.entity.SetActive(has);
                if (has) item.difficultiesFill.fillAmount = m!.intValue / 3f;
            }
            var c = chart;
            // Passes this entry's chart to the onItemSelect listeners; the list itself keeps no
            // selection.
            item.button?.SetEvent(_ => onItemSelect.Invoke(c));
            item.onItemSetup.Invoke();
        }
    }
}
