using System.Collections;
using Platform;

namespace Game;

/// <summary>
/// The start-up component of the first scene: initialises the managers, waits for the shipped-asset
/// store and the content service (each at most a minute), then loads the logo scene.
/// </summary>
public sealed class PreLoadScene : Initializer
{
    /// <summary>Longest wait for each of the two services, in real seconds.</summary>
    public static float ServiceWaitLimit = 60f;

    internal static Func<bool> AssetStoreReady = () => AddressableManager.Instance.IsInitialized;
    internal static Func<bool> ContentReady = () => ContentManager.Instance.IsInitialized;

    /// <summary>True once the logo scene was asked for.</summary>
    public bool Finished { get; private set; }

    protected override void Awake()
    {
        AnalyticsManager.LogFirstFunnelEvent("FirstLogin");
        base.Awake();
    }

    protected override void Start()
    {
        StartRoutine(StartUp());
    }

    private IEnumerator StartUp()
    {
        Initialize();
        Log.Info("Waiting initialized");
        AddressableManager.Instance.Initialize();
        yield return WaitLimited(AssetStoreReady, "The shipped-asset store");
        Log.Info("Waiting end");
        ContentManager.Instance.Initialized(1, null);
        yield return WaitLimited(ContentReady, "The content service");
        ContentManager.Instance.RenewTryBoards();
        yield return new WaitForEndOfFrame();
        SceneManager.LoadSceneAsync(ConstData.LOGO_SCENE);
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
