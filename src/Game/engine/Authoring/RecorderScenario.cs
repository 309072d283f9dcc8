using System.Collections;
using Platform;

namespace Game.Authoring;

/// <summary>
/// The recorder's screenshot script ("--recorder --scenario recorder"): records a few taps and a hold
/// over the first song through the recorder's own entry point, saves them, opens the new recording from
/// the list and previews it, so the shot shows a recorded chart playing.
/// </summary>
public class RecorderScenario : Component
{
    public const string Name = "recorder";

    public NoteRecorder? recorder;
    public NoteRecorderStorage? storage;
    public UIButton? playButton;
    public SimpleToolbarHelper? toolbar;

    protected override void Start() => StartRoutine(Script());

    private IEnumerator Script()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (recorder?.targetSongManager == null || playButton == null) yield break;
        var sm = recorder.targetSongManager;
        playButton.OnClick();
        while (!recorder._isRecording) yield return null;
        int[] lanes = { 0, 1, 2, 3, 2, 1, 0, 3 };
        foreach (int lane in lanes)
        {
            yield return new WaitForSecondsRealtime(0.45f);
            recorder.RecordNote(new NoteEventData { laneIndex = lane, action = NoteAction.Tap, startTime = sm.songPosition });
        }
        float start = sm.songPosition;
        yield return new WaitForSecondsRealtime(1.2f);
        recorder.RecordNote(new NoteEventData { laneIndex = 1, action = NoteAction.LongPress, startTime = start, duration = sm.songPosition - start });
        recorder.SaveAndStop();
        yield return null;
        var newest = NoteRecorderStorage.ListRecordings().FirstOrDefault().files?.FirstOrDefault();
        if (newest == null) yield break;
        recorder.SetPreview(LiteSongItem.FromJson(File.ReadAllText(newest)), Path.GetFileNameWithoutExtension(newest));
        toolbar?.OpenAt(0);
        playButton.OnClick();
    }
}
