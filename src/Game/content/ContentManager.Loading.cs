using System.Collections;
using System.Text;
using Platform;
using Platform.Audio;

namespace Game;

public partial class ContentManager
{
    // ---- existence queries ----

    public bool ExistAddressable(string key) => SongDataLoader.SongSaveData.GetIsAddressable(key);
    public bool HasAddressable(string key) => ExistAddressable(key);
    public bool ExistPersistent(string key) => SongDataLoader.SongSaveData.GetIsExist(key);
    public bool HasPersistent(string key) => ExistPersistent(key);
    public bool ValidateSongFilesExist(string key) => true;

    // ---- loads ----

    /// <summary>Full load of one song, then the record as <see cref="GetData"/> answers it (none when there is no record).</summary>
    public void LoadSongData(string key, Action<SongData?> action)
    {
        if (GetData(key) == null) { action?.Invoke(null); return; }
        load(key, _ => action?.Invoke(GetData(key)));
    }

    /// <summary>Decodes song audio on a worker; a test may give a slow or failing decoder.</summary>
    public ISongClipDecoder ClipDecoder { get; set; } = new FileClipDecoder();

    /// <summary>The decoded songs kept (a few, most recently used first); the others drop their audio.</summary>
    public SongClipCache ClipCache { get; } = new();

    // Songs whose audio is being decoded, with the loads waiting for it.
    private readonly Dictionary<SongData, List<Action<bool>?>> _decoding = new();

    /// <summary>
    /// The full load: cover, audio and every chart, from the shipped assets or the on-device cache. The completion
    /// is called exactly once. A chart whose text is empty counts as missing, so the load fails instead of waiting.
    /// The audio is decoded on a worker (a song is hundreds of milliseconds of decoding): the load completes on
    /// the main thread, on a later frame, once the clip is ready. Loads of a song already decoding wait for it.
    /// </summary>
    public void load(string key, Action<bool> completion)
    {
        var data = GetData(key);
        if (data == null) { completion?.Invoke(false); return; }
        data.IsConnecting = true;
        if (IsComplete(data, withAudio: true)) { ClipCache.Touch(data, ClipInUse); OnConnectContent(key, true); completion?.Invoke(true); return; }

        if (ExistAddressable(key)) FillFromShippedAssets(data, withAudio: false);
        if (!IsComplete(data, withAudio: false)) FillFromCache(data, withAudio: false);
        if (!data.isClipLoaded && AudioFile(data, key) is { } audioPath)
        {
            DecodeThenFinish(key, data, audioPath, completion);
            return;
        }
        FinishLoad(key, data, completion);
    }

    private void FinishLoad(string key, SongData data, Action<bool>? completion)
    {
        if (IsComplete(data, withAudio: true)) { ClipCache.Touch(data, ClipInUse); OnConnectContent(key, true); completion?.Invoke(true); return; }

        string missing = string.Join(", ", new[]
        {
            data.isSpriteLoaded ? null : "cover",
            data.isClipLoaded ? null : "audio",
            data.AllOfNotesLoaded ? null : "charts",
        }.Where(s => s != null));
        HandleDownloadFailure(key, missing, completion);
    }

    /// <summary>
    /// The cover-and-charts load that the song lists need (never the audio). The completion is called exactly once
    /// per call; the record's "sprite loaded" notice is raised once per key and run.
    /// </summary>
    public void loadLocal(string key, Action<bool> completion)
    {
        var data = GetData(key);
        if (data == null) { completion?.Invoke(false); return; }
        data.IsConnecting = true;
        if (!IsComplete(data, withAudio: false))
        {
            if (ExistPersistent(key)) FillFromCache(data, withAudio: false);
            if (!IsComplete(data, withAudio: false) && ExistAddressable(key)) FillFromShippedAssets(data, withAudio: false);
        }
        if (!IsComplete(data, withAudio: false))
        {
            if (ExistPersistent(key) && !ExistAddressable(key))
                Debug.LogError($"[ContentManager] Failed to load notes for key={key}");
            completion?.Invoke(false);
            return;
        }
        if (_onlyTextureCompletedKeys.Add(key)) data.RaiseOnSpriteLoaded();
        completion?.Invoke(true);
    }

    /// <summary>The song's audio file: the shipped asset when the song ships, else the on-device cache's copy; null when neither exists.</summary>
    private string? AudioFile(SongData data, string key)
    {
        var info = data.info;
        if (ExistAddressable(key) && ContentPaths.ClipKey(info.Key, info.FileName) is { } clipKey
            && Platform.Assets.AssetStore.FindKey(clipKey) is { } loc && File.Exists(loc.FullPath))
            return loc.FullPath;
        if (!ContentPaths.ArePlainNames(info.FileName)) return null;
        var itemDir = CacheFolder(ContentPaths.ITEM_FOLDER, info.Key);
        var path = itemDir == null ? null : Path.Combine(itemDir, info.FileName + ".ogg");
        if (path != null && File.Exists(path)) return path;
        if (ExistAddressable(key)) Debug.LogError($"[ContentManager] The audio of '{info.Key}' is not in the shipped assets");
        return null;
    }

    private void DecodeThenFinish(string key, SongData data, string path, Action<bool>? completion)
    {
        if (_decoding.TryGetValue(data, out var waiting)) { waiting.Add(completion); return; }
        _decoding[data] = new List<Action<bool>?> { completion };
        var decoder = ClipDecoder;
        MainThread.RunOnWorker(() => decoder.Decode(path), (clip, error) =>
        {
            if (error != null) Debug.LogError($"[ContentManager] Decoding the audio of '{key}' failed: {path}: {error.Message}");
            else if (clip == null) Debug.LogError($"[ContentManager] The audio of '{key}' cannot be decoded: {path}");
            if (!data.isClipLoaded && clip != null) data.clip = clip;
            var loads = _decoding.TryGetValue(data, out var l) ? l : new List<Action<bool>?>();
            _decoding.Remove(data);
            foreach (var c in loads) FinishLoad(key, data, c);
        });
    }

    /// <summary>Songs whose audio is being decoded now.</summary>
    public int PendingDecodes => _decoding.Count;

    /// <summary>A decoded song in use keeps its audio: the one being played, the one being previewed.</summary>
    private static bool ClipInUse(SongData data)
    {
        string? key = data.info?.Key;
        if (key == null) return false;
        return key == GameLayerAction.CurrentKey || key == GameLayerAction.PreviewKey;
    }

    private static bool IsComplete(SongData data, bool withAudio) =>
        data.isSpriteLoaded && data.AllOfNotesLoaded && (!withAudio || data.isClipLoaded);

    /// <summary>Takes cover, charts and (optionally) audio from the shipped-asset store.</summary>
    private void FillFromShippedAssets(SongData data, bool withAudio)
    {
        var store = AddressableManager.Instance;
        if (store == null) return;
        var info = data.info;
        if (!data.isSpriteLoaded)
        {
            var coverKey = ContentPaths.CoverKey(info.Key, info.FileName);
            if (coverKey != null) data.sprite = store.GetSpriteSafe(coverKey);
        }
        if (withAudio && !data.isClipLoaded)
        {
            var clipKey = ContentPaths.ClipKey(info.Key, info.FileName);
            if (clipKey != null)
            {
                data.clip = store.GetObjectSafe<AudioClip>(clipKey);
                if (data.clip == null) Debug.LogError($"[ContentManager] The audio of '{info.Key}' is not in the shipped assets: {clipKey}");
            }
        }
        LoadAllDifficultyJsonsFromAddressable(info.Key, data, info.FileName);
    }

    public void LoadAllDifficultyJsonsFromAddressable(string key, SongData data, string fileName)
    {
        var store = AddressableManager.Instance;
        if (store == null) return;
        foreach (int d in data.info.Difficulties ?? Array.Empty<int>())
        {
            if (data.HasJsonForDifficulty(d)) continue;
            var chartKey = ContentPaths.ChartKey(data.info.FolderName, key, fileName, d);
            if (chartKey == null) continue;
            try
            {
                var asset = store.GetObject<TextAsset>(chartKey);
                if (asset != null) data.SetJsonForDifficulty(d, asset.text);
            }
            catch (Exception)
            {
                Debug.LogError("[ContentManager] Json key is not founded: " + chartKey + "_" + ContentPaths.GetDifficultyToString(d));
            }
        }
    }

    /// <summary>The on-device cache folder of a song (data/Content/{folder}/{key}); null when a part is not a plain name.</summary>
    public static string? CacheFolder(string folder, string key)
    {
        if (!ContentPaths.ArePlainNames(folder, key)) return null;
        return AppPaths.SafeCombine(AppPaths.DataPath, "Content/" + folder + "/" + key);
    }

    /// <summary>Reads the parts present in the on-device cache; files that cannot be decoded are ignored.</summary>
    private void FillFromCache(SongData data, bool withAudio)
    {
        var info = data.info;
        if (!ContentPaths.ArePlainNames(info.FileName)) return;
        var itemDir = CacheFolder(ContentPaths.ITEM_FOLDER, info.Key);
        var chartDir = CacheFolder(info.FolderName, info.Key);
        try
        {
            if (!data.isSpriteLoaded && itemDir != null)
            {
                var path = Path.Combine(itemDir, info.FileName + ".png");
                if (File.Exists(path))
                {
                    var tex = Texture.FromImageBytes(File.ReadAllBytes(path), info.FileName);
                    if (tex != null) data.sprite = Sprite.Create(tex);
                    else Debug.LogError($"[ContentManager] The cached cover of '{info.Key}' cannot be decoded: {path}");
                }
            }
            if (withAudio && !data.isClipLoaded && itemDir != null)
            {
                var path = Path.Combine(itemDir, info.FileName + ".ogg");
                if (File.Exists(path)) data.clip = AudioClip.Load(path);
            }
            if (chartDir != null)
            {
                foreach (int d in info.Difficulties ?? Array.Empty<int>())
                {
                    if (data.HasJsonForDifficulty(d)) continue;
                    var path = Path.Combine(chartDir, info.FileName + "_" + ContentPaths.GetDifficultyToString(d) + ".json");
                    if (File.Exists(path)) data.SetJsonForDifficulty(d, Encoding.UTF8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF'));
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[ContentManager] Reading the cached files of '{info.Key}' failed: {e.Message}");
        }
    }

    /// <summary>End of a load: not connecting, connected = result, chart models rebuilt, then the loaded notice.</summary>
    public void OnConnectContent(string key, bool result)
    {
        var data = GetData(key);
        if (data == null) return;
        data.IsConnecting = false;
        data.IsConnected = result;
        data.CreateSongItem();
        data.RaiseOnLoaded();
    }

    private void HandleDownloadFailure(string key, string reason, Action<bool>? completion)
    {
        Debug.LogError($"[ContentManager] Loading '{key}' failed: missing {reason}");
        InvalidatePersistentCache(key);
        OnConnectContent(key, false);
        completion?.Invoke(false);
    }

    public void InvalidatePersistentCache(string key)
    {
        var set = SongDataLoader.SongSaveData;
        if (set.GetIsExist(key)) set.SetSongExistData(key, (false, set.GetIsAddressable(key)));
    }

    // ---- batch downloads ----

    private Routine? m_batchRoutine;

    /// <summary>
    /// Loads a batch of songs for the download popup: every distinct key with a record that is not connected yet.
    /// Progress counts successes; once every load has reported, the lists are rebuilt and either success (all
    /// loaded) or one failure call per failed key is reported.
    /// </summary>
    public void LoadCDN(List<string>? keys, Action<int>? onProgress, Action<List<string>>? onSuccess, Action<string>? onFailure)
    {
        if (m_batchRoutine != null) StopRoutine(m_batchRoutine);
        var batch = (keys ?? new List<string>()).Where(k => !string.IsNullOrEmpty(k)).Distinct()
            .Where(k => GetData(k) is { IsConnected: false }).ToList();
        if (batch.Count == 0)
        {
            Debug.LogError("[ContentManager] The download batch is empty");
            onProgress?.Invoke(0);
            onSuccess?.Invoke(new List<string>());
            return;
        }
        m_batchRoutine = StartRoutine(RunBatch(batch, keys!, onProgress, onSuccess, onFailure));
    }

    private IEnumerator RunBatch(List<string> batch, List<string> callerKeys, Action<int>? onProgress, Action<List<string>>? onSuccess, Action<string>? onFailure)
    {
        int reported = 0, succeeded = 0;
        var failed = new List<string>();
        foreach (var key in batch)
        {
            string k = key;
            load(k, ok =>
            {
                reported++;
                if (ok)
                {
                    SongDataLoader.SongSaveData.SetSongExistData(k, (true, false));
                    succeeded++;
                    onProgress?.Invoke(succeeded);
                }
                else failed.Add(k);
            });
        }
        while (reported < batch.Count) yield return null;
        SongListManager.ReloadContentList();
        if (failed.Count == 0) onSuccess?.Invoke(callerKeys);
        else foreach (var k in failed) onFailure?.Invoke(k);
        m_batchRoutine = null;
    }
}
