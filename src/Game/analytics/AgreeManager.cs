using System.Globalization;
using Platform;

namespace Game;

// stand-in until the full service lands: no policy-file check; the page is due on a Korean device
// until an agreement was stored.
/// <summary>The terms-agreement component: decides whether the agreement page is due and loads it.</summary>
public class AgreeManager : Component
{
    public const string KEY_POLICY_VER = "CRV_POLICY_VER";
    public const string KEY_AGREE_NOTIFICATION = "CRV_AGREE_NOTIFICATION";

    private static AgreeManager? _instance;

    /// <summary>The device's language code in the language_COUNTRY form ("ko_KR"); tests replace it.</summary>
    internal static Func<string> LanguageCode = () => CultureInfo.CurrentUICulture.Name.Replace('-', '_');

    public string? TitleName;
    public Action? agreeCallback;
    public Action? disagreeCallback;

    public static AgreeManager Instance
    {
        get
        {
            if (Component.IsNullOrDestroyed(_instance)) _instance = Engine.FindObjectOfType<AgreeManager>();
            if (_instance == null)
            {
                var e = new Entity("AgreeManager");
                Entity.KeepAcrossScenes(e);
                _instance = e.AddComponent<AgreeManager>();
            }
            return _instance;
        }
    }

    /// <summary>The stored advertising-push consent.</summary>
    public bool IsNotification
    {
        get => PlainPrefs.GetInt(KEY_AGREE_NOTIFICATION, 0) == 1;
        set { PlainPrefs.SetInt(KEY_AGREE_NOTIFICATION, value ? 1 : 0); PlainPrefs.Save(); }
    }

    /// <summary>False unless the device language is Korean; then true while no agreed policy version is stored.</summary>
    public bool IsAgreeSceneView()
    {
        string code = LanguageCode() ?? "";
        if (!code.StartsWith("ko", StringComparison.OrdinalIgnoreCase)) return false;
        return PlainPrefs.GetInt(KEY_POLICY_VER, 0) == 0;
    }

    /// <summary>Keeps the two actions and the title, then loads the agreement page additively.</summary>
    public void LoadAgreeScene(Action? agree, Action? disagree, bool notification, string titleName, LoadSceneMode mode)
    {
        agreeCallback = agree;
        disagreeCallback = disagree;
        TitleName = titleName;
        SceneManager.LoadSceneAsync(ConstData.AGREE_SCENE);
    }

    /// <summary>The player accepted: the agreed version is stored and the caller told.</summary>
    public void CdnDataSave()
    {
        PlainPrefs.SetInt(KEY_POLICY_VER, 1);
        PlainPrefs.Save();
        agreeCallback?.Invoke();
    }

    /// <summary>The player refused or pressed back.</summary>
    public void Disagree() => disagreeCallback?.Invoke();
}
