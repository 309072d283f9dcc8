/*
 * Assembles the recorder scene in a single call to Build: first the play area and the interface,
 * then the components, which are joined through fields and events. Saving runs from the Save
 * button through NoteRecorder's onSaveRecord to the storage component. Playing runs through the
 * Play handler, which loads missing audio and chooses between keys and autoplay before starting
 * the song. The components read their fields in Start, so Build must assign them before that runs.
 */
using System.Numerics;
using Platform;
using Platform.Audio;
using Platform.UI;

namespace Game.Authoring;

/// <summary>
/// Builds the chart recording tool, a scene of its own (the game's --recorder switch opens it; the lobby
/// never does): the engine's play area under a tool bar with three tabs. "Record" plays the chosen song
/// and records the lane keys (D F J K) from its first beat; "Save" writes the chart under the data
/// folder's "NoteRecordings". "Songs" picks the song to record over. "Recordings" lists the saved charts,
/// newest first; picking one previews it: the recorded chart plays by itself on the play area.
/// </summary>
public static class NoteRecorderSceneBuilder
{
    public const string SceneName = "NoteRecorder";
    /// <summary>
    /// An upper limit on the songs offered: charts that fail to load are skipped after the limit is
    /// applied, so the list can be shorter.
    /// </summary>
    public const int TargetCount = 8;
    public const int CanvasOrder = 50;

    public static void Build(Scene scene)
    {
        var root = new Entity("NoteRecorderScene");
        var area = PlayAreaBuilder.Build(root);
        area.Root.SetActive(true);
        var sm = area.SongManager;
        sm.SetDelay(Define.WAIT_TIME);
        var autoplay = area.Root.AddComponent<AutoplayInputHandler>();
        autoplay.songManager = sm;
        autoplay.trackManager = area.TrackManager;
        // Off until the Play handler starts a preview; otherwise it would play during a recording.
        autoplay.enabled = false;

        var canvas = UI.CreateUIEntity("RecorderCanvas", root);
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>().sortingOrder = CanvasOrder;
        // Everything sits in the canvas's safe area (the whole window on the desktop), fitted again on resizes.
        var safe = UI.CreateUIEntity("SafeArea", canvas);
        safe.Rect().Stretch();
        canvas.AddComponent<CanvasHelper>();

        var bar = UI.CreateUIEntity("ToolBar", safe);
        var barRect = bar.Rect();
        barRect.anchorMin = new Vector2(0, 1);
        barRect.anchorMax = new Vector2(1, 1);
        barRect.pivot = new Vector2(0.5f, 1);
        // ListPanel leaves out the same 430 at its top, so the two numbers must change together.
        barRect.sizeDelta = new Vector2(0, 430);
        UiKit.Image(bar, "bg", null, UiTheme.Background.WithAlpha(0.85f)).rectXform.Stretch();
        var title = UiKit.Text(bar, "title", "Chart recorder", 54, UiTheme.Text);
        At(title.entity, 0, -50, 1000, 70);

        var tabRecord = UiKit.Button<UIButton>(bar, "tab_record", "Record", false, new Vector2(320, 90));
        var tabSongs = UiKit.Button<UIButton>(bar, "tab_songs", "Songs", false, new Vector2(320, 90));
        var tabFiles = UiKit.Button<UIButton>(bar, "tab_recordings", "Recordings", false, new Vector2(320, 90));
        // Centres 340 apart with a width of 320 leave 20 between tabs: the first spans -500 to
        // -180, the second -160 to 160.
        At(tabRecord.entity, -340, -130, 320, 90);
        At(tabSongs.entity, 0, -130, 320, 90);
        At(tabFiles.entity, 340, -130, 320, 90);

        // Record tab: the controls.
        var recordPanel = UI.CreateUIEntity("RecordPanel", bar);
        recordPanel.Rect().Stretch();
        var modeBtn = UiKit.Button<UIButton>(recordPanel, "btn_mode", "Mode", false, new Vector2(260, 90));
        var playBtn = UiKit.Button<UIButton>(recordPanel, "btn_play", "Play", true, new Vector2(180, 90));
        var saveBtn = UiKit.Button<UIButton>(recordPanel, "btn_save", "Save", true, new Vector2(180, 90));
        var restartBtn = UiKit.Button<UIButton>(recordPanel, "btn_restart", "Again", false, new Vector2(180, 90));
        var stopBtn = UiKit.Button<UIButton>(recordPanel, "btn_stop", "Stop", false, new Vector2(180, 90));
        // The row runs from -520 to 520 with gaps of 15: this button ends at -260 and Play begins
        // at -245. Changing one width means moving its neighbours.
        At(modeBtn.entity, -390, -240, 260, 90);
        At(playBtn.entity, -155, -240, 180, 90);
        At(saveBtn.entity, 40, -240, 180, 90);
        At(restartBtn.entity, 235, -240, 180, 90);
        At(stopBtn.entity, 430, -240, 180, 90);
        var modeStatus = UiKit.Text(recordPanel, "mode_status", "", 38, UiTheme.SubText);
        At(modeStatus.entity, 0, -320, 1000, 60);
        var status = UiKit.Text(recordPanel, "status", "", 40, UiTheme.AccentYellow);
        // Centred at -380 with height 60, it ends 410 below the top, just inside the 430 high bar.
        At(status.entity, 0, -380, 1000, 60);
        // Belongs to the safe area and not to the Record panel, so hiding that panel does not hide
        // a running countdown.
        var countdown = UiKit.Text(safe, "countdown", "", 150, UiTheme.Text);
        countdown.rectXform.anchorMin = countdown.rectXform.anchorMax = new Vector2(0.5f, 0.5f);
        countdown.rectXform.sizeDelta = new Vector2(600, 220);

        // Lists.
        var songsPanel = ListPanel(safe, "SongsPanel", out var songsContainer);
        var filesPanel = ListPanel(safe, "RecordingsPanel", out var filesContainer);

        var rec = root.AddComponent<NoteRecorder>();
        rec.targetSongManager = sm;
        rec.mode = NoteRecorder.Mode.Recording;
        rec.recordingModeUI = modeBtn;
        rec.saveButtonUI = saveBtn;
        rec.stopButtonUI = stopBtn;
        rec.restartButtonUI = restartBtn;
        rec.statusTextUI = status;
        rec.recordingModeStatusUI = modeStatus;
        rec.countdownTextUI = countdown;

        var toolbar = root.AddComponent<SimpleToolbarHelper>();
        toolbar.defaultTab = 0;
        // Record must stay at index 0: defaultTab points at it, and both lists call OpenAt(0)
        // after a pick to return to it.
        toolbar.tabs.values.Add(new SimpleToolbarHelper.Tab { button = tabRecord, label = Label(tabRecord), controlTarget = recordPanel });
        toolbar.tabs.values.Add(new SimpleToolbarHelper.Tab { button = tabSongs, label = Label(tabSongs), controlTarget = songsPanel });
        toolbar.tabs.values.Add(new SimpleToolbarHelper.Tab { button = tabFiles, label = Label(tabFiles), controlTarget = filesPanel });

        var storage = root.AddComponent<NoteRecorderStorage>();
        storage.container = filesContainer;
        storage.toolbarHelper = toolbar;
        // Joins recording to disk: NoteRecorder raises the event from Save, and the storage writes
        // the file and rebuilds its list.
        rec.onSaveRecord.AddListener(r => storage.SaveNewRecord(r));

        var targets = root.AddComponent<NoteRecorderTargetList>();
        targets.container = songsContainer;
        targets.toolbarHelper = toolbar;
        // Takes keys made of digits, in the order the locator lists them, up to the limit.
        foreach (var key in ShippedChartLocator.ListSongKeys().Where(k => k.All(char.IsDigit)).Take(TargetCount))
        {
            // Audio is left out here and loaded by the Play handler when a song is first played.
            var chart = ShippedChartLocator.Load(key, 0, withAudio: false);
            if (chart == null) continue;
            // The key becomes the name because LoadAudio looks the audio up by it; saved
            // recordings take their folder and file names from it too.
            chart.name = key;
            targets.recordingTargets.values.Add(chart);
        }

        var input = root.AddComponent<LaneRecordingInput>();
        input.recorder = rec;
        input.songManager = sm;

        // Play: the mode's chart (the target in Recording, the recording in Preview). A preview plays by itself.
        playBtn.SetEvent(_ =>
        {
            var song = sm.defaultSong;
            // No chart is set when, for example, Preview is chosen before a recording has been
            // picked.
            if (song == null) return;
            // The clip is kept on the chart, so playing it again does not load it again.
            if (song.clip == null) song.clip = LoadAudio(song.name);
            if (song.clip == null) return;
            bool preview = rec.mode == NoteRecorder.Mode.Preview;
            // Autoplay and the lane keys exclude each other: a preview is played by autoplay
            // alone, a recording by the keys. Both are set before PlaySong so that the song begins
            // with the right one.
            autoplay.enabled = preview;
            area.KeyInput.enabled = !preview;
            sm.PlaySong();
        });

        // When the start options name this scenario, a script component is added and given the
        // recorder, storage, Play button and tabs.
        if (GameBoot.Options.Scenario == RecorderScenario.Name)
        {
            var script = root.AddComponent<RecorderScenario>();
            script.recorder = rec;
            script.storage = storage;
            script.playButton = playBtn;
            script.toolbar = toolbar;
        }
    }

    /// <summary>The song's shipped audio (the recorder's charts are named after their song keys).</summary>
    public static AudioClip? LoadAudio(string key)
    {
        var path = ShippedChartLocator.AudioPath(key);
        // A song without audio is logged and gives null, on which the Play handler gives up
        // without starting.
        if (path == null) { Debug.LogError("[NoteRecorder] Song " + key + " has no audio"); return null; }
        return AudioClip.Load(path);
    }

    /// <summary>
    /// Gives null when the button holds no text; the toolbar then works with an empty caption.
    /// </summary>
    private static UIText? Label(UIButton b) => b.entity.GetComponentInChildren<UIText>(true);

    /// <summary>
    /// Places an element by its centre, measured from the middle of the parent's top edge, with
    /// negative y going down. A y of -130 with height 90 covers 85 to 175 below the top.
    /// </summary>
    private static void At(Entity e, float x, float y, float w, float h)
    {
        var r = e.Rect();
        r.anchorMin = r.anchorMax = new Vector2(0.5f, 1f);
        r.pivot = new Vector2(0.5f, 0.5f);
        r.sizeDelta = new Vector2(w, h);
        r.anchoredPosition = new Vector2(x, y);
    }

    /// <summary>
    /// Makes a panel filling the parent below the tool bar, and hands back the inner entity that
    /// the list components fill with rows.
    /// </summary>
    private static Entity ListPanel(Entity canvas, string name, out Entity container)
    {
        var panel = UI.CreateUIEntity(name, canvas);
        var r = panel.Rect();
        r.anchorMin = new Vector2(0, 0);
        r.anchorMax = new Vector2(1, 1);
        r.offsetMin = new Vector2(0, 0);
        r.offsetMax = new Vector2(0, -430);
        var bg = UiKit.Image(panel, "bg", null, UiTheme.Background.WithAlpha(0.92f));
        bg.rectXform.Stretch();
        // Makes the background a target for pointer hits, so the gaps between entries belong to
        // the panel too.
        bg.raycastTarget = true;
        container = UI.CreateUIEntity("Content", panel);
        var c = container.Rect();
        c.anchorMin = new Vector2(0, 1);
        c.anchorMax = new Vector2(1, 1);
        // The content hangs from its top edge, and the list components count their rows down from
        // there.
        c.pivot = new Vector2(0.5f, 1);
        c.anchoredPosition = new Vector2(0, -30);
        c.sizeDelta = new Vector2(0, 1400);
        return panel;
    }
}
