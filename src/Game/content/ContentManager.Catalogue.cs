using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;

namespace Game;

public partial class ContentManager
{
    public const string PREF_DAILY_VERSION_CHECK = "ContentManager_DailyVersionCheckEnabled";
    public const string PREF_LAST_VERSION_CHECK = "ContentManager_LastVersionCheckUnix";
    public const string PREF_DOWNLOAD_SHOW_PLAY_CNT = "download_show_play_cnt";

    private bool m_dailyVersionCheckEnabled = true;
    private long m_lastVersionCheckUnixTime;

    /// <summary>A shipped text asset by name (header, catalogue and version files); null when absent.</summary>
    private static TextAsset? ShippedText(string? name) =>
        ContentPaths.ArePlainNames(name) ? Resources.Load<TextAsset>(ContentPaths.SHIPPED_TEXT_FOLDER + name) : null;

    /// <summary>Merges the shipped header and catalogue files.</summary>
    public void LoadDefaultContent()
    {
        try
        {
            RemoteConfigDataCache.TryLoadFromCache(out var config);
            var headerAsset = ShippedText(config?.local_path_name) ?? ShippedText("header")
                              ?? throw new FileNotFoundException("No shipped header asset.");
            var header = new ContentHeader(JsonText.ParseObject(headerAsset.text));
            ApplyHeader(header);
            foreach (var item in header.items)
            {
                if (item == null) continue;
                var catalogue = ShippedText(GetFileNameWithoutExtensionFromUrl(item.Url)) ?? ShippedText("content_1");
                if (catalogue == null) continue;
                string prefix;
                try { prefix = GetBaseUrlFromUrl(item.Url); }
                catch (Exception)
                {
                    Debug.LogError("[ContentManager] The shipped content.json cannot be read as JSON.");
                    prefix = ContentPaths.START_PREFIX_URL;
                }
                var songs = TakeSongArray(catalogue.text);
                if (songs != null) ContentItemsLoad(songs, prefix);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("[ContentManager] LoadDefaultContent failed: " + e.Message);
        }
    }

    private void ApplyHeader(ContentHeader header)
    {
        DownloadCntValues = header.Values ?? Array.Empty<int>();
        PlainPrefs.SetInt(PREF_DOWNLOAD_SHOW_PLAY_CNT, header.DownloadCheckCnt);
        EASY_MAX_CONTINUE_CNT = header.EasyContinueCnt;
        MIN_PERFECT_CHECK_CNT = header.MinPerfectCheckCnt;
    }

    /// <summary>The song entries of a catalogue file: a JSON array, or an object's "items" array (null items: none).</summary>
    public static JsonArray? TakeSongArray(string text)
    {
        var node = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (node is JsonArray a) return a;
        if (node is JsonObject o)
        {
            if (!o.TryGetPropertyValue("items", out var items)) throw new JsonException("The catalogue object has no \"items\".");
            return items as JsonArray;
        }
        throw new JsonException("The catalogue is neither a list nor an object.");
    }

    /// <summary>Merges the cached header and catalogue files from the data folder, when there are any.</summary>
    public void LoadLocalHeaderAndContent()
    {
        try
        {
            RemoteConfigDataCache.TryLoadFromCache(out var config);
            string headerUrl = !string.IsNullOrEmpty(config?.url) ? config!.url : ContentPaths.PATH_HEADER_JSON;
            string headerPath = GetLocalPathFromUrl(headerUrl);
            if (!File.Exists(headerPath)) return;
            var header = new ContentHeader(JsonText.ParseObject(File.ReadAllText(headerPath)));
            if (header.items.Length == 0) return;
            ApplyHeader(header);
            foreach (var item in header.items)
            {
                if (item == null) continue;
                string local = GetLocalPathFromUrl(item.Url);
                if (!File.Exists(local)) continue;
                var songs = TakeSongArray(File.ReadAllText(local));
                if (songs != null) ContentItemsLoad(songs, GetBaseUrlFromUrl(item.Url));
            }
            SongListManager.ReloadContentList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException
                                   or FormatException or KeyNotFoundException)
        {
            // A damaged cached header or catalogue: the shipped songs stay; the next content check replaces the files.
            Debug.LogError("[ContentManager] The cached catalogue in " + Path.Combine(AppPaths.DataPath, ContentPaths.FORMAT_RESOURCE_FOLDER_NAME)
                           + " cannot be read: " + e.Message);
        }
    }

    /// <summary>
    /// Merges one catalogue file's song entries into the catalogue. An entry that lacks a required field or whose
    /// key, folder or file name is not a plain name is skipped with an error; the other entries still merge.
    /// </summary>
    public void ContentItemsLoad(JsonArray songs, string prefix)
    {
        var loadSet = new List<string>();
        var downloadSet = new List<string>();
        int skipped = 0;
        foreach (var node in songs)
        {
            if (node is not JsonObject entry) { skipped++; continue; }
            try
            {
                string key = JsonText.RequiredText(entry, RyvossContent.KEY_SONGKEY);
                string name = JsonText.RequiredText(entry, RyvossContent.KEY_NAME);
                string author = JsonText.RequiredText(entry, RyvossContent.KEY_AUTHOR);
                int status = JsonText.RequiredInt(entry, RyvossContent.KEY_STATUS);
                int priority = JsonText.RequiredInt(entry, RyvossContent.KEY_PRIORITY);
                if (!entry.ContainsKey(RyvossContent.KEY_FILENAME)) continue;
                string fileName = JsonText.RequiredText(entry, RyvossContent.KEY_FILENAME);
                string folder = entry.ContainsKey(RyvossContent.KEY_FOLDER) ? JsonText.Text(entry[RyvossContent.KEY_FOLDER]) ?? "item" : "item";
                var difficultiesNode = entry.TryGetPropertyValue(RyvossContent.KEY_DIFFICULTIES, out var dn) ? dn
                    : throw new KeyNotFoundException($"The member \"{RyvossContent.KEY_DIFFICULTIES}\" is missing.");
                int[] difficulties = RyvossContent.ConvertToDifficulties(difficultiesNode is JsonArray ? difficultiesNode.ToJsonString() : null);
                string version = JsonText.RequiredText(entry, RyvossContent.KEY_VERSION);
                string genre = JsonText.RequiredText(entry, RyvossContent.KEY_GENRE);
                if (!ContentPaths.ArePlainNames(key, folder, fileName))
                {
                    Debug.LogError($"[ContentManager] Catalogue entry '{key}' has an unsafe key, folder or file name; skipped");
                    continue;
                }

                var info = new Content.SongInfo(key, name, author, status, priority, difficulties, version, genre, folder, fileName, prefix);
                var fresh = new SongData(info);
                if (status != 0)
                {
                    var found = GetData(key);
                    int at = m_songDatas.FindIndex(d => d?.info?.Key == key);
                    if (found != null && at >= 0) m_songDatas[at] = fresh;
                    else m_songDatas.Add(fresh);
                    bool redownload = status == 3 || (status == 2 && found != null
                        && int.TryParse(found.info.Version, NumberStyles.Integer, CultureInfo.InvariantCulture, out int oldV)
                        && int.TryParse(version, NumberStyles.Integer, CultureInfo.InvariantCulture, out int newV) && oldV < newV);
                    if (!string.IsNullOrEmpty(key))
                    {
                        if (redownload && !downloadSet.Contains(key)) downloadSet.Add(key);
                        if (!loadSet.Contains(key)) loadSet.Add(key);
                    }
                }
                else
                {
                    int at = m_songDatas.FindIndex(d => d?.info?.Key == key);
                    if (at >= 0) m_songDatas.RemoveAt(at);
                }
            }
            catch (Exception e) when (e is KeyNotFoundException or FormatException or InvalidOperationException)
            {
                skipped++;
                Debug.LogError("[ContentManager] Skipped a catalogue entry: " + e.Message);
            }
        }
        if (skipped > 0) Debug.LogError($"[ContentManager] {skipped} catalogue entr{(skipped == 1 ? "y was" : "ies were")} unreadable and skipped");

        foreach (var key in loadSet)
        {
            try { loadLocal(key, _ => { }); }
            catch (Exception e) { Debug.LogError($"[ContentManager] Loading '{key}' after the catalogue merge failed: {e.Message}"); }
        }
        foreach (var key in downloadSet) LoadCDN(key);
    }

    // ---- once-a-day version check ----

    public void LoadVersionCheckPreferences()
    {
        if (PlainPrefs.HasKey(PREF_DAILY_VERSION_CHECK)) m_dailyVersionCheckEnabled = PlainPrefs.GetInt(PREF_DAILY_VERSION_CHECK, 1) == 1;
        else
        {
            PlainPrefs.SetInt(PREF_DAILY_VERSION_CHECK, m_dailyVersionCheckEnabled ? 1 : 0);
            PlainPrefs.Save();
        }
        m_lastVersionCheckUnixTime = long.TryParse(PlainPrefs.GetString(PREF_LAST_VERSION_CHECK, "0"), NumberStyles.Integer, CultureInfo.InvariantCulture, out long t) ? t : 0;
    }

    public bool CanRunVersionCheckToday()
    {
        if (!m_dailyVersionCheckEnabled || m_lastVersionCheckUnixTime <= 0) return true;
        return DateTimeOffset.FromUnixTimeSeconds(m_lastVersionCheckUnixTime).UtcDateTime.Date < DateTime.UtcNow.Date;
    }

    public void UpdateVersionCheckRecord()
    {
        m_lastVersionCheckUnixTime = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        PlainPrefs.SetString(PREF_LAST_VERSION_CHECK, m_lastVersionCheckUnixTime.ToString(CultureInfo.InvariantCulture));
        PlainPrefs.Save();
    }

    public void SetDailyVersionCheckEnabled(bool enabled)
    {
        if (enabled == m_dailyVersionCheckEnabled) return;
        m_dailyVersionCheckEnabled = enabled;
        PlainPrefs.SetInt(PREF_DAILY_VERSION_CHECK, enabled ? 1 : 0);
        PlainPrefs.Save();
    }

    public void ResetDailyVersionCheckDate()
    {
        m_lastVersionCheckUnixTime = 0;
        PlainPrefs.SetString(PREF_LAST_VERSION_CHECK, "0");
        PlainPrefs.Save();
    }

    // ---- content CDN ----

    /// <summary>
    /// Asks the content CDN whether a newer content version exists. No content server is reached from here yet:
    /// the answer is "no newer content", at once.
    /// </summary>
    public IEnumerator CheckVersion(Action<bool> onResult)
    {
        onResult?.Invoke(false);
        yield break;
    }

    /// <summary>Fetches the header and the catalogue files it lists; with no content server there is nothing to fetch.</summary>
    public IEnumerator CheckHeader()
    {
        yield break;
    }

    // ---- URL helpers ----

    private static string UrlPath(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file" ? uri.AbsolutePath : url;

    public static string? GetFileNameFromUrl(string? url)
    {
        if (url == null) return null;
        string path = UrlPath(url);
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    public static string? GetFileNameWithoutExtensionFromUrl(string? url)
    {
        var name = GetFileNameFromUrl(url);
        return name == null ? null : Path.GetFileNameWithoutExtension(name);
    }

    public static string GetBaseUrlFromUrl(string url)
    {
        if (string.IsNullOrEmpty(url)) return url;
        if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.Scheme is "http" or "https" or "file")
        {
            string path = uri.AbsolutePath;
            return uri.GetLeftPart(UriPartial.Authority) + path[..(path.LastIndexOf('/') + 1)];
        }
        int slash = url.LastIndexOf('/');
        return slash >= 0 ? url[..(slash + 1)] : "";
    }

    /// <summary>The local copy of a content file: data folder / DOWNLOAD_RESOURCE / the URL's file name (a plain name only).</summary>
    public static string GetLocalPathFromUrl(string url)
    {
        try
        {
            if (string.IsNullOrEmpty(url)) return AppPaths.DataPath;
            string? name = GetFileNameFromUrl(url);
            if (string.IsNullOrEmpty(name) || !AppPaths.IsSafeName(name))
            {
                Debug.LogError("[ContentManager] No file name can be taken from the URL: " + url);
                name = "default.json";
            }
            string dir = Path.Combine(AppPaths.DataPath, ContentPaths.FORMAT_RESOURCE_FOLDER_NAME);
            Directory.CreateDirectory(dir);
            return Path.Combine(dir, name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[ContentManager] The content folder for " + url + " cannot be made: " + e.Message);
            return Path.Combine(AppPaths.DataPath, "error.json");
        }
    }
}
