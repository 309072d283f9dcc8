// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

/// <summary>The continue and failure decisions the engine hands to the play controller.</summary>
public class GameManager : MonoSingletonDestroy<GameManager>
{
    public int continueCount { get; set; }
    public int adContinueCount { get; set; }
    public bool failed { get; private set; }
    public event Action? ContinueRequested;

    public void ContinueGame(bool isAdContinue)
    {
        continueCount++;
        if (isAdContinue) adContinueCount++;
        ContinueRequested?.Invoke();
    }

    public void GameFailed() => failed = true;
}
