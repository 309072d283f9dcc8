using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The first-run tutorial: plays the built-in tutorial song at the easiest difficulty with a three-step guide.
/// The first step shows until the music starts; the second and third pause the music for a few seconds at
/// fixed song positions. Found in the game scene, never created.
/// </summary>
public class TutorialManager : MonoSingletonDestroy<TutorialManager>
{
    public const float Step2Position = 15.0f;
    public const float Step3Position = 35.3f;
    public const float StepPauseSeconds = 3f;

    public SongManager? _songManager;
    public TutorialUI? _tutorialUI;
    public bool _isTutorialStage;

    private Routine? _sequence;

    /// <summary>The tutorial song's key, so that the play layer resolves the tutorial record on Ready.</summary>
    public string TutorialSongDataKey { get; set; } = ContentManager.TUTORIAL_KEY;

    public bool PlayingTutorial { get; set; }

    /// <summary>The guide routine is running.</summary>
    public bool SequenceRunning => _sequence != null;

    public bool CheckIsTutorialStage() => _isTutorialStage;

    public void ResetTutorialStage() => _isTutorialStage = false;

    public void SetCurrentKey(string key) => GameLayerAction.CurrentKey = key;

    private SongManager? Song => _songManager ??= GameManager.I?.SongManager;

    /// <summary>Enters the tutorial song: its start popup opens; the guide waits for the music.</summary>
    public void PlayTutorial()
    {
        SetCurrentKey(ContentManager.TUTORIAL_KEY);
        GameLayerAction.CurrentDifficulty = 0;
        if (UIPopupManager.Exists) UIPopupManager.I.ClearPopup();
        if (UIManager.Exists) UIManager.I.LobbyPopup?.SetActive(false);
        if (SoundManager.Exists) SoundManager.I.StopBgm();
        // Set before the stage chain: the song load that Ready starts resolves the tutorial record by them.
        PlayingTutorial = true;
        _isTutorialStage = true;
        var gm = GameManager.I;
        if (gm == null) Debug.LogError("[TutorialManager] No play controller in this scene; the tutorial cannot start.");
        else gm.StartLastStage();
        var bg = Song?.BgSystem;
        bg?.ResetColor();
        bg?.BGLoad(ContentManager.TUTORIAL_KEY);
        StartSequence();
    }

    /// <summary>Starts the guide routine (a routine left from before is stopped first).</summary>
    public void StartSequence()
    {
        if (_sequence != null) StopRoutine(_sequence);
        _sequence = StartRoutine(TutorialSequence());
    }

    /// <summary>Stops the guide, clears the tutorial flag and hides the overlay.</summary>
    public void StopTutorial()
    {
        if (_sequence != null) StopRoutine(_sequence);
        _sequence = null;
        PlayingTutorial = false;
        _tutorialUI?.Hide();
    }

    private IEnumerator TutorialSequence()
    {
        var ui = _tutorialUI;
        ui?.SetStep(1);
        ui?.Appear();
        yield return new WaitUntil(() => Song is { songHasStarted: true } s && s.songPosition >= 0);
        ui?.Disappear();
        yield return new WaitUntil(() => Song is not { songHasStarted: true } || Song.songPosition > Step2Position);
        if (Song is not { songHasStarted: true }) { _sequence = null; yield break; }
        yield return PauseStep(2);
        yield return new WaitUntil(() => Song is not { songHasStarted: true } || Song.songPosition > Step3Position);
        if (Song is not { songHasStarted: true }) { _sequence = null; yield break; }
        yield return PauseStep(3);
        _sequence = null;
    }

    private IEnumerator PauseStep(int step)
    {
        _tutorialUI?.SetStep(step);
        _tutorialUI?.Appear();
        Song?.PauseSong();
        yield return new WaitForSeconds(StepPauseSeconds);
        Song?.ResumeSong();
        _tutorialUI?.Disappear();
    }
}
