using System.Collections;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The remote configuration value that chooses the content header: registers the built-in default with the
/// remote configuration service, fetches and activates the service's values once per run and keeps the last
/// good record in the plain preference "CACHED_GAME_CONFIG". Later requests are answered from the outcome.
/// </summary>
public class RemoteConfigManager : MonoSingleton<RemoteConfigManager>
{
    public const string GAME_CONFIG_KEY = "bpm_header_link";

    /// <summary>The built-in record: the shipped "header_bpm180" and the CDN's header, relative to the CDN.</summary>
    public static RemoteConfigData Default => new("header_bpm180", Define.CDNPath.HEADER_JSON_PATH);

    public RemoteConfigData? Config { get; private set; }
    public bool IsEndLoadToFirebase { get; private set; }

    private Routine? _fetchApplyCor;
    private readonly List<Action<bool>> _waiters = new();
    private bool _isFetching;
    private bool _isLoaded;
    private bool _lastFetchSucceeded;

    public void InitializeLocalCache()
    {
        if (RemoteConfigDataCache.TryLoadFromCache(out var cached) && cached != null) Config = cached;
        else
        {
            Config = Default;
            RemoteConfigDataCache.SaveToCache(Config);
        }
        SetDefaultsToFirebase();
    }

    public void SetDefaultsToFirebase()
    {
        RemoteConfigService.Instance.SetDefaults(new Dictionary<string, string>
        {
            [GAME_CONFIG_KEY] = RemoteConfigDataCache.ToJson(Default),
        });
    }

    public void FetchAndApplyRemoteConfig(Action<bool>? onComplete)
    {
        if (_isLoaded) { onComplete?.Invoke(_lastFetchSucceeded); return; }
        if (onComplete != null) _waiters.Add(onComplete);
        if (_isFetching) return;
        _isFetching = true;
        _fetchApplyCor = StartRoutine(FetchAndApply());
    }

    private IEnumerator FetchAndApply()
    {
        var service = RemoteConfigService.Instance;
        service.DocumentUrl = Define.CDNPath.PATH_REMOTE_CONFIG_JSON;
        bool? fetched = null;
        service.Fetch(ok => fetched = ok);
        while (fetched == null) yield return null;
        if (fetched == false)
        {
            Debug.LogWarning("[RemoteConfig] Fetch failed. Using cached config.");
            Finish(false);
            yield break;
        }
        bool activated = false;
        service.Activate(_ => activated = true);
        while (!activated) yield return null;

        var record = RemoteConfigDataCache.Parse(service.GetString(GAME_CONFIG_KEY));
        if (record == null)
        {
            Debug.LogError("[RemoteConfig] Parse error: the value of \"" + GAME_CONFIG_KEY + "\" is not a header record");
            Finish(false);
            yield break;
        }
        // A record whose header address is unusable would point every later content fetch somewhere else;
        // it is refused and the cache keeps the previous record.
        if (ContentManager.ResolveContentUrl(record.url) == null)
        {
            Debug.LogError("[RemoteConfig] Parse error: the header address '" + record.url + "' is not a plain http(s) address of a JSON file");
            Finish(false);
            yield break;
        }
        Config = record;
        RemoteConfigDataCache.SaveToCache(record);
        Finish(true);
    }

    private void Finish(bool ok)
    {
        _lastFetchSucceeded = ok;
        _isFetching = false;
        _isLoaded = true;
        IsEndLoadToFirebase = true;
        var waiters = _waiters.ToArray();
        _waiters.Clear();
        foreach (var w in waiters) w(ok);
        _fetchApplyCor = null;
    }
}
