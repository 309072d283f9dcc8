using System.Collections;
using System.Globalization;
using System.Text.Json;
using Platform;
using Platform.Net;
using Platform.Services;

namespace Game;

/// <summary>
/// The terms-agreement component. On a Korean device it decides whether the agreement page is due, keeps
/// the policy version that was agreed to, re-checks the policy file on the content CDN every few days (a
/// new version makes the page due again), loads one of the two page scenes and reports the answer.
/// </summary>
public class AgreeManager : Component
{
    public const string KEY_AGREE_SAVETIME = "CRV_AGREE_SAVETIME";
    public const string KEY_POLICY_VER = "CRV_POLICY_VER";
    public const string KEY_CDN_CHKDAY = "CRV_CDN_CHKDAY";
    public const string KEY_AGREE_NOTIFICATION = "CRV_AGREE_NOTIFICATION";
    public const string KEY_AGREE_NIGHT_NOTIFICATION = "CRV_AGREE_NIGHT_NOTIFICATION";

    public const int AGR_STATUS_INIT = 0;
    public const int AGR_STATUS_RECV = 1;
    public const int AGR_STATUS_SAVE = 2;

    /// <summary>Stored when the player agrees before any policy file arrived.</summary>
    public const int DEFAULT_POLICY_VER = 20220101;
    public const int DEFAULT_CHKDAY = 7;

    public const string POLICY_PATH = "/policy_ver_check/policy.json";
    public const string OS_WORD = "aos";
    public const int POLICY_TIMEOUT_SECONDS = 15;

    private static AgreeManager? _instance;

    /// <summary>The device's language code in the language_COUNTRY form ("ko_KR"); tests replace it.</summary>
    internal static Func<string> LanguageCode = () => Platform.Localization.DeviceLanguage.DetectCode().Replace('-', '_');

    public string m_strPackage = "";
    public string m_strOs = "";
    public bool m_bAgreeView;
    public int m_nSavedPolicyVer;
    public int m_nSavedCdnChkDay;
    public int m_nJsonPolicyVer;
    public int m_nJsonCdnChkDay;
    public int m_cStatus;
    public long m_NowTime;
    public string? TitleName;
    public Action? agreeCallback;
    public Action? disagreeCallback;

    /// <summary>Policy-file requests started (tests read it).</summary>
    public int PolicyRequests { get; private set; }

    /// <summary>True while a policy-file request runs.</summary>
    public bool PolicyCheckRunning { get; private set; }

    /// <summary>The page scene loaded by <see cref="LoadAgreeScene"/>, until its caller unloads it.</summary>
    public string? LoadedSceneName { get; private set; }

    static AgreeManager() => Engine.ResetHooks += () => _instance = null;

    public static AgreeManager Instance
    {
        get
        {
            if (IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<AgreeManager>();
            if (_instance == null)
            {
                var e = new Entity("AgreeManager");
                _instance = e.AddComponent<AgreeManager>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (!IsNullOrDestroyed(_instance) && _instance != this)
        {
            Entity.Destroy(entity);
            return;
        }
        _instance = this;
        Entity.KeepAcrossScenes(entity);
    }

    // ---- stored consents ----

    /// <summary>The stored advertising-push consent.</summary>
    public bool IsNotification
    {
        get => PlainPrefs.GetInt(KEY_AGREE_NOTIFICATION, 0) == 1;
        set { PlainPrefs.SetInt(KEY_AGREE_NOTIFICATION, value ? 1 : 0); PlainPrefs.Save(); }
    }

    /// <summary>The stored night-push consent.</summary>
    public bool IsNightTimeNotification
    {
        get => PlainPrefs.GetInt(KEY_AGREE_NIGHT_NOTIFICATION, 0) == 1;
        set { PlainPrefs.SetInt(KEY_AGREE_NIGHT_NOTIFICATION, value ? 1 : 0); PlainPrefs.Save(); }
    }

    /// <summary>
    /// True when the stored agreement names no policy version: nothing was agreed yet, or a policy file
    /// with a new version arrived since. The check scene shows the page again then, even on an install
    /// that agreed before.
    /// </summary>
    public bool IsPolicyAgreementDue => m_nSavedPolicyVer == 0;

    // ---- the check ----

    /// <summary>Whether the page is due; starts the policy-file check when one is due.</summary>
    public bool IsAgreeSceneView()
    {
        string code = LanguageCode() ?? "";
        if (!code.StartsWith("ko", StringComparison.Ordinal)) return false;

        m_strPackage = Define.PackageName;
        m_strOs = OS_WORD;
        m_nSavedPolicyVer = 0;
        m_nSavedCdnChkDay = 0;
        m_bAgreeView = false;
        m_cStatus = AGR_STATUS_INIT;
        m_NowTime = PlatformServices.UnixSeconds;

        string savedTime = PlainPrefs.GetString(KEY_AGREE_SAVETIME, "");
        m_nSavedPolicyVer = PlainPrefs.GetInt(KEY_POLICY_VER, 0);
        m_nSavedCdnChkDay = PlainPrefs.GetInt(KEY_CDN_CHKDAY, 0);
        // Only this component writes the time, as decimal text; anything else counts as no time stored.
        bool timeOk = long.TryParse(savedTime, NumberStyles.Integer, CultureInfo.InvariantCulture, out long saved);
        if (savedTime.Length > 0 && !timeOk)
            Debug.LogError("[AgreeManager] Unreadable " + KEY_AGREE_SAVETIME + " '" + savedTime + "'; the agreement is due again");

        if (!timeOk || m_nSavedPolicyVer == 0 || m_nSavedCdnChkDay == 0 || saved == 0)
        {
            m_bAgreeView = true;
            StartPolicyCheck();
        }
        else if ((m_NowTime - saved) / 86400 >= m_nSavedCdnChkDay)
        {
            StartPolicyCheck();
        }
        return m_bAgreeView;
    }

    /// <summary>The address of the policy file on the content CDN.</summary>
    public static string PolicyUrl => Define.CDNPath.CdnBaseUrl + POLICY_PATH;

    private void StartPolicyCheck()
    {
        PolicyRequests++;
        PolicyCheckRunning = true;
        StartRoutine(PolicyCheck());
    }

    // One GET of the policy file; a failed request is dropped (no retry, nothing stored).
    private IEnumerator PolicyCheck()
    {
        string url = PolicyUrl;
        var request = WebRequest.Get(url);
        request.timeout = POLICY_TIMEOUT_SECONDS;
        request.maxBytes = 64 * 1024;
        try
        {
            yield return request.SendWebRequest();
            if (request.result == WebRequestResult.Success) ApplyPolicyFile(request.text);
            else Debug.LogError("[AgreeManager] Policy check failed: " + url + " " + request.responseCode + " " + request.error);
        }
        finally
        {
            request.Dispose();
            PolicyCheckRunning = false;
        }
    }

    /// <summary>Applies a received policy file; a body that is not a JSON object stores nothing.</summary>
    public void ApplyPolicyFile(string body)
    {
        int version, chkday;
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Debug.LogError("[AgreeManager] " + POLICY_PATH + " is not a JSON object");
                return;
            }
            version = ReadInt(doc.RootElement, "version", 0);
            chkday = ReadInt(doc.RootElement, "chkday", DEFAULT_CHKDAY);
        }
        catch (JsonException e)
        {
            Debug.LogError("[AgreeManager] Unreadable " + POLICY_PATH + ": " + e.Message);
            return;
        }
        m_nJsonPolicyVer = version;
        m_nJsonCdnChkDay = chkday;
        if (m_cStatus == AGR_STATUS_INIT)
        {
            m_cStatus = AGR_STATUS_RECV;
            if (!m_bAgreeView)
            {
                if (m_nJsonPolicyVer == m_nSavedPolicyVer) PlainPrefs.SetInt(KEY_CDN_CHKDAY, m_nJsonCdnChkDay);
                else PlainPrefs.SetInt(KEY_POLICY_VER, 0);
                PlainPrefs.Save();
            }
        }
        PlainPrefs.SetString(KEY_AGREE_SAVETIME, PlatformServices.UnixSeconds.ToString(CultureInfo.InvariantCulture));
        PlainPrefs.Save();
    }

    private static int ReadInt(JsonElement obj, string name, int fallback)
    {
        if (!obj.TryGetProperty(name, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n)) return n;
        if (v.ValueKind == JsonValueKind.String && int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        Debug.LogError("[AgreeManager] " + POLICY_PATH + ": \"" + name + "\" is not a whole number; " + fallback + " is used");
        return fallback;
    }

    // ---- the pages ----

    /// <summary>Keeps the two actions and the title, then loads the page with push consent or the plain page.</summary>
    public void LoadAgreeScene(Action? agree, Action? disagree, bool notification, string titleName, LoadSceneMode mode)
    {
        agreeCallback = agree;
        disagreeCallback = disagree;
        TitleName = titleName;
        LoadedSceneName = notification ? ConstData.AGREE_NOTIFICATION_SCENE : ConstData.AGREE_SCENE;
        SceneManager.LoadSceneAsync(LoadedSceneName);
    }

    /// <summary>
    /// Unloads whichever agreement page is loaded (the caller's agree step; either page may be up).
    /// </summary>
    public void UnloadAgreeScenes()
    {
        foreach (var name in new[] { ConstData.AGREE_SCENE, ConstData.AGREE_NOTIFICATION_SCENE })
            if (SceneManager.IsLoaded(name)) SceneManager.UnloadSceneAsync(name);
        LoadedSceneName = null;
    }

    /// <summary>The player agreed: the agreed policy version is stored and the caller told.</summary>
    public void CdnDataSave()
    {
        if (m_cStatus == AGR_STATUS_RECV)
        {
            PlainPrefs.SetInt(KEY_POLICY_VER, m_nJsonPolicyVer);
            PlainPrefs.SetInt(KEY_CDN_CHKDAY, m_nJsonCdnChkDay);
        }
        else
        {
            PlainPrefs.SetString(KEY_AGREE_SAVETIME, PlatformServices.UnixSeconds.ToString(CultureInfo.InvariantCulture));
            PlainPrefs.SetInt(KEY_POLICY_VER, DEFAULT_POLICY_VER);
            PlainPrefs.SetInt(KEY_CDN_CHKDAY, DEFAULT_CHKDAY);
            m_cStatus = AGR_STATUS_SAVE;
        }
        PlainPrefs.Save();
        agreeCallback?.Invoke();
    }

    /// <summary>The player refused or pressed back.</summary>
    public void Disagree() => disagreeCallback?.Invoke();

    /// <summary>The terms-page host (configuration; the content server when none is set).</summary>
    public static string TermsBaseUrl
    {
        get
        {
            string? configured = AppSetting.Current?.Settings.TermsBaseUrl;
            return string.IsNullOrWhiteSpace(configured) ? Define.CDNPath.CdnBaseUrl : configured.TrimEnd('/');
        }
    }

    public string ServicePolicyUrl => PolicyPageUrl("/terms");
    public string PersonalPolicyUrl => PolicyPageUrl("/personal");

    private string PolicyPageUrl(string page) =>
        TermsBaseUrl + page + "?lang=ko&game=" + Uri.EscapeDataString(m_strPackage.Length > 0 ? m_strPackage : Define.PackageName)
        + "&os=" + Uri.EscapeDataString(m_strOs.Length > 0 ? m_strOs : OS_WORD);

    /// <summary>Opens the terms page in the browser.</summary>
    public void clickServicePolicy() => DeviceServices.UrlOpener.Open(ServicePolicyUrl);

    /// <summary>Opens the personal-information page in the browser.</summary>
    public void clickPersonalPolicy() => DeviceServices.UrlOpener.Open(PersonalPolicyUrl);
}
