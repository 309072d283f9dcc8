using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The menu's outward links on the desktop, over the device helpers: sharing copies the store link to the
/// clipboard, the store and community pages open in the desktop's browser; when no browser can be opened
/// the player is told so.
/// </summary>
public static class AppLinks
{
    public static string StoreUrl => SupportTools.StoreLink(Define.PackageName);

    public static bool Share() => SupportTools.Share(L("Title"), Define.PackageName);

    public static void OpenStorePage()
    {
        bool opened;
        try { opened = DeviceServices.UrlOpener.Open(StoreUrl); }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Debug.LogError("[AppLinks] Cannot open the store page " + StoreUrl + ": " + e.Message);
            opened = false;
        }
        if (!opened) NoBrowser();
    }

    public static void OpenSocialPage()
    {
        if (!SupportTools.OpenFacebookPage()) NoBrowser();
    }

    private static void NoBrowser() => UIManager.I?.Toast(L("menu_no_browser"));

    private static string L(string key) => LocalizeManager.Exists ? LocalizeManager.I.GetText(key) : key;
}
