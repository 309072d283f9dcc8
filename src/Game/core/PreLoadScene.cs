using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The start-up component of the first scene: shows the logo scene at once, then, during the logo's
/// hold, initialises the managers and waits for the shipped-asset store and the content service (each
/// at most a minute). The logo moves on to the check scene when its hold is over and this loading is
/// done, so the loading costs no time of its own and the first frame shows the logo instead of a blank
/// window.
/// </summary>
public sealed class PreLoadScene : Initializer
{
    /// <summary>Longest wait for each of the two services, in real seconds.</summary>
    public static float ServiceWaitLimit = 60f;

    internal static Func<bool> AssetStoreReady = () => AddressableManager.Instance.IsInitialized;
    internal static Func<bool> ContentReady = () => ContentManager.Instance.IsInitialized;

    /// <summary>True once the start-up loading is done.</summary>
    public bool Finished { get; private set; }

    private static PreLoadScene? _running;

    /// <summary>
    /// Whether the start-up loading is done (true when no start-up ran in this engine, as for a restart
    /// at the logo or a scene loaded on its own).
    /// </summary>
    public static bool LoadingDone => _running == null || _running.IsDestroyed || _running.Finished;

    protected override void Awake()
    {
        AnalyticsManager.LogFirstFunnelEvent("FirstLogin");
        base.Awake();
        _running = this;
    }

    protected override void Start()
    {
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        SceneManager.LoadSceneAsync(ConstData.LOGO_SCENE);
        // The logo scene is made at the start of the next frame and drawn at its end; the loading starts after.
        yield return null;
        yield return null;
        Initialize();
        Log.Info("Waiting initialized");
        AddressableManager.Instance.Initialize();
        yield return WaitLimited(AssetStoreReady, "The shipped-asset store");
        Log.Info("Waiting end");
        ContentManager.Instance.Initialized(1, null);
        yield return WaitLimited(ContentReady, "The content service");
        ContentManager.Instance.RenewTryBoards();
        yield return new WaitForEndOfFrame();
        Finished = true;
    }

    // A service that never reports itself ready would leave the app on a blank first scene; after
    // the limit the start-up logs the failure and goes on with what it has.
    private static IEnumerator WaitLimited(Func<bool> ready, string what)
    {
        double limit = Time.realtimeSinceStartupAsDouble + ServiceWaitLimit;
        while (!ready())
        {
            if (Time.realtimeSinceStartupAsDouble >= limit)
            {
                Debug.LogError("[PreLoadScene] " + what + " did not finish initialising within " + ServiceWaitLimit + " s; starting without it");
                yield break;
            }
            yield return null;
        }
    }
}
