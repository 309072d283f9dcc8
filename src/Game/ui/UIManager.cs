using Platform;

namespace Game;

// stand-in until the full service lands: only what start-up and the scene switcher call.
/// <summary>The application-wide UI manager: toasts, and the app-quitting flag of the framework.</summary>
public class UIManager : MonoSingleton<UIManager>
{
    protected override void Awake()
    {
        appQuit = false;
    }

    protected override void Start()
    {
        GameCycleUtil.RegisterManagerCycle(typeof(UIManager));
    }

    protected override void OnDestroy()
    {
        GameCycleUtil.UnRegisterManagerCycle(typeof(UIManager));
    }

    protected override void OnApplicationQuit()
    {
        appQuit = true;
    }

    /// <summary>Writes the message to the log; the scene's toast shows it when there is one.</summary>
    public void Toast(string msg)
    {
        Log.Info("Called Toast Message: " + msg);
    }
}
