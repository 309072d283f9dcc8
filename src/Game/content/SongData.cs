using System.Globalization;
using Platform;
using Platform.Audio;

namespace Game;

/// <summary>
/// The run-time record of one catalogue song: its entry, the chart text of each difficulty, the chart models
/// built from them, cover and audio, and its loading state. Operations taking a "position" index into the
/// entry's difficulty list; those taking a "difficulty" take the value itself.
/// </summary>
public class SongData
{
    private readonly Content.SongInfo m_info;
    private readonly Dictionary<int, SongItem> m_songItemDictionary = new();
    private Dictionary<int, string>? jsonByDifficulty = new();

    public event Action<bool>? OnConnectingStarted;
    private bool _isConnecting;
    public bool IsConnected;
    public Sprite? sprite;
    public AudioClip? clip;
    public event Action? OnLoaded;
    public event Action? OnSpriteLoaded;

    public SongData(Content.SongInfo info)
    {
        m_info = info;
    }

    public Content.SongInfo info => m_info;

    public Dictionary<int, string> JsonByDifficulty => jsonByDifficulty ??= new Dictionary<int, string>();

    /// <summary>Raises <see cref="OnConnectingStarted"/> on every set, also when the value does not change.</summary>
    public bool IsConnecting
    {
        get => _isConnecting;
        set
        {
            _isConnecting = value;
            OnConnectingStarted?.Invoke(value);
        }
    }

    public bool isClipLoaded => clip != null;
    public bool isSpriteLoaded => sprite != null;
    public bool isJsonLoaded => JsonByDifficulty.Count > 0;

    /// <summary>Every listed difficulty has a non-empty chart text (true for an absent or empty list).</summary>
    public bool AllOfNotesLoaded
    {
        get
        {
            var list = m_info?.Difficulties;
            if (list == null) return true;
            foreach (int d in list) if (!HasJsonForDifficulty(d)) return false;
            return true;
        }
    }

    public bool HasJsonForDifficulty(int difficulty) =>
        JsonByDifficulty.TryGetValue(difficulty, out var t) && !string.IsNullOrEmpty(t);

    public string GetJsonForDifficulty(int difficulty) =>
        JsonByDifficulty.TryGetValue(difficulty, out var t) && t != null ? t : "";

    public void SetJsonForDifficulty(int difficulty, string jsonData) => JsonByDifficulty[difficulty] = jsonData;

    /// <summary>The chart models built so far, by difficulty.</summary>
    public IReadOnlyDictionary<int, SongItem> SongItems => m_songItemDictionary;

    public void RaiseOnLoaded() => OnLoaded?.Invoke();
    public void RaiseOnSpriteLoaded() => OnSpriteLoaded?.Invoke();

    /// <summary>The difficulty a position selects: the listed value, the last listed one past the end, 0 for an empty list.</summary>
    public int DifficultyAtPosition(int difficultyIndex)
    {
        var list = m_info?.Difficulties;
        if (list == null || list.Length == 0) return 0;
        if (difficultyIndex < 0) throw new ArgumentOutOfRangeException(nameof(difficultyIndex), difficultyIndex, "A difficulty position cannot be negative.");
        return difficultyIndex < list.Length ? list[difficultyIndex] : list[^1];
    }

    /// <summary>
    /// The chart model of a position (not a difficulty), built on demand. A position past the end selects the
    /// last listed difficulty, so asking a song without a rush chart for position 3 gives its hardest chart.
    /// </summary>
    public SongItem? GetSongItem(int difficultyIndex)
    {
        if (IsTutorialPlaying())
            return m_songItemDictionary.TryGetValue(0, out var tutorialItem) ? tutorialItem : null;

        if (difficultyIndex < 0)
        {
            Debug.LogError($"[SongData.GetSongItem] Negative difficulty position {difficultyIndex}, Key={m_info?.Key}");
            return null;
        }
        int d = DifficultyAtPosition(difficultyIndex);
        if (m_songItemDictionary.TryGetValue(d, out var item)) return item;
        if (!HasJsonForDifficulty(d))
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[SongData.GetSongItem] JSON missing for difficulty={0} ]", d));
            return null;
        }
        return CreateSongItem(d) && m_songItemDictionary.TryGetValue(d, out item) ? item : null;
    }

    /// <summary>The chart model already built for a difficulty value, if any (no build).</summary>
    public SongItem? GetBuiltSongItemForDifficulty(int difficulty) =>
        m_songItemDictionary.TryGetValue(difficulty, out var item) ? item : null;

    /// <summary>
    /// Lets go of the decoded audio (the clip cache evicted it): the record and its chart models drop their
    /// copies, so the samples can be collected; the next full load decodes the song again.
    /// </summary>
    public void DropClip()
    {
        clip = null;
        foreach (var item in m_songItemDictionary.Values) item.clip = null;
    }

    internal static bool IsTutorialPlaying()
    {
        var tm = TutorialManager.I;
        return tm != null && tm.PlayingTutorial;
    }

    /// <summary>(Re)builds the models of every stored non-empty text; false at the first failure or when nothing was built.</summary>
    public bool CreateSongItem()
    {
        if (clip == null || sprite == null) return false;
        bool built = false;
        foreach (var (d, text) in JsonByDifficulty.ToArray())
        {
            if (string.IsNullOrEmpty(text)) continue;
            if (!CreateSongItem(d))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[CreateSongItem] Failed to create for difficulty={0} ({1}), Key={2}, Title={3}",
                    d, ContentPaths.GetDifficultyToString(d), m_info?.Key, m_info?.Title));
                return false;
            }
            built = true;
        }
        return built;
    }

    /// <summary>(Re)builds the model of one difficulty from its stored text; an older model stays when the build fails.</summary>
    public bool CreateSongItem(int difficulty)
    {
        if (clip == null || sprite == null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[CreateSongItem:int] Missing assets for diff={0}. clip={1}, sprite={2}, Key={3}",
                difficulty, clip != null ? "True" : "False", sprite != null ? "True" : "False", m_info?.Key));
            return false;
        }
        if (!HasJsonForDifficulty(difficulty))
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[CreateSongItem:int] JSON not found for diff={0} ({1}), Key=", difficulty,
                ContentPaths.GetDifficultyToString(difficulty)) + m_info?.Key);
            return false;
        }
        try
        {
            m_songItemDictionary[difficulty] = SongItem.FromChartText(GetJsonForDifficulty(difficulty), sprite, clip);
            return true;
        }
        catch (Exception e)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[SongData] Failed to create SongItem for difficulty: {0}, Song: {1}, Error: {2}",
                difficulty, m_info?.Title, e.Message));
            return false;
        }
    }

    /// <summary>Preview window of the lowest built difficulty; (0, 30) when nothing is built.</summary>
    public (float start, float duration) GetPreviewTime()
    {
        if (m_songItemDictionary.Count == 0) return (0f, 30f);
        var item = m_songItemDictionary[m_songItemDictionary.Keys.Min()];
        return (item.previewStartTime, item.previewDuration);
    }

    /// <summary>Notes per second of the chart at a position; -1 when its chart is not built (or has no audio length).</summary>
    public float CalculateDifficultyRate(int difficultyIndex)
    {
        var list = m_info?.Difficulties;
        if (list == null || difficultyIndex < 0 || difficultyIndex >= list.Length) return -1f;
        if (!m_songItemDictionary.TryGetValue(list[difficultyIndex], out var item)) return -1f;
        float length = item.clip?.Length ?? 0f;
        if (!(length > 0f)) return -1f;
        return item.NoteCount / length;
    }

    /// <summary>The file word of the difficulty listed at a position.</summary>
    public string CalculateDifficultyNotRate(int difficultyIndex) =>
        ContentPaths.GetDifficultyToString(DifficultyAtPosition(difficultyIndex));

    public void SetLeval(Enums.Level lv) { }

    /// <summary>Fills cover, audio and charts from the shipped assets and builds the models.</summary>
    public bool CreateContentSongItem()
    {
        if (m_info == null)
        {
            Debug.LogError("[CreateContentSongItem] info is null!");
            return false;
        }
        var store = AddressableManager.Instance;
        if (sprite == null && store != null)
        {
            try
            {
                var key = ContentPaths.CoverKey(m_info.Key, m_info.FileName);
                if (key != null) sprite = store.GetSprite(key);
            }
            catch (Exception e) { Debug.LogError("[SongData] The cover of " + m_info.Key + " cannot be loaded: " + e.Message); }
        }
        if (clip == null && store != null)
        {
            try
            {
                var key = ContentPaths.ClipKey(m_info.Key, m_info.FileName);
                if (key != null) clip = store.GetObject<AudioClip>(key);
            }
            catch (Exception e) { Debug.LogError("[SongData] The audio of " + m_info.Key + " cannot be loaded: " + e.Message); }
        }
        if (m_info.Difficulties != null && store != null)
        {
            foreach (int d in m_info.Difficulties)
            {
                if (HasJsonForDifficulty(d)) continue;
                try
                {
                    var key = ContentPaths.ChartKey(m_info.FolderName, m_info.Key, m_info.FileName, d);
                    if (key == null) continue;
                    var asset = store.GetObject<TextAsset>(key);
                    if (asset != null && !string.IsNullOrEmpty(asset.text)) SetJsonForDifficulty(d, asset.text);
                }
                catch (Exception e)
                {
                    Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[SongData] The chart of {0} at difficulty {1} cannot be loaded: {2}", m_info.Key, d, e.Message));
                }
            }
        }
        if (CreateSongItem()) return true;
        Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[CreateContentSongItem] CreateSongItem() returned false. clipLoaded={0}, spriteLoaded={1}, jsonCount={2}",
            clip != null ? "True" : "False", sprite != null ? "True" : "False", JsonByDifficulty.Count));
        return false;
    }
}
