// Stand-in until the owning subsystem lands: only the members the content code and the engine call. Delete this file then.
namespace Game;

public class TutorialManager : MonoSingletonDestroy<TutorialManager>
{
    public bool PlayingTutorial { get; set; }
    public void StopTutorial() => PlayingTutorial = false;
}
