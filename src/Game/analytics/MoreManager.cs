using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Platform;
using Platform.Net;
using Platform.Services;

namespace Game;

/// <summary>
/// The more-games component. At start-up it fetches the promotion lists and images from the content CDN
/// and keeps the images in the data folder; the page "MoreScene" then opens over the game when the player
/// asks (the first request of a run at the list's rate), shows up to twelve games and sends the player
/// to a game's store page. File names and package ids from the lists are checked before they touch a
/// path or a link. It also opens this game's own store page for the review entries.
/// </summary>
public partial class MoreManager : Component
{
    public const string MAIN_PATH = "/moregame/main.json";
    public const string KEY_FIRST_OPEN = "CRV_FIRST_OPEN";
    /// <summary>Folder of the data folder the page images are kept in.</summary>
    public const string IMAGE_FOLDER = "moregame";
    public const int REQUIRED_GAMES = 12;
    public const int DEFAULT_VIEW_RATE = 10;
    public const int REQUEST_TIMEOUT_SECONDS = 20;
    public const long MAX_IMAGE_BYTES = 2 * 1024 * 1024;

    private static MoreManager? _instance;

    public string m_strInfo = "";
    public string m_strCountry = "";
    public CORV_OS m_cOs = CORV_OS._aos;
    public CORV_SCREEN_TYPE m_cScreenType = CORV_SCREEN_TYPE._col;
    public string m_strImgFormat = ".png";
    public int m_nViewRate = DEFAULT_VIEW_RATE;
    public bool m_bDownloadDone;
    public bool m_bFirstIconCall = true;
    public bool m_bPushStart;
    public bool m_bFirst;
    public int m_nDownloadIconCnt;
    public int m_nDownloadEtcCnt;
    public List<IconInfo> m_IconinfoVector = new();
    public List<string> m_strInstallList = new();
    public etcInfo[] g_etcInfo = NewEtc();
    public Action? m_pOnClose;
    public Action? m_pOnInitComplete;
    public string m_strReturnSceneName = "";

    /// <summary>The dice of the first request's rate (tests seed it).</summary>
    public Random Rng = new();

    /// <summary>True while the lists or images are being fetched.</summary>
    public bool IsFetching => _running > 0;
    private int _running;
    private bool _stopped;
    private readonly Dictionary<string, Texture> _textures = new();

    static MoreManager() => Engine.ResetHooks += () => _instance = null;

    public static MoreManager Instance
    {
        get
        {
            if (IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<MoreManager>();
            if (_instance == null)
            {
                var e = new Entity("MoreManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<MoreManager>();
            }
            return _instance;
        }
    }

    /// <summary>This app's package id (from <see cref="Init"/>).</summary>
    public string PackageName => m_strInfo;

    private static etcInfo[] NewEtc()
    {
        var a = new etcInfo[6];
        for (int i = 0; i < a.Length; i++) a[i] = new etcInfo();
        return a;
    }

    // ---- checks of what the lists name ----

    [GeneratedRegex(@"^[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+$")]
    private static partial Regex PackagePattern();

    [GeneratedRegex(@"^[A-Za-z0-9_-]{1,64}$")]
    private static partial Regex FileNamePattern();

    /// <summary>True for a package id of the store's form (dot-separated words of letters, digits and '_').</summary>
    public static bool IsValidPackageId(string? id) => id != null && id.Length <= 255 && PackagePattern().IsMatch(id);

    /// <summary>
    /// The file an image URL is kept under: the last part of its path plus the image extension, when that
    /// part is a plain name (letters, digits, '_' and '-'); none for anything that could leave the folder.
    /// </summary>
    public static string? ImageFileName(string? url, string extension)
    {
        if (string.IsNullOrEmpty(url)) return null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        string path = uri.AbsolutePath;
        int slash = path.LastIndexOf('/');
        string last = path[(slash + 1)..];
        if (!FileNamePattern().IsMatch(last)) return null;
        return last + extension;
    }

    /// <summary>A URL of a list resolved against the main file's address; only http and https are taken.</summary>
    public static string? ResolveUrl(string baseUrl, string? reference)
    {
        if (string.IsNullOrWhiteSpace(reference)) return null;
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var b)) return null;
        if (!Uri.TryCreate(b, reference, out var u)) return null;
        return u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps ? u.AbsoluteUri : null;
    }

    public static string ImageFolder => Path.Combine(AppPaths.DataPath, IMAGE_FOLDER);

    // ---- start-up ----

    /// <summary>Starts fetching the promotion data once for this package id; calls back at once when it is complete.</summary>
    public void Init(string packageName, Action? onInitComplete)
    {
        if (m_bDownloadDone && m_strInfo == packageName)
        {
            onInitComplete?.Invoke();
            return;
        }
        m_pOnInitComplete = onInitComplete;
        m_bFirst = PlainPrefs.GetInt(KEY_FIRST_OPEN, 0) == 0;
        PlainPrefs.SetInt(KEY_FIRST_OPEN, 1);
        PlainPrefs.Save();

        string mark = MakerMark(packageName);
        m_strInstallList = new List<string>();
        foreach (var p in PlatformServices.Device.InstalledPackages())
            if (mark.Length > 0 && p.Contains(mark, StringComparison.Ordinal)) m_strInstallList.Add(p);

        m_bDownloadDone = false;
        m_bFirstIconCall = true;
        m_nViewRate = DEFAULT_VIEW_RATE;
        m_nDownloadIconCnt = 0;
        m_nDownloadEtcCnt = 0;
        m_IconinfoVector = new List<IconInfo>();
        g_etcInfo = NewEtc();
        _textures.Clear();
        _stopped = false;
        m_cOs = CORV_OS._aos;
        m_cScreenType = Screen.width <= Screen.height ? CORV_SCREEN_TYPE._col : CORV_SCREEN_TYPE._row;
        m_strImgFormat = ".png";
        m_strInfo = packageName ?? "";
        string country = PlatformServices.Device.NetworkCountryCode() ?? "";
        m_strCountry = country == "none" ? "" : country;
        _running++;
        StartRoutine(Fetch());
    }

    // The maker's packages share the second word of this app's id ("dev.maker.game" gives ".maker.").
    private static string MakerMark(string? packageName)
    {
        var parts = (packageName ?? "").Split('.');
        return parts.Length >= 3 ? "." + parts[1] + "." : "";
    }

    private IEnumerator Fetch()
    {
        try
        {
            string mainUrl = Define.CDNPath.CdnBaseUrl + MAIN_PATH;
            string? mainText = null;
            yield return GetText(mainUrl, t => mainText = t);
            if (mainText == null) yield break;
            string? categoryUrl = ReadMain(mainText, mainUrl);
            if (categoryUrl == null) yield break;
            string? listText = null;
            yield return GetText(categoryUrl, t => listText = t);
            if (listText == null) yield break;
            ReadCategoryList(listText, categoryUrl);
        }
        finally
        {
            _running--;
        }
    }

    private static IEnumerator GetText(string url, Action<string> done)
    {
        var request = WebRequest.Get(url);
        request.timeout = REQUEST_TIMEOUT_SECONDS;
        request.maxBytes = 256 * 1024;
        try
        {
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.Success) done(request.text);
            else Debug.LogError("[MoreManager] connection error : " + url + " " + request.responseCode + " " + request.error);
        }
        finally
        {
            request.Dispose();
        }
    }

    private static JsonElement? ParseObject(string text, string url)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind == JsonValueKind.Object && doc.RootElement.EnumerateObject().Any())
                return doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            Debug.LogError("[MoreManager] json parse failed: " + url + " " + e.Message);
            return null;
        }
        Debug.LogError("[MoreManager] json parse failed: " + url + " is empty or not an object");
        return null;
    }

    private static string Str(JsonElement obj, string name, string fallback = "") =>
        obj.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    /// <summary>The URL of this app's category list from the main file; none (with a log line) when there is none.</summary>
    public string? ReadMain(string text, string mainUrl)
    {
        var root = ParseObject(text, mainUrl);
        if (root == null) return null;
        if (!root.Value.TryGetProperty("APPS", out var apps) || apps.ValueKind != JsonValueKind.Object
            || !apps.TryGetProperty(m_strInfo, out var cat) || cat.ValueKind != JsonValueKind.String)
        {
            Log.Info("[MoreManager] package name " + m_strInfo + " not contains");
            return null;
        }
        string category = cat.GetString() ?? "";
        if (category.StartsWith("none", StringComparison.Ordinal))
        {
            Log.Info("[MoreManager] setMoreJson_main is none");
            return null;
        }
        string url = root.Value.TryGetProperty("CATEGORYS", out var cats) && cats.ValueKind == JsonValueKind.Object ? Str(cats, category) : "";
        if (url.Length == 0 || url == "none") return null;
        var resolved = ResolveUrl(mainUrl, url);
        if (resolved == null) Debug.LogError("[MoreManager] Category '" + category + "' names an address that is not a web address: " + url);
        return resolved;
    }

    /// <summary>Reads a category list: deny rule, rate, page images and the games; starts the missing downloads.</summary>
    public void ReadCategoryList(string text, string listUrl)
    {
        var root = ParseObject(text, listUrl);
        if (root == null) return;
        var list = root.Value;
        string deny = Str(list, "DENY_APPID", "empty");
        if (deny.Split('|').Contains(m_strInfo))
        {
            Log.Info("[MoreManager] this app is on the list's deny list");
            return;
        }
        string rate = Str(list, "RATE", "");
        if (int.TryParse(rate, NumberStyles.Integer, CultureInfo.InvariantCulture, out int r)) m_nViewRate = Math.Clamp(r, 0, 100);
        else Debug.LogError("[MoreManager] RATE '" + rate + "' is not a whole number; " + m_nViewRate + " is kept");

        string[] keys =
        {
            m_cScreenType == CORV_SCREEN_TYPE._col ? "BG_IMG_URL_COL" : "BG_IMG_URL_ROW",
            "GOTIT_IMG_URL", "ICONBACK_IMG_URL", "MORE_IMG_URL", "START_IMG_URL", "X_IMG_URL",
        };
        var etcUrls = new string[6];
        for (int i = 0; i < keys.Length; i++)
        {
            string url = Str(list, keys[i]);
            if (url.Length == 0) { Debug.LogError("[MoreManager] " + keys[i] + " is missing from " + listUrl); return; }
            var resolved = ResolveUrl(listUrl, url);
            if (resolved == null || ImageFileName(resolved, m_strImgFormat) == null)
            {
                Debug.LogError("[MoreManager] " + keys[i] + " '" + url + "' is not an image address of a plain file name; refused");
                return;
            }
            etcUrls[i] = resolved;
        }

        var games = new List<IconInfo>();
        if (list.TryGetProperty("PACKAGE", out var packages) && packages.ValueKind == JsonValueKind.Array)
        {
            foreach (var game in packages.EnumerateArray())
            {
                if (game.ValueKind != JsonValueKind.Object) continue;
                var info = KeepGame(Str(game, "AOS_PACKAGE", "empty"), Str(game, "IMG_URL", "empty"),
                    Str(game, "AOS_ALLOW_CONTRY_CODE", "empty"), Str(game, "AOS_DENY_CONTRY_CODE", "empty"), listUrl);
                if (info != null) games.Add(info);
            }
        }

        for (int i = 0; i < etcUrls.Length; i++)
        {
            string local = Path.Combine(ImageFolder, ImageFileName(etcUrls[i], m_strImgFormat)!);
            if (File.Exists(local))
            {
                g_etcInfo[i] = new etcInfo { nExist = CORV_EXIST._exist, strfile = local };
                m_nDownloadEtcCnt++;
            }
            else
            {
                g_etcInfo[i] = new etcInfo { strfile = etcUrls[i] };
                int index = i;
                StartDownload(etcUrls[i], path => { g_etcInfo[index].nExist = CORV_EXIST._exist; g_etcInfo[index].strfile = path; m_nDownloadEtcCnt++; });
            }
        }
        m_IconinfoVector = games;
        foreach (var g in games)
        {
            if (g.bImageReady) continue;
            var info = g;
            StartDownload(g.strImgfile, path => { info.bImageReady = true; info.strImgfile = path; m_nDownloadIconCnt++; });
        }
        CheckComplete();
    }

    /// <summary>The game of a list entry after the country and validity rules; none when it is left out.</summary>
    public IconInfo? KeepGame(string package, string imageUrl, string allowList, string denyList, string listUrl)
    {
        if (package is "" or "empty" || imageUrl is "" or "empty") return null;
        if (!IsValidPackageId(package))
        {
            Debug.LogError("[MoreManager] Package id '" + package + "' is not a package id; the game is left out");
            return null;
        }
        string? url = ResolveUrl(listUrl, imageUrl);
        string? file = url == null ? null : ImageFileName(url, m_strImgFormat);
        if (file == null)
        {
            Debug.LogError("[MoreManager] Image '" + imageUrl + "' of " + package + " is not an image address of a plain file name; the game is left out");
            return null;
        }
        bool allow = allowList is not ("" or "empty" or "all");
        bool deny = denyList is not ("" or "empty" or "all");
        if (m_strCountry.Length == 0 && (allow || deny)) return null;
        if (package == m_strInfo) return null;
        if (allow)
        {
            if (!MatchesCountry(allowList)) return null;
        }
        else if (deny && MatchesCountry(denyList)) return null;

        string local = Path.Combine(ImageFolder, file);
        if (File.Exists(local))
        {
            m_nDownloadIconCnt++;
            return new IconInfo { strPackage = package, strImgfile = local, bImageReady = true };
        }
        return new IconInfo { strPackage = package, strImgfile = url! };
    }

    // Country lists are two-letter codes joined by "|"; the first two characters are compared, in any case.
    private bool MatchesCountry(string list)
    {
        if (m_strCountry.Length < 2) return false;
        foreach (var code in list.Split('|'))
            if (code.Length >= 2 && string.Compare(code, 0, m_strCountry, 0, 2, StringComparison.OrdinalIgnoreCase) == 0) return true;
        return false;
    }

    private void StartDownload(string url, Action<string> stored)
    {
        _running++;
        StartRoutine(Download(url, stored));
    }

    private IEnumerator Download(string url, Action<string> stored)
    {
        var request = WebRequest.Get(url + m_strImgFormat);
        request.timeout = REQUEST_TIMEOUT_SECONDS;
        request.maxBytes = MAX_IMAGE_BYTES;
        try
        {
            yield return request.SendWebRequest();
            if (request.result != WebRequestResult.Success)
            {
                Debug.LogError("[MoreManager] connection error : " + request.url + " " + request.responseCode + " " + request.error);
                yield break;
            }
            string? name = ImageFileName(url, m_strImgFormat);
            if (name == null) yield break; // checked when the list was read
            string path = Path.Combine(ImageFolder, name);
            try
            {
                Directory.CreateDirectory(ImageFolder);
                AtomicFile.WriteAllBytes(path, request.data);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError("[MoreManager] Could not store " + path + ": " + e.Message);
                yield break;
            }
            stored(path);
            CheckComplete();
        }
        finally
        {
            request.Dispose();
            _running--;
        }
    }

    /// <summary>
    /// Complete when all six page images and at least twelve game images are present and every one decodes.
    /// An image that does not decode is deleted (the next run fetches it again) and the page stays closed.
    /// </summary>
    public void CheckComplete()
    {
        if (m_bDownloadDone || _stopped) return;
        if (g_etcInfo.Any(e => e.nExist != CORV_EXIST._exist)) return;
        if (m_IconinfoVector.Count < REQUIRED_GAMES || m_IconinfoVector.Any(g => !g.bImageReady)) return;
        foreach (var path in g_etcInfo.Select(e => e.strfile).Concat(m_IconinfoVector.Select(g => g.strImgfile)))
        {
            if (_textures.ContainsKey(path)) continue;
            Texture? tex = null;
            try
            {
                tex = Texture.FromImageBytes(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
            }
            catch (IOException e)
            {
                Debug.LogError("[MoreManager] Could not read " + path + ": " + e.Message);
            }
            if (tex == null)
            {
                Debug.LogError("[MoreManager] " + path + " is not an image; deleted, so the next run fetches it again");
                try { File.Delete(path); }
                catch (IOException e) { Debug.LogError("[MoreManager] Could not delete " + path + ": " + e.Message); }
                foreach (var g in m_IconinfoVector.Where(g => g.strImgfile == path)) g.bImageReady = false;
                foreach (var e in g_etcInfo.Where(e => e.strfile == path)) e.nExist = CORV_EXIST._none_exist;
                _stopped = true;
                return;
            }
            _textures[path] = tex;
        }
        foreach (var g in m_IconinfoVector)
            if (m_strInstallList.Contains(g.strPackage)) g.nExist = CORV_EXIST._exist;
        m_bDownloadDone = true;
        var done = m_pOnInitComplete;
        m_pOnInitComplete = null;
        done?.Invoke();
    }

    /// <summary>The decoded image of a stored file (after the data are complete).</summary>
    public Texture? GetTexture(string path) => _textures.TryGetValue(path, out var t) ? t : null;

    // ---- the page ----

    /// <summary>Shows the page when its data are complete and, for the first request of the run, the rate allows.</summary>
    public bool LoadMoreGameScene(Action? onClose, LoadSceneMode mode)
    {
        if (!m_bDownloadDone) return false;
        if (m_bFirstIconCall)
        {
            m_bFirstIconCall = false;
            int roll = Rng.Next(1, 101);
            if (m_bPushStart || roll > m_nViewRate) return false;
        }
        m_pOnClose = onClose;
        if (mode == LoadSceneMode.Additive) SceneManager.LoadSceneAsync(ConstData.MORE_SCENE);
        else SceneManager.LoadSceneNow(ConstData.MORE_SCENE);
        return true;
    }

    /// <summary>The page closed: the caller's close step, then the return scene when one is set.</summary>
    public void Close()
    {
        var close = m_pOnClose;
        m_pOnClose = null;
        close?.Invoke();
        if (!string.IsNullOrEmpty(m_strReturnSceneName)) SceneController.SceneLoad(m_strReturnSceneName);
    }

    /// <summary>The games in a random order and the six page images (only when the data are complete).</summary>
    public void GetIconlist(out List<IconInfo> icons, out MoreEtcImgInfo images)
    {
        icons = new List<IconInfo>();
        images = new MoreEtcImgInfo();
        if (!m_bDownloadDone) return;
        icons.AddRange(m_IconinfoVector);
        for (int i = icons.Count - 1; i > 0; i--)
        {
            int j = Rng.Next(i + 1);
            (icons[i], icons[j]) = (icons[j], icons[i]);
        }
        images.strBackgroundfile = g_etcInfo[0].strfile;
        images.strGotitfile = g_etcInfo[1].strfile;
        images.strBtnbackfile = g_etcInfo[2].strfile;
        images.strMorebtnfile = g_etcInfo[3].strfile;
        images.strStartbtnfile = g_etcInfo[4].strfile;
        images.strXbtnfile = g_etcInfo[5].strfile;
    }

    // ---- store pages ----

    /// <summary>The web address of a package's store page (the desktop has no store app); none for a bad id.</summary>
    public static string? StorePageUrl(string packageName)
    {
        if (!IsValidPackageId(packageName)) return null;
        return SupportTools.StoreLink(packageName);
    }

    /// <summary>Opens the store page of a package; a package id that is not one is refused.</summary>
    public static void OpenMoregameUrl(string packageName)
    {
        var url = StorePageUrl(packageName);
        if (url == null)
        {
            Debug.LogError("[MoreManager] Refused to open the store page of '" + packageName + "': not a package id");
            return;
        }
        DeviceServices.UrlOpener.Open(url);
    }

    /// <summary>Opens the maker's developer page (configuration; the content server's page when none is set).</summary>
    public static void OpenMoregameDeveloperPage()
    {
        string url = AppSetting.Current?.Settings.DeveloperPageUrl is { Length: > 0 } d ? d : Define.CDNPath.CdnBaseUrl + "/moregame/developer.html";
        DeviceServices.UrlOpener.Open(url);
    }

    /// <summary>The language code of the page's labels: the first of the page's languages the device locale contains.</summary>
    public static string PageLanguageCode(string localeCode)
    {
        foreach (var code in new[] { "ko", "ja", "zhs", "zht", "de", "it", "es", "fr", "id", "pt", "vi", "tr", "th", "ru", "hi" })
            if ((localeCode ?? "").Contains(code, StringComparison.Ordinal)) return code;
        return "en";
    }
}
