using Platform;

namespace Game;

// stand-in until the full service lands: holds an empty event-token table.
/// <summary>The attribution reporter, kept across scene loads.</summary>
public class AdjustManager : Component
{
    private static AdjustManager? _instance;
    private Dictionary<string, string> _evtToken = new();

    public static AdjustManager Instance
    {
        get
        {
            if (Component.IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<AdjustManager>();
            if (_instance == null)
            {
                var e = new Entity("AdjustManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<AdjustManager>();
            }
            return _instance;
        }
    }

    public void SetToken() => _evtToken = new Dictionary<string, string>();

    public void Initialize() => SetToken();

    public int TokenCount => _evtToken.Count;
}
