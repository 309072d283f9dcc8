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
    /// The full load: cover, audio and every chart, from the shipped assets, the on-device cache or the song's
    /// download address. Parts missing after the first two are fetched at the same time; each arrives in the
    /// cache through a temporary file. The completion is called exactly once; a chart whose text is empty or
    /// unreadable counts as missing, so the load fails instead of waiting.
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
        if (ExistAddressable(key))
        {
            // A shipped song is never fetched: its missing part is an error of the build.
            HandleDownloadFailure(key, MissingParts(data, true), completion);
            return;
        }
        // A cached audio file that is still there did not decode: it goes, and is fetched again.
        if (!data.isClipLoaded && AudioCachePath(data.info) is { } cachedAudio && File.Exists(cachedAudio))
            DropCorrupt(key, cachedAudio, "audio");
        FetchMissingParts(new LoadJob(key, data, completion, withAudio: true));
    }

    /// <summary>
    /// The cover-and-charts load that the song lists need (never the audio). A song on the device takes its
    /// parts from the cache and fetches what is missing or unreadable there; a shipped song takes them from
    /// the app. The completion is called exactly once per call; the record's "sprite loaded" notice is raised
    /// once per key and run.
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
        if (IsComplete(data, withAudio: false)) { CompleteLocal(new LoadJob(key, data, completion, withAudio: false)); return; }
        if (ExistPersistent(key) && !ExistAddressable(key))
        {
            FetchMissingParts(new LoadJob(key, data, completion, withAudio: false));
            return;
        }
        completion?.Invoke(false);
    }

    private void CompleteLocal(LoadJob job)
    {
        if (_onlyTextureCompletedKeys.Add(job.Key)) job.Data.RaiseOnSpriteLoaded();
        job.Completion?.Invoke(true);
    }

    private static string MissingParts(SongData data, bool withAudio) => string.Join(", ", new[]
    {
        data.isSpriteLoaded ? null : "cover",
        withAudio && !data.isClipLoaded ? "audio" : null,
        data.AllOfNotesLoaded ? null : "charts",
    }.Where(s => s != null));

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

    /// <summary>
    /// Reads the parts present in the on-device cache. A cached part that does not decode is deleted (and
    /// logged), so the load fetches it again instead of failing on it for ever.
    /// </summary>
    private void FillFromCache(SongData data, bool withAudio)
    {
        var info = data.info;
        if (!ContentPaths.ArePlainNames(info.FileName)) return;
        try
        {
            var cover = CoverCachePath(info);
            if (!data.isSpriteLoaded && cover != null && File.Exists(cover))
            {
                var tex = Texture.FromImageBytes(File.ReadAllBytes(cover), info.FileName);
                if (tex != null) data.sprite = Sprite.Create(tex);
                else DropCorrupt(info.Key, cover, "cover");
            }
            var audio = AudioCachePath(info);
            if (withAudio && !data.isClipLoaded && audio != null && File.Exists(audio))
            {
                data.clip = AudioClip.Load(audio);
                if (data.clip == null) DropCorrupt(info.Key, audio, "audio");
            }
            foreach (int d in info.Difficulties ?? Array.Empty<int>())
            {
                if (data.HasJsonForDifficulty(d)) continue;
                var path = ChartCachePath(info, d);
                if (path == null || !File.Exists(path)) continue;
                var text = Encoding.UTF8.GetString(File.ReadAllBytes(path)).TrimStart('\uFEFF');
                if (IsReadableChart(text)) data.SetJsonForDifficulty(d, text);
                else DropCorrupt(info.Key, path, "chart");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[ContentManager] Reading the cached files of '{info.Key}' failed: {e.Message}");
        }
    }

    private static void DropCorrupt(string key, string path, string what)
    {
        Debug.LogError($"[ContentManager] The cached {what} of '{key}' cannot be read and is deleted: {path}");
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[ContentManager] Deleting {path} failed: {e.Message}");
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

    /// <summary>One batch of the download popup: its keys, call-backs and counts.</summary>
    private sealed class Batch
    {
        public required List<string> Keys;
        public required List<string> CallerKeys;
        public Action<int>? OnProgress;
        public Action<List<string>>? OnSuccess;
        public Action<string>? OnFailure;
        public readonly HashSet<string> Counted = new();
        public readonly List<string> Arrived = new();
        public readonly List<string> Failed = new();
        /// <summary>Set when a newer batch replaced this one: its loads still finish, its call-backs stay quiet.</summary>
        public bool Stopped;
        public int Reported;
    }

    private Batch? m_batch;

    /// <summary>
    /// Loads a batch of songs for the download popup: every distinct key with a record that is not connected
    /// yet, all at once. Progress counts the songs that arrived; each arrived song is recorded as on the
    /// device. When every load has reported, the song lists and the lobby are rebuilt; success follows when
    /// every song arrived, else one failure call per failed key, and the songs that did arrive get their new
    /// mark (the popup marks them only on success). A new request stops the previous batch: its loads finish
    /// and record their songs, but none of its call-backs run any more.
    /// </summary>
    public void LoadCDN(List<string>? keys, Action<int>? onProgress, Action<List<string>>? onSuccess, Action<string>? onFailure)
    {
        if (m_batch != null) m_batch.Stopped = true;
        m_batch = null;
        var list = keys ?? new List<string>();
        var filtered = new List<string>();
        foreach (var k in list)
            if (!string.IsNullOrEmpty(k) && !filtered.Contains(k) && GetData(k) is { IsConnected: false }) filtered.Add(k);
        if (filtered.Count == 0)
        {
            Debug.LogError("[ContentManager] 다운로드할 새로운 곡이 없습니다.");
            onProgress?.Invoke(0);
            onSuccess?.Invoke(new List<string>());
            return;
        }
        var batch = m_batch = new Batch
        {
            Keys = filtered,
            CallerKeys = list,
            OnProgress = onProgress,
            OnSuccess = onSuccess,
            OnFailure = onFailure,
        };
        // Every load starts, also after a failure: the songs that can arrive still do.
        foreach (var key in filtered)
        {
            string k = key;
            load(k, ok => OnBatchLoad(batch, k, ok));
        }
    }

    /// <summary>True while a batch of the download popup is loading.</summary>
    public bool IsBatchDownloading => m_batch != null;

    private void OnBatchLoad(Batch batch, string key, bool ok)
    {
        if (ok && !SongData.IsTutorialPlaying()) SongDataLoader.SongSaveData.SetSongExistData(key, (true, false));
        if (!batch.Counted.Add(key)) return;
        batch.Reported++;
        if (ok) batch.Arrived.Add(key);
        else batch.Failed.Add(key);
        if (batch.Stopped) return;
        if (ok) batch.OnProgress?.Invoke(batch.Arrived.Count);
        else batch.OnFailure?.Invoke(key);
        if (batch.Reported < batch.Keys.Count) return;

        if (m_batch == batch) m_batch = null;
        SongListManager.ReloadContentList();
        if (batch.Failed.Count > 0) NewSongRegistry.MarkNew(batch.Arrived);
        ReloadLobbyList();
        if (batch.Failed.Count == 0) batch.OnSuccess?.Invoke(batch.CallerKeys);
    }

    private static void ReloadLobbyList()
    {
        var gm = GameManager.I;
        if (gm?.LobbyScene is LobbyScene lobby && !IsNullOrDestroyed(lobby)) lobby.LoadSongList();
    }
}
