using System.Collections;
using System.Globalization;
using System.Text.Json;
using Platform;

namespace Game;

/// <summary>
/// The song content service, kept for the whole run: the catalogue (one <see cref="SongData"/> per song), the
/// tutorial song, the player's clear, VS and favourite records, and two key stacks with one background loop
/// each (cover-and-charts loads, full loads).
/// </summary>
public partial class ContentManager : Component
{
    private static bool m_isDestroying;
    private static ContentManager? _instance;

    public static int EASY_MAX_CONTINUE_CNT = 10;
    public static int MIN_PERFECT_CHECK_CNT = 30;
    public static int VERSION_CHECK_VERISON;

    /// <summary>Longest wait of a loop on one load before it gives up on it and moves on (seconds of real time).</summary>
    public static float LoadWaitLimitSeconds = 200f; // above the slowest download: audio's 180 s time-out

    private readonly List<SongData> m_songDatas = new();
    private readonly Stack<string> m_localLoadStack = new();
    private readonly Stack<string> m_cdnDownloadStack = new();
    private bool m_isActive = true;
    private bool m_isCdnDownloading;
    private bool m_isInitialized;
    private bool m_loopsStarted;
    private SongData? m_tutorialSongData;
    private Save_ClearData _clearData = new();
    private Save_MultiData _multiData = new();
    private Save_FavoriteData _favoriteData = new();
    public int[] DownloadCntValues = Array.Empty<int>();
    private readonly HashSet<string> _onlyTextureCompletedKeys = new();
    private readonly List<Content.Board> m_tryBoardList = new();
    private readonly List<Content.Board> m_archiveBoardList = new();
    private bool m_isCreateBoards;

    public ContentWrapper? m_tutorialContent;
    public ContentDataSO? m_contentDataSO;
    public bool m_usingInspectorValue;

    public bool IsGodPower;
    public bool DebugNoteMode = true;
    public bool UseInGameLoadSong = true;
    public SearchFilter.SongListProvider? SongProvider;
    public Action? GameLoadAction;

    static ContentManager() => Engine.ResetHooks += () =>
    {
        m_isDestroying = false;
        _instance = null;
        EASY_MAX_CONTINUE_CNT = 10;
        MIN_PERFECT_CHECK_CNT = 30;
        VERSION_CHECK_VERISON = 0;
    };

    /// <summary>The service, found or created; null (despite the type) once the app is quitting, so callers check.</summary>
    public static ContentManager Instance
    {
        get
        {
            if (m_isDestroying) return null!;
            if (!IsNullOrDestroyed(_instance)) return _instance!;
            _instance = Engine.FindObjectOfType<ContentManager>();
            if (_instance == null) _instance = new Entity("ContentManager").AddComponent<ContentManager>();
            return _instance;
        }
    }

    /// <summary>The running instance, without creating one.</summary>
    public static ContentManager? Existing => m_isDestroying || IsNullOrDestroyed(_instance) ? Engine.FindObjectOfType<ContentManager>() : _instance;

    public static bool IsDestroying => m_isDestroying;

    public List<SongData> SongDatas => m_songDatas;
    public bool IsInitialized => m_isInitialized;
    public bool LoopsStarted => m_loopsStarted;
    public Save_ClearData ClearData => _clearData;
    public Save_MultiData MultiData => _multiData;
    public Save_FavoriteData FavoriteData => _favoriteData;
    public bool HasPendingCdnStack => m_cdnDownloadStack.Count > 0;
    public bool IsCdnDownloading => m_isCdnDownloading;
    public int PendingLocalLoads => m_localLoadStack.Count;
    public IReadOnlyList<Content.Board> TryBoards => m_tryBoardList;

    protected override void Awake()
    {
        Entity.KeepAcrossScenes(entity);
    }

    protected override void OnEnable()
    {
        SceneManager.sceneLoaded += OnSceneChanged;
    }

    protected override void OnDisable()
    {
        SceneManager.sceneLoaded -= OnSceneChanged;
        m_isDestroying = true;
    }

    private void OnSceneChanged(Scene _) => GameLoadAction = null;

    // ---- start-up ----

    /// <summary>The start-up sequence: records, shipped and cached catalogues, remote configuration, then the loops.</summary>
    public void Initialized(int userGroup, List<Content.Board>? userBoards)
    {
        CreateTutorialSongData();
        Initialize_SaveData();
        RemoteConfigManager.Instance.InitializeLocalCache();
        LoadDefaultContent();
        LoadVersionCheckPreferences();

        if (m_usingInspectorValue)
        {
            foreach (var songInfo in m_contentDataSO?.ContentList ?? new List<Content.SongInfo>())
            {
                var data = new SongData(songInfo);
                if (GetData(songInfo.Key) == null) m_songDatas.Add(data);
                data.CreateContentSongItem();
            }
            m_isInitialized = true;
            return;
        }

        m_isInitialized = true;
        CreateBoards(userGroup, userBoards);
        LoadLocalHeaderAndContent();
        RemoteConfigManager.Instance.FetchAndApplyRemoteConfig(OnRemoteConfigFetched);
    }

    private void OnRemoteConfigFetched(bool success)
    {
        LoadDefaultContent();
        LoadLocalHeaderAndContent();
        if (CanRunVersionCheckToday() && success)
        {
            StartRoutine(CheckVersion(newer =>
            {
                if (newer) StartRoutine(CheckHeader());
                StartLoops();
            }));
        }
        else StartLoops();
    }

    private void StartLoops()
    {
        if (m_loopsStarted || m_isDestroying) return;
        m_loopsStarted = true;
        StartRoutine(LocalLoadLoop());
        StartRoutine(CdnLoadLoop());
    }

    // ---- tutorial ----

    public SongData TutorialSongData
    {
        get
        {
            CreateTutorialSongData();
            return m_tutorialSongData!;
        }
    }

    public const string TUTORIAL_KEY = "9999";

    private void CreateTutorialSongData()
    {
        if (m_tutorialSongData != null && m_tutorialSongData.isClipLoaded) return;
        var content = m_tutorialContent ?? LoadShippedTutorialContent();
        // Without its audio the record is still made once (so lookups answer the same record); it is filled
        // in place once the assets can be had.
        if (m_tutorialSongData != null && content?.Clip == null) return;
        var info = new Content.SongInfo(TUTORIAL_KEY, "Tutorial Song", "Corvane", 1, 0, [0], "1.0", "Tutorial",
            "tutorial", "tutorial_song", ContentPaths.START_PREFIX_URL);
        var data = m_tutorialSongData ?? new SongData(info);
        data.clip = content?.Clip;
        if (content?.Note != null)
            for (int i = 0; i < content.Note.Length; i++)
                data.SetJsonForDifficulty(i, content.Note[i]?.text ?? "");
        data.sprite = content?.CoverImage;
        data.CreateSongItem();
        data.IsConnected = true;
        data.IsConnecting = false;
        m_tutorialSongData = data;
    }

    /// <summary>The tutorial's shipped assets when the scene set none: cover, audio and easy chart under the tutorial folder.</summary>
    private static ContentWrapper? LoadShippedTutorialContent()
    {
        var store = AddressableManager.Instance;
        if (store == null) return null;
        var wrapper = new ContentWrapper
        {
            CoverImage = store.GetSpriteSafe(string.Format(CultureInfo.InvariantCulture, ContentPaths.PngKeyFormat, "tutorial", TUTORIAL_KEY, "tutorial_song")),
            Clip = store.GetObjectSafe<Platform.Audio.AudioClip>(string.Format(CultureInfo.InvariantCulture, ContentPaths.ClipKeyFormat, "tutorial", TUTORIAL_KEY, "tutorial_song")),
            Note = new[] { store.GetObjectSafe<TextAsset>(string.Format(CultureInfo.InvariantCulture, ContentPaths.JsonKeyFormat, "tutorial", TUTORIAL_KEY, "tutorial_song", "easy")) },
        };
        if (wrapper.Clip == null || wrapper.CoverImage == null || wrapper.Note[0] == null)
            Debug.LogError("[ContentManager] The tutorial song's shipped assets are incomplete");
        return wrapper;
    }

    // ---- player records ----

    public const string KEY_CLEAR_DATA = "gamedata_save_clear_data";
    public const string KEY_MULTI_DATA = "gamedata_save_multi_data";
    public const string KEY_FAVORITE_DATA = "gamedata_save_favorite_data";

    /// <summary>Reads the player's VS, favourite and clear records from the game data.</summary>
    public void Initialize_SaveData()
    {
        var gameData = DataManager.Exists ? DataManager.I.userData?.gameData : null;
        string clear = gameData?.Get(KEY_CLEAR_DATA) as string ?? "";
        string multi = gameData?.Get(KEY_MULTI_DATA) as string ?? "";
        string favorite = gameData?.Get(KEY_FAVORITE_DATA) as string ?? "";
        Initialize_SaveData(clear, multi, favorite);
    }

    /// <summary>Reads the three records from their texts (order: VS, favourites, clears).</summary>
    public void Initialize_SaveData(string clearText, string multiText, string favoriteText)
    {
        _multiData = LoadSaveData(multiText, _multiData, KEY_MULTI_DATA);
        _favoriteData = LoadSaveData(favoriteText, _favoriteData, KEY_FAVORITE_DATA);
        _clearData = LoadClearData(clearText, _clearData);
    }

    /// <summary>
    /// The clear record keeps every entry that reads; when an entry had to be left out (or the whole text is
    /// unreadable) the stored text is kept aside first, since the next clear writes over it.
    /// </summary>
    private static Save_ClearData LoadClearData(string text, Save_ClearData current)
    {
        if (string.IsNullOrEmpty(text)) return new Save_ClearData();
        try
        {
            var record = Save_ClearData.ReadKeepingGoodEntries(text, out int dropped);
            if (dropped > 0)
            {
                Debug.LogError($"[ContentManager] The record '{KEY_CLEAR_DATA}' had {dropped} unreadable part(s); the rest is kept and the stored text kept aside");
                KeepAside(KEY_CLEAR_DATA, text);
            }
            return record;
        }
        catch (JsonException e)
        {
            Debug.LogError($"[ContentManager] The record '{KEY_CLEAR_DATA}' cannot be read, keeping the current one: {e.Message}");
            KeepAside(KEY_CLEAR_DATA, text);
            return current;
        }
    }

    private static void KeepAside(string what, string text)
    {
        if (SaveManager.Exists) SaveManager.Instance.KeepAside(what, text);
    }

    /// <summary>
    /// An empty text gives a new record; a readable one replaces the current record. A text that cannot be read
    /// is logged and keeps the current record, so start-up goes on and the player's data in memory stays.
    /// </summary>
    private static T LoadSaveData<T>(string text, T current, string what) where T : class, new()
    {
        if (string.IsNullOrEmpty(text)) return new T();
        try
        {
            return RecordJson.Read<T>(text) ?? current;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            Debug.LogError($"[ContentManager] The record '{what}' cannot be read, keeping the current one: {e.Message}");
            KeepAside(what, text);
            return current;
        }
    }

    // ---- lookups ----

    public SongData? GetData(string key)
    {
        if (SongData.IsTutorialPlaying()) return TutorialSongData;
        foreach (var d in m_songDatas)
            if (string.Equals(d?.info?.Key, key, StringComparison.Ordinal)) return d;
        return null;
    }

    public void LoadCDN(string key) => m_cdnDownloadStack.Push(key);

    public void Load(string key)
    {
        var d = GetData(key);
        if (d == null || !d.isClipLoaded) m_localLoadStack.Push(key);
    }

    public void GameSceneLoad(string key)
    {
        if (GameLoadAction == null) return;
        GameLayerAction.CurrentKey = key;
        GameLoadAction.Invoke();
    }

    /// <summary>"A" or "B" by the cached remote configuration's header asset; empty when none is cached.</summary>
    public string GetRemoteConfigType()
    {
        if (!RemoteConfigDataCache.TryLoadFromCache(out var config) || config == null) return "";
        return config.local_path_name == "header_bpm180" ? "B" : "A";
    }

    // ---- stars ----

    /// <summary>
    /// Best stars (0..3) of a song at a difficulty. A value the song does not list but that is a valid position is
    /// read as the difficulty at that position.
    /// </summary>
    public int GetStarsForDifficulty(string key, int difficulty)
    {
        var list = GetData(key)?.info?.Difficulties;
        if (list == null || list.Length == 0) return 0;
        if (!list.Contains(difficulty) && difficulty >= 0 && difficulty < list.Length) difficulty = list[difficulty];
        var records = _clearData?.SaveStageDataList;
        if (records == null || !int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int k)) return 0;
        int best = 0;
        foreach (var r in records)
            if (r != null && r.songKey == k && r.difficulty == difficulty && r.star > best) best = r.star;
        return Math.Clamp(best, 0, 3);
    }

    /// <summary>(earned, possible) stars over the listed difficulties plus rush.</summary>
    public (int earned, int possible) GetStarProgress(string key)
    {
        var list = GetData(key)?.info?.Difficulties;
        if (list == null) return (0, 0);
        var extended = list.Append(3).ToArray();
        int possible = 3 * extended.Length;
        int earned = extended.Sum(d => GetStarsForDifficulty(key, d));
        return (Math.Clamp(earned, 0, possible), possible);
    }

    // ---- boards ----

    private void CreateBoards(int myGroup, List<Content.Board>? userBoards)
    {
        m_tryBoardList.Clear();
        m_archiveBoardList.Clear();
        foreach (var d in m_songDatas)
        {
            if (d?.info == null || d.info.Group > myGroup) continue;
            string key = d.info.Key;
            bool pushed = false;
            if (ExistAddressable(key) || ExistPersistent(key)) { m_localLoadStack.Push(key); pushed = true; }
            m_tryBoardList.Add(new Content.Board(key, 0, 0, pushed));
        }
        m_isCreateBoards = true;
    }

    public void RenewTryBoards()
    {
        foreach (var b in m_tryBoardList)
            if (!b.IsDownload) b.IsDownload = ExistAddressable(b.Key) || ExistPersistent(b.Key);
    }

    public Content.Board? GetTryBoards(string key) => m_tryBoardList.FirstOrDefault(b => b.Key == key);

    public string GetTryContent(int index) => index >= 0 && index < m_songDatas.Count ? m_songDatas[index].info.Key : "";

    public Content.Board? GetTryBoards(int index, bool isPlayList)
    {
        IEnumerable<Content.Board> boards = m_tryBoardList;
        if (isPlayList)
        {
            var records = _clearData?.SaveStageDataList;
            if (records == null || records.Count == 0) return null;
            var cleared = records.Where(r => r != null).Select(r => r.songKey.ToString(CultureInfo.InvariantCulture)).ToHashSet();
            boards = boards.Where(b => cleared.Contains(b.Key));
        }
        return boards.ElementAtOrDefault(index);
    }

    public bool IsCreateBoards => m_isCreateBoards;

    // ---- loops ----

    private IEnumerator LocalLoadLoop()
    {
        while (!m_isDestroying)
        {
            while (m_localLoadStack.Count == 0 && !m_isDestroying) yield return null;
            while (!m_isActive && !m_isDestroying) yield return null;
            if (m_isDestroying) yield break;
            if (m_localLoadStack.Count == 0 || !m_isActive) { yield return null; continue; }

            string key = m_localLoadStack.Pop();
            if (!ExistAddressable(key) && !ExistPersistent(key)) continue;

            bool done = false;
            loadLocal(key, _ => done = true);
            yield return WaitForLoad(() => done, key, "cover-and-charts");
            yield return null;
        }
    }

    private IEnumerator CdnLoadLoop()
    {
        while (!m_isDestroying)
        {
            while (m_cdnDownloadStack.Count == 0 && !m_isDestroying) yield return null;
            while (!m_isActive && !m_isDestroying) yield return null;
            if (m_isDestroying) yield break;
            if (m_cdnDownloadStack.Count == 0 || !m_isActive) { yield return null; continue; }

            string key = m_cdnDownloadStack.Pop();
            m_isCdnDownloading = true;
            bool done = false;
            load(key, ok =>
            {
                done = true;
                // Only a song that really has a record outside the tutorial is recorded as downloaded.
                if (ok && !SongData.IsTutorialPlaying()) SongDataLoader.SongSaveData.SetSongExistData(key, (true, false));
            });
            yield return WaitForLoad(() => done, key, "full");
            if (m_cdnDownloadStack.Count == 0) m_isCdnDownloading = false;
            yield return null;
        }
    }

    /// <summary>Waits for a load's completion, giving up (with an error) after the limit so the loop never stalls.</summary>
    private static IEnumerator WaitForLoad(Func<bool> done, string key, string what)
    {
        double until = Time.realtimeSinceStartupAsDouble + LoadWaitLimitSeconds;
        while (!done())
        {
            if (Time.realtimeSinceStartupAsDouble > until)
            {
                Debug.LogError($"[ContentManager] The {what} load of '{key}' did not report within {LoadWaitLimitSeconds} s; moving on");
                yield break;
            }
            yield return null;
        }
    }
}
