/*
 * Hooks one callback to the engine's reset as the assembly loads, so static state from one run
 * does not carry into the next.
 */
using System.Runtime.CompilerServices;
using Platform;

namespace Game;

/// <summary>Clears the framework's static state whenever the engine is reset (a new headless run, a test).</summary>
internal static class CoreStatics
{
#pragma warning disable CA2255 // the game assembly hooks the engine's reset as soon as it is loaded
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => Engine.ResetHooks += Reset;

    internal static void Reset()
    {
        CrvBase.appQuit = false;
        Datas.Clear();
        ConstData.CurrentLeaderboard = null;
        SceneController.Reset();
        PlayStatus.Reset();
        GameCycleUtil.Reset();
        // Drops base addresses set at run time; the settings asset supplies them again.
        Define.CDNPath.Reset();
        ScreenViewPass.Views.Clear();
        // Both lambdas look up Instance when called, so neither holds a manager from an earlier
        // run.
        PreLoadScene.AssetStoreReady = () => AddressableManager.Instance.IsInitialized;
        PreLoadScene.ContentReady = () => ContentManager.Instance.IsInitialized;
    }
}
