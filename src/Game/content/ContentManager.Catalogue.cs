using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Platform;
using Platform.Net;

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
                try { prefix = GetBaseUrlFromUrl(ResolveContentUrl(item.Url) ?? item.Url); }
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
            string? headerUrl = HeaderUrl();
            if (headerUrl == null) return;
            string headerPath = GetLocalPathFromUrl(headerUrl);
            if (!File.Exists(headerPath)) return;
            var header = new ContentHeader(JsonText.ParseObject(File.ReadAllText(headerPath)));
            if (header.items.Length == 0) return;
            ApplyHeader(header);
            foreach (var item in header.items)
            {
                if (item == null) continue;
                string? url = ResolveContentUrl(item.Url);
                if (url == null) continue;
                string local = GetLocalPathFromUrl(url);
                if (!File.Exists(local)) continue;
                try
                {
                    var songs = TakeSongArray(File.ReadAllText(local));
                    if (songs != null) ContentItemsLoad(songs, GetBaseUrlFromUrl(url));
                }
                catch (JsonException e)
                {
                    // One unreadable copy does not keep the others out.
                    Debug.LogError($"[ContentManager] The local catalogue copy {local} cannot be read: {e.Message}");
                }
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
                if (status != 0)
                {
                    var found = GetData(key);
                    int at = m_songDatas.FindIndex(d => d?.info?.Key == key);
                    // An entry that did not change keeps its record: merges run again at start-up (after the
                    // remote configuration answers) while songs are loading, and an empty replacement would
                    // lose what those loads are filling in.
                    bool same = at >= 0 && SameEntry(m_songDatas[at].info, info);
                    if (!same)
                    {
                        var fresh = new SongData(info);
                        if (found != null && at >= 0) m_songDatas[at] = fresh;
                        else m_songDatas.Add(fresh);
                    }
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

    /// <summary>Whether two catalogue entries describe the same song files in the same way.</summary>
    private static bool SameEntry(Content.SongInfo a, Content.SongInfo b) =>
        a.Key == b.Key && a.Title == b.Title && a.Writer == b.Writer && a.Active == b.Active && a.Index == b.Index
        && a.FileName == b.FileName && a.FolderName == b.FolderName && a.Version == b.Version && a.Genre == b.Genre
        && a.DownloadStartPrefixUrl == b.DownloadStartPrefixUrl && a.Difficulties.AsSpan().SequenceEqual(b.Difficulties);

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

    /// <summary>Time-out of the version file and header requests (the catalogue files have their own 30 s).</summary>
    public const int VERSION_TIMEOUT_SECONDS = 15;
    public const int HEADER_TIMEOUT_SECONDS = 30;
    public const int CATALOGUE_TIMEOUT_SECONDS = 30;

    /// <summary>The remote version file's text, written as the local copy only once the header check succeeded.</summary>
    private string? m_pendingVersionText;

    /// <summary>
    /// Fetches the version file and calls back whether the remote content version is newer than the local one.
    /// The remote text is not stored yet: it becomes the local copy only when the header and every catalogue
    /// file that follow have been fetched, so a failed header check is tried again on a later start.
    /// </summary>
    public IEnumerator CheckVersion(Action<bool> onResult)
    {
        using var req = WebRequest.Get(ContentPaths.PATH_VERSION_CHECK_JSON);
        req.timeout = VERSION_TIMEOUT_SECONDS;
        yield return req.SendWebRequest();
        if (req.result != WebRequestResult.Success)
        {
            Debug.LogError("[ContentManager] 원격 version_check.json 가져오기 실패: " + req.error);
            onResult?.Invoke(false);
            yield break;
        }
        string text = req.text;
        VersionChecker remote;
        try { remote = new VersionChecker(JsonText.ParseObject(text)); }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            Debug.LogError("[ContentManager] 원격 version_check.json 파싱 실패: " + e.Message);
            onResult?.Invoke(false);
            yield break;
        }
        VERSION_CHECK_VERISON = remote.Version;
        int local = ReadLocalVersion();
        bool newer = local < remote.Version;
        m_pendingVersionText = newer ? text : null;
        UpdateVersionCheckRecord();
        onResult?.Invoke(newer);
    }

    /// <summary>The local content version: the cached version file, else the shipped one; 0 when neither reads.</summary>
    private static int ReadLocalVersion()
    {
        string path = GetLocalPathFromUrl(ContentPaths.PATH_VERSION_CHECK_JSON);
        string? text = null;
        try { if (File.Exists(path)) text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[ContentManager] The local version file cannot be read ({path}): {e.Message}");
        }
        text ??= ShippedText("version_check")?.text;
        if (text == null) return 0;
        try { return new VersionChecker(JsonText.ParseObject(text)).Version; }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException)
        {
            // An unreadable local copy counts as no content version at all, so the check still answers.
            Debug.LogError("[ContentManager] The local version file cannot be read, taking version 0: " + e.Message);
            return 0;
        }
    }

    /// <summary>The header's address: the cached remote configuration's, when usable, else the CDN's header.</summary>
    public static string? HeaderUrl()
    {
        RemoteConfigDataCache.TryLoadFromCache(out var config);
        if (!string.IsNullOrEmpty(config?.url))
        {
            var resolved = ResolveContentUrl(config!.url);
            if (resolved != null) return resolved;
            Debug.LogError("[ContentManager] The cached header address '" + config.url + "' is not usable; using the CDN's header");
        }
        return ResolveContentUrl(ContentPaths.PATH_HEADER_JSON);
    }

    /// <summary>
    /// Fetches the header, then every catalogue file it lists. The header is read before it is stored, so an
    /// unreadable answer never replaces a good local copy.
    /// </summary>
    public IEnumerator CheckHeader()
    {
        string? url = HeaderUrl();
        if (url == null)
        {
            Debug.LogError("connection error : no content server address is set");
            yield break;
        }
        using var req = WebRequest.Get(url);
        req.timeout = HEADER_TIMEOUT_SECONDS;
        req.SetRequestHeader("Cache-Control", "no-cache");
        req.SetRequestHeader("Pragma", "no-cache");
        yield return req.SendWebRequest();
        if (req.result != WebRequestResult.Success)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "connection error : {0}", req.error));
            yield break;
        }
        ContentHeader header;
        try
        {
            header = new ContentHeader(JsonText.ParseObject(req.text));
            AtomicFile.WriteAllText(GetLocalPathFromUrl(url), req.text);
            ApplyHeader(header);
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or FormatException or InvalidOperationException
                                      or IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[ContentManager] 로컬 헤더 파일 쓰기 실패: " + e.Message);
            yield break;
        }
        bool allFetched = true;
        yield return LoadContentFiles(header.items, header.Version, ok => allFetched = ok);
        if (allFetched) StorePendingVersion();
    }

    private void StorePendingVersion()
    {
        if (m_pendingVersionText == null) return;
        try { AtomicFile.WriteAllText(GetLocalPathFromUrl(ContentPaths.PATH_VERSION_CHECK_JSON), m_pendingVersionText); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[ContentManager] 로컬 version_check.json 쓰기 실패: " + e.Message);
        }
        m_pendingVersionText = null;
    }

    /// <summary>
    /// The catalogue-file routine: one file after the other. Each is downloaded again (a header check only runs
    /// when the content version rose, so a cached copy may be out of date), read, and only then stored and
    /// merged. A file that cannot be fetched or read falls back to its local copy; done(false) then, so the
    /// new content version is not recorded and the next start tries again.
    /// </summary>
    public IEnumerator LoadContentFiles(ContentHeaderItemWrapper?[] items, string version, Action<bool>? done = null)
    {
        bool all = true;
        for (int i = 0; i < items.Length; i++)
        {
            var item = items[i];
            if (item == null)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] Null item in header list Index: {0}. Skipping.", i));
                continue;
            }
            if (string.IsNullOrWhiteSpace(item.Url))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] Item code {0} has empty Url. Skipping.", item.Code));
                continue;
            }
            string? url = ResolveContentUrl(item.Url);
            if (url == null)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] Item code {0} has an unusable Url '{1}'. Skipping.", item.Code, item.Url));
                all = false;
                continue;
            }
            string local = GetLocalPathFromUrl(url);
            string prefix = GetBaseUrlFromUrl(url);

            using var req = WebRequest.Get(url);
            req.timeout = CATALOGUE_TIMEOUT_SECONDS;
            req.SetRequestHeader("Cache-Control", "no-cache");
            req.SetRequestHeader("Pragma", "no-cache");
            yield return req.SendWebRequest();
            if (req.result != WebRequestResult.Success)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] Failed to download content.json for code {0} from {1}: {2}", item.Code, url, req.error));
                all = false;
                MergeLocalCopy(local, prefix);
                continue;
            }
            string text = req.text;
            if (string.IsNullOrWhiteSpace(text))
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] The catalogue file for code {0} from {1} is empty", item.Code, url));
                all = false;
                MergeLocalCopy(local, prefix);
                continue;
            }
            JsonArray? songs;
            try { songs = TakeSongArray(text); }
            catch (JsonException e)
            {
                Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[ContentManager] The catalogue file for code {0} from {1} cannot be read: {2}", item.Code, url, e.Message));
                all = false;
                MergeLocalCopy(local, prefix);
                continue;
            }
            try { AtomicFile.WriteAllText(local, text); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"[ContentManager] The catalogue file cannot be stored at {local}: {e.Message}");
            }
            if (songs != null) ContentItemsLoad(songs, prefix);
        }
        SongListManager.ReloadContentList();
        done?.Invoke(all);
    }

    private void MergeLocalCopy(string local, string prefix)
    {
        if (!File.Exists(local)) return;
        try
        {
            var songs = TakeSongArray(File.ReadAllText(local));
            if (songs != null) ContentItemsLoad(songs, prefix);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"[ContentManager] The local catalogue copy {local} cannot be read: {e.Message}");
        }
    }

    /// <summary>
    /// An address of content taken from the header, a catalogue or the remote configuration, made absolute and
    /// checked: http(s) only (a relative address is taken below the CDN's base address), and its last part a
    /// plain file name. None when it is not usable.
    /// </summary>
    public static string? ResolveContentUrl(string? url, string? baseUrl = null)
    {
        if (string.IsNullOrWhiteSpace(url)) return null;
        url = url.Trim();
        if (url.Contains('\\') || url.StartsWith("//", StringComparison.Ordinal)) return null;
        Uri? uri;
        if (Uri.TryCreate(url, UriKind.Absolute, out var abs) && abs.Scheme.Length > 1) uri = abs;
        else
        {
            string b = (baseUrl ?? Define.CDNPath.CdnBaseUrl).TrimEnd('/');
            if (b.Length == 0 || !Uri.TryCreate(b + "/", UriKind.Absolute, out var root)) return null;
            if (!Uri.TryCreate(root, url.TrimStart('/'), out uri)) return null;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        string path = uri.AbsolutePath;
        string name = path[(path.LastIndexOf('/') + 1)..];
        if (!AppPaths.IsSafeName(Uri.UnescapeDataString(name))) return null;
        return uri.AbsoluteUri;
    }

    /// <summary>A song's download prefix made absolute (relative ones below the storage bucket), ending in "/"; none when unusable.</summary>
    public static string? ResolvePrefix(string? prefix)
    {
        if (string.IsNullOrWhiteSpace(prefix)) prefix = ContentPaths.START_PREFIX_URL + "/";
        prefix = prefix.Trim();
        if (!prefix.EndsWith('/')) prefix += "/";
        Uri? uri;
        if (Uri.TryCreate(prefix, UriKind.Absolute, out var abs) && abs.Scheme.Length > 1) uri = abs;
        else
        {
            string b = Define.CDNPath.StorageBaseUrl.TrimEnd('/');
            if (b.Length == 0 || !Uri.TryCreate(b + "/", UriKind.Absolute, out var root)) return null;
            if (prefix.StartsWith("//", StringComparison.Ordinal) || !Uri.TryCreate(root, prefix.TrimStart('/'), out uri)) return null;
        }
        return uri.Scheme is "http" or "https" ? uri.AbsoluteUri : null;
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
