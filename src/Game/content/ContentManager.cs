using Platform;

namespace Game;

// stand-in until the full service lands: no catalogue; reports itself initialised at once.
/// <summary>The content service: catalogue, song records and their files.</summary>
public class ContentManager : Component
{
    private static ContentManager? _instance;
    private bool m_isInitialized;

    public static ContentManager Instance
    {
        get
        {
            if (Component.IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<ContentManager>();
            if (_instance == null)
            {
                var e = new Entity("ContentManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<ContentManager>();
            }
            return _instance;
        }
    }

    public bool IsInitialized => m_isInitialized;

    public void Initialized(int userGroup, object? userBoards)
    {
        m_isInitialized = true;
    }

    public void RenewTryBoards() { }
}
