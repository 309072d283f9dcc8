using Platform;

namespace Game;

// stand-in until the full service lands: no cross-promotion lists, so the page is never ready.
/// <summary>The cross-promotion component: the more-games page and store links.</summary>
public class MoreManager : Component
{
    private static MoreManager? _instance;
    private string _packageName = "";

    public static MoreManager Instance
    {
        get
        {
            if (Component.IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<MoreManager>();
            if (_instance == null)
            {
                var e = new Entity("MoreManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<MoreManager>();
            }
            return _instance;
        }
    }

    public string PackageName => _packageName;

    /// <summary>Remembers the package id; there are no lists to download in this form.</summary>
    public void Init(string packageName, Action? onInitComplete)
    {
        _packageName = packageName ?? "";
    }

    /// <summary>Shows the more-games page when its data is ready; never in this form.</summary>
    public bool LoadMoreGameScene(Action? onClose, LoadSceneMode mode) => false;

    /// <summary>Opens the store page of a package; written to the information log on the desktop.</summary>
    public static void OpenMoregameUrl(string packageName)
    {
        Log.Info("[MoreManager] store page of " + packageName);
    }
}
