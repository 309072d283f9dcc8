using Platform;

namespace Game;

// stand-in until the full service lands: reports itself initialised on the frame after Initialize.
/// <summary>The store of assets shipped inside the app.</summary>
public class AddressableManager : Component
{
    private static AddressableManager? _instance;
    private bool m_isInitialized;
    private bool _initializing;

    public static AddressableManager Instance
    {
        get
        {
            if (Component.IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<AddressableManager>();
            if (_instance == null)
            {
                var e = new Entity("AddressableManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<AddressableManager>();
            }
            return _instance;
        }
    }

    public bool IsInitialized => m_isInitialized;

    public void Initialize()
    {
        if (m_isInitialized || _initializing) return;
        _initializing = true;
        MainThread.Post(() => m_isInitialized = true);
    }
}
