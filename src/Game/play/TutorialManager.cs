// Stand-in until the tutorial lands: its flags and the members the play session, content and engine call.
namespace Game;

public class TutorialManager : MonoSingletonDestroy<TutorialManager>
{
    public bool _isTutorialStage;

    /// <summary>The tutorial song's key, so that the play layer resolves the tutorial record on Ready.</summary>
    public string TutorialSongDataKey { get; set; } = ContentManager.TUTORIAL_KEY;

    public bool PlayingTutorial { get; set; }

    public bool CheckIsTutorialStage() => _isTutorialStage;

    public void ResetTutorialStage() => _isTutorialStage = false;

    public void StopTutorial() => PlayingTutorial = false;
}
