/*
 * Exercises the chart authoring tools and two small scene components through their public calls.
 * The first class follows a recorded note event from conversion to saved JSON, then back through
 * listing, chart reading and preview, and checks the generator that makes patterns from tempo or
 * onset data. The second class drives the tab toolbar and the note colouring handler. Tests that
 * need entities, components or storage first open a HeadlessHost on a temporary folder and dispose
 * it at the end; the conversion and generator tests call the code directly.
 */
using Game.Authoring;
using Platform;
using Platform.Audio;
using Xunit;

namespace Game.Tests.RhythmEngine;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so the classes marked
/// "engine" take turns with the engine's static state.
/// </summary>
[Collection("engine")]
public sealed class AuthoringTests
{
    /// <summary>
    /// At 120 bpm a beat lasts 0.5 s, and starts snap to the beat grid: 1.13 s is 2.26 beats, which
    /// becomes beat 2.25 and so 1.125 s. A length is at least one beat: 0.1 s is 0.2 beats but
    /// gives 1, while 1.5 s gives 3. Lanes 0 to 3 map to C, E, G and B. The octave carries the
    /// action: 4 tap, 5 long press, then 6 right, 7 left, 8 up and 9 down for swipes.
    /// </summary>
    [Theory]
    [InlineData(1.13f, 0f, NoteAction.Tap, SwipeDirection.Up, 0, 2.25f, 1.125f, 1f, 0.5f, NoteName.C, 4)]
    [InlineData(2.0f, 0.1f, NoteAction.LongPress, SwipeDirection.Up, 1, 4f, 2f, 1f, 0.5f, NoteName.E, 5)]
    [InlineData(0.5f, 1.5f, NoteAction.LongPress, SwipeDirection.Up, 2, 1f, 0.5f, 3f, 1.5f, NoteName.G, 5)]
    [InlineData(3f, 0f, NoteAction.Swipe, SwipeDirection.Left, 3, 6f, 3f, 1f, 0.5f, NoteName.B, 7)]
    [InlineData(3f, 0f, NoteAction.Swipe, SwipeDirection.Right, 0, 6f, 3f, 1f, 0.5f, NoteName.C, 6)]
    [InlineData(3f, 0f, NoteAction.Swipe, SwipeDirection.Up, 0, 6f, 3f, 1f, 0.5f, NoteName.C, 8)]
    [InlineData(3f, 0f, NoteAction.Swipe, SwipeDirection.Down, 0, 6f, 3f, 1f, 0.5f, NoteName.C, 9)]
    public void RecordedEventsBecomeChartNotesAt120Bpm(float start, float duration, NoteAction action, SwipeDirection dir, int lane,
        float beat, float time, float beats, float length, NoteName name, int octave)
    {
        var n = NoteRecorder.Convert(new NoteEventData { startTime = start, duration = duration, action = action, swipeDirection = dir, laneIndex = lane }, 120)!;
        Assert.Equal(beat, n.beatIndex);
        Assert.Equal(time, n.time);
        Assert.Equal(beats, n.beatLengthIndex);
        Assert.Equal(length, n.noteLength);
        Assert.Equal(name, n.noteName);
        Assert.Equal(octave, n.noteOctave);
        // Lanes run from 0 to 3, so an event on lane 4 has no note name and converts to null.
        Assert.Null(NoteRecorder.Convert(new NoteEventData { laneIndex = 4 }, 120));
    }

    [Fact]
    public void FileNamesCarryTheChartNameAndTheLocalTime()
    {
        var s = new SongItem { name = "Demo" };
        Assert.Equal("Demo 18-Dec-26 08-23-36", NoteRecorder.GetFileNameWithTime(s, new DateTime(2026, 12, 18, 8, 23, 36)));
        // The label is the file name without its folder, extension and leading chart name, which
        // leaves the time.
        Assert.Equal("18-Dec-26 08-23-36", NoteRecorderStorage.EntryLabel("Demo", "/x/Demo 18-Dec-26 08-23-36.json"));
        // Status texts count lanes from 1, so lane index 3 reads as 4. Only the swipe text
        // includes a direction.
        Assert.Equal("Swipe, Left at 4", NoteRecorder.StatusText(new NoteEventData { action = NoteAction.Swipe, swipeDirection = SwipeDirection.Left, laneIndex = 3 }));
        Assert.Equal("Tap at 2", NoteRecorder.StatusText(new NoteEventData { action = NoteAction.Tap, laneIndex = 1 }));
    }

    [Fact]
    public void ASavedRecordingIsListedNewestFirstAndReadsBackAsAPlayableChart()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var clip = AudioClip.Create("quiet", new float[44100 * 10], 1, 44100);
        var target = new SongItem { name = "1010001", bpm = 120, clip = clip };
        var e = new Entity("rec");
        var rec = e.AddComponent<NoteRecorder>();
        var storage = e.AddComponent<NoteRecorderStorage>();
        rec.SetRecordingTarget(target);
        // The recorder does not write files itself: saving raises onSaveRecord, and this listener
        // hands the record to the storage component. Without it SaveAndStop would leave nothing to
        // list.
        rec.onSaveRecord.AddListener(r => storage.SaveNewRecord(r));
        host.Frame();

        rec.BeginRecording();
        rec.RecordNote(new NoteEventData { laneIndex = 0, action = NoteAction.Tap, startTime = 1.13f });
        rec.RecordNote(new NoteEventData { laneIndex = 3, action = NoteAction.LongPress, startTime = 2f, duration = 1f });
        rec.SaveAndStop();
        Assert.False(rec._isRecording);

        var songs = NoteRecorderStorage.ListRecordings();
        var (song, files) = Assert.Single(songs);
        Assert.Equal("1010001", song);
        string text = File.ReadAllText(Assert.Single(files));
        // Pins the field names, their order and the number format of the saved text. The tap at
        // 1.13 s is already stored snapped, at beat 2.25 and 1.125 s, with the note name as its
        // enum number.
        Assert.StartsWith("{\"name\":\"1010001\",\"bpm\":120,\"notes\":[{\"noteName\":0,\"noteOctave\":4,\"time\":1.125,\"noteLength\":0.5,\"beatIndex\":2.25,\"beatLengthIndex\":1,\"path\":[],\"created\":false}", text);
        // The single long press gives longNoteCount 1.
        Assert.Contains("\"bgTriggerTimes\":[],\"previewStartTime\":0,\"previewDuration\":30,\"longNoteCount\":1,\"perfectScore\":0}", text);

        // The game's chart reader takes it as it takes a shipped chart.
        var chart = SongItem.FromChartText(text, null, clip);
        Assert.Equal(2, chart.notes.Count);
        Assert.Equal(2f, chart.notes[1].time);

        // An older file of the same song is listed after the new one.
        var older = Path.Combine(NoteRecorderStorage.RECORDING_FOLDER, "1010001", "1010001 01-Jan-20 00-00-00.json");
        File.WriteAllText(older, text);
        // The file has just been written, so its write time must be set back by hand to agree with
        // the old date in its name.
        File.SetLastWriteTimeUtc(older, new DateTime(2020, 1, 1));
        Assert.Equal(older, NoteRecorderStorage.ListRecordings()[0].files[1]);

        // Preview: the recording loads into a copy of the target and becomes the song clock's chart.
        rec.SetPreview(LiteSongItem.FromJson(text), "1010001 take");
        Assert.Equal(NoteRecorder.Mode.Preview, rec.mode);
        Assert.Equal(2, rec.previewItem!.notes.Count);
        // The clip is the very instance given to SetRecordingTarget, which shows that the preview
        // takes its audio from the target.
        Assert.Same(clip, rec.previewItem.clip);
    }

    [Fact]
    public void UnsafeChartNamesAreNotWritten()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var storage = new Entity("s").AddComponent<NoteRecorderStorage>();
        // The chart name becomes a folder name under the recordings, and "../" parts would lead
        // out of it. Such a name makes the save return null.
        var data = new RecordData { songItem = new SongItem { name = "../../etc" }, newSongItem = new SongItem() };
        Assert.Null(storage.SaveNewRecord(data));
    }

    /// <summary>
    /// Builds a silent mono clip of the given length. Its duration and the tempo together set how
    /// many beats a pattern can fill: 10 s at 120 bpm is 20 beats, numbered 0 to 19.
    /// </summary>
    private static SongItem Song(float seconds, int bpm) => new() { bpm = bpm, clip = AudioClip.Create("c", new float[(int)(44100 * seconds)], 1, 44100) };

    [Fact]
    public void RandomPatternsRepeatWithTheSameSeedNeverRepeatALaneAndCoverTheBeats()
    {
        var song = Song(10, 120);
        // With reseed off the generator keeps seed 42, so the two calls below must give the same
        // notes.
        var g = new SequenceGenerator { reseed = false, seed = 42 };
        var shared = new Random(1);
        double before = new Random(1).NextDouble();
        var a = g.OnGenerateSequence(song)!;
        var b = g.OnGenerateSequence(song)!;
        Assert.Equal(shared.NextDouble(), before);
        Assert.Equal(a.Select(n => (n.beatIndex, n.noteName)), b.Select(n => (n.beatIndex, n.noteName)));
        Assert.All(a, n => Assert.InRange(n.beatIndex, 0, 19));
        // Generated notes are one-beat taps in octave 3; one beat at 120 bpm is the 0.5 s length.
        Assert.All(a, n => { Assert.Equal(3, n.noteOctave); Assert.Equal(1, n.beatLengthIndex); Assert.Equal(0.5f, n.noteLength); });
        // Single-note beats in a row never share a lane.
        var byBeat = a.GroupBy(n => n.beatIndex).OrderBy(x => x.Key).ToList();
        // Compares only neighbouring beats that hold one note each. A beat with two notes, or a
        // gap between beats, puts the pair outside the rule.
        for (int i = 1; i < byBeat.Count; i++)
            if (byBeat[i].Count() == 1 && byBeat[i - 1].Count() == 1 && byBeat[i].Key == byBeat[i - 1].Key + 1)
                Assert.NotEqual(byBeat[i - 1].Single().noteName, byBeat[i].Single().noteName);
        Assert.All(byBeat, x => Assert.True(x.Count() <= 2));
        // A song without a clip has no duration to fill, so the result is null and not an empty
        // list.
        Assert.Null(g.OnGenerateSequence(new SongItem { bpm = 120 }));
    }

    [Fact]
    public void OnsetPatternsKeepTheWindowTheStepRulesAndTheDistance()
    {
        var song = Song(10, 120);
        // Frames of 1024 samples at 44.1 kHz: frame i starts at i * 23.2 ms.
        song.onsetData = new float[400];
        // Seconds times two gives beats here: frame 32 starts at 0.743 s, beat 1.49, which snaps
        // to 1.5. Frame 54 snaps to 2.5, 75 to 3.5 and 97 to 4.5.
        foreach (int i in new[] { 22, 23, 32, 54, 75, 97, 300 }) song.onsetData[i] = 5;
        // A strength of 50 lies above onsetMaxThreshold, which is 10, while the other onsets at 5
        // lie between the two thresholds.
        song.onsetData[300] = 50;
        var g = new SequenceGenerator { algorithm = SequenceGenerator.Algorithm.OnsetRandom, reseed = false, seed = 1, onsetMinThreshold = 1, onsetMaxThreshold = 10 };
        var notes = g.OnGenerateSequence(song)!;
        // 22 and 23 fall on the same quarter beat: one note; 300 is outside the window.
        Assert.Equal(new[] { 1f, 1.5f, 2.5f, 3.5f, 4.5f }, notes.Select(n => n.beatIndex));
        g.allowHalfStep = false;
        g.allowQuarterStep = false;
        // With half and quarter steps both off, only whole beats may remain.
        Assert.All(g.OnGenerateSequence(song)!, n => Assert.Equal(0, n.beatIndex % 1));
        g.closeBeatDistance = 1.3f;
        // OnValidate brings the distance to the quarter-beat grid, so 1.3 becomes 1.25.
        g.OnValidate();
        Assert.Equal(1.25f, g.closeBeatDistance);
        song.onsetData = Array.Empty<float>();
        // Onset mode needs onset data: an empty array gives null even though the song has a clip.
        Assert.Null(g.OnGenerateSequence(song));
    }
}

[Collection("engine")]
public sealed class ToolbarAndDemoTests
{
    [Fact]
    public void TabsShowOnePanelAtATimeAndMarkTheOpenOne()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var bar = new Entity("bar").AddComponent<SimpleToolbarHelper>();
        var panels = new List<Entity>();
        for (int i = 0; i < 2; i++)
        {
            var label = Platform.UI.UI.CreateUIEntity("label" + i, null).AddComponent<Platform.UI.UIText>();
            label.text = "Tab" + i;
            var panel = new Entity("panel" + i);
            panels.Add(panel);
            bar.tabs.values.Add(new SimpleToolbarHelper.Tab { label = label, controlTarget = panel });
        }
        // Must be set before the first frame, because that frame opens the default tab and hides
        // the other panel.
        bar.defaultTab = 1;
        host.Frame();
        Assert.False(panels[0].activeSelf);
        Assert.True(panels[1].activeSelf);
        // The open tab is marked by a " >" suffix on its label, which has to go again when another
        // tab opens, as the check after OpenAt(0) shows.
        Assert.Equal("Tab1 >", bar.tabs[1].label!.text);
        bar.OpenAt(0);
        Assert.True(panels[0].activeSelf);
        Assert.False(panels[1].activeSelf);
        Assert.Equal("Tab1", bar.tabs[1].label!.text);
        // An index past the last tab is ignored, and the panel that was open stays open.
        bar.OpenAt(5);
        Assert.True(panels[0].activeSelf);
        bar.CloseEverthing();
        Assert.All(panels, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void ColouredNotesAreTintedRenamedAndCountedPerColour()
    {
        using var host = new HeadlessHost(Device.DeviceToolsTests.TempDir());
        var h = new Entity("colors").AddComponent<ColorfulNotesHandler>();
        var label = Platform.UI.UI.CreateUIEntity("count", null).AddComponent<Platform.UI.UIText>();
        // With one colour in the list the random pick can only be red, so the checks below do not
        // depend on the seed.
        h.randomColors.Add(new ColorfulNotesHandler.ColorEntry { name = "red", color = Color.red, uiDisplay = label.entity });
        h.random = new Random(1);
        host.Frame();
        Assert.Equal("-", label.text);
        var noteE = new Entity("note");
        var note = noteE.AddComponent<Note>();
        var body = new Entity("body", noteE).AddComponent<Platform.World.SpriteRenderer>();
        // This child has a sprite like the body, but the handler leaves the swipe indicator
        // untinted, so it stays white.
        var swipe = new Entity("Swipe Indicator", noteE).AddComponent<Platform.World.SpriteRenderer>();
        h.OnNoteInit(note);
        Assert.Equal("red", noteE.name);
        Assert.Equal(Color.red, body.color);
        Assert.Equal(Color.white, swipe.color);
        h.OnNoteTriggered(note);
        // Counting is per trigger and not per note, so the same note triggered twice shows 2.
        h.OnNoteTriggered(note);
        Assert.Equal("2", label.text);
    }
}
