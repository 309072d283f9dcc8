using Platform;
using Platform.Net;

namespace Game;

/// <summary>App-flow helpers: the network check of the game scene.</summary>
public static class Util
{
    private static ServerReachability? _reachability;

    static Util() => Engine.ResetHooks += () => { _reachability?.Dispose(); _reachability = null; };

    /// <summary>
    /// The reachability of the configured servers (the game's server, content CDN and storage); made on first use. Tests
    /// may put one of their own in place, pointed at a loopback listener.
    /// </summary>
    public static ServerReachability Reachability
    {
        get => _reachability ??= new ServerReachability(ServerBaseUrls);
        set { if (!ReferenceEquals(_reachability, value)) _reachability?.Dispose(); _reachability = value; }
    }

    /// <summary>The base addresses of the servers the game talks to, each once.</summary>
    public static IReadOnlyList<string> ServerBaseUrls()
    {
        var list = new List<string>(2);
        void Add(string? url) { if (!string.IsNullOrWhiteSpace(url) && !list.Contains(url)) list.Add(url); }
        Add(GameBoot.Options.ServerBaseUrl);
        Add(Define.CDNPath.CdnBaseUrl);
        Add(Define.CDNPath.StorageBaseUrl);
        return list;
    }

    /// <summary>
    /// True at once outside the game scene. In the game scene: whether a configured server answered the
    /// last probe; when none did and <paramref name="usingToast"/> is set, the player is told ("common_05").
    /// </summary>
    public static bool IsNetConnect(bool usingToast)
    {
        if (SceneController.GetSceneName() != ConstData.GAME_SCENE) return true;
        if (Reachability.IsReachable) return true;
        if (usingToast) UIManager.I?.Toast(LocalizeManager.I?.GetText("common_05") ?? "common_05");
        return false;
    }
}
