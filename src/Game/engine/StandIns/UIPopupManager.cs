// Stand-in until the owning subsystem lands: only the members the engine calls. Delete this file then.
namespace Game;

public class UIPopupManager
{
    /// <summary>Raised with the number of popups open whenever it changes.</summary>
    public static event Action<int>? ActivePopupChangedArgs;
    public static void RaiseActivePopupChanged(int count) => ActivePopupChangedArgs?.Invoke(count);
    public static int SubscriberCount => ActivePopupChangedArgs?.GetInvocationList().Length ?? 0;
}
