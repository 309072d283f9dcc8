// Stand-in until the owning subsystem lands: only the members the content code calls. Delete this file then.
// There is no remote configuration service here: a fetch answers "not fetched" at once and the cached
// (or built-in default) value stays in force.
namespace Game;

public class RemoteConfigManager : MonoSingleton<RemoteConfigManager>
{
    public RemoteConfigData? CurrentConfig { get; private set; }

    public void InitializeLocalCache()
    {
        if (RemoteConfigDataCache.TryLoadFromCache(out var cached) && cached != null) { CurrentConfig = cached; return; }
        CurrentConfig = new RemoteConfigData { local_path_name = "header_bpm180", url = ContentPaths.PATH_HEADER_JSON };
        RemoteConfigDataCache.Save(CurrentConfig);
    }

    public void FetchAndApplyRemoteConfig(Action<bool> onComplete) => onComplete?.Invoke(false);
}
