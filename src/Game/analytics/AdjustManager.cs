using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The game's side of the attribution service: a table from event names to the service's event tokens,
/// and sending an attribution event by name. The table holds no entry the game's flows use, so nothing
/// is ever sent; an event with a token would be recorded by the platform's attribution service.
/// </summary>
public class AdjustManager : Component
{
    private static AdjustManager? _instance;
    private Dictionary<string, string> _evtToken = new();

    static AdjustManager() => Engine.ResetHooks += () => _instance = null;

    public static AdjustManager Instance
    {
        get
        {
            if (IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<AdjustManager>();
            if (_instance == null)
            {
                var e = new Entity("AdjustManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<AdjustManager>();
            }
            return _instance;
        }
    }

    /// <summary>Starts a new, empty token table.</summary>
    public void SetToken() => _evtToken = new Dictionary<string, string>();

    public void Initialize() => SetToken();

    /// <summary>The token of an event name, "" when the table has none.</summary>
    public string GetToken(string name) => name != null && _evtToken.TryGetValue(name, out var t) ? t : "";

    /// <summary>Sends the named attribution event when it has a token; otherwise nothing.</summary>
    public void Event(string name)
    {
        string token = GetToken(name);
        if (token.Length == 0) return;
        PlatformServices.Attribution.TrackEvent(token);
    }

    public int TokenCount => _evtToken.Count;
}
