using System.Globalization;
using Platform;
using Platform.Services;

namespace Game;

/// <summary>
/// The app's outward links on the desktop: sharing copies the store link to the clipboard, the store and
/// community pages open in the desktop's browser. Each says what happened in a toast.
/// </summary>
public static class AppLinks
{
    /// <summary>The store page of this app (empty when the settings name none).</summary>
    public static string StoreUrl
    {
        get
        {
            var format = AppSetting.Current?.Settings.StoreURL ?? "";
            if (string.IsNullOrEmpty(format)) return "";
            try { return string.Format(CultureInfo.InvariantCulture, format, Uri.EscapeDataString(Define.PackageName)); }
            catch (FormatException e)
            {
                Debug.LogError("[AppLinks] The store address setting is not a valid format: " + e.Message);
                return "";
            }
        }
    }

    public static string SocialUrl => AppSetting.Current?.Settings.SocialURL ?? "";

    /// <summary>The share text: the localised title and the store link, copied to the clipboard.</summary>
    public static bool Share()
    {
        var text = (L("Title") + " " + (StoreUrl.Length > 0 ? StoreUrl : Define.PackageName)).Trim();
        bool ok;
        try { ok = DeviceServices.Clipboard.SetText(text); }
        catch (InvalidOperationException e)
        {
            Debug.LogError("[AppLinks] Copying the share text failed: " + e.Message);
            ok = false;
        }
        UIManager.I?.Toast(L(ok ? "menu_share_copied" : "menu_share_failed"));
        return ok;
    }

    public static void OpenStorePage() => Open(StoreUrl, "store page");

    public static void OpenSocialPage() => Open(SocialUrl, "community page");

    private static void Open(string url, string what)
    {
        if (!DeviceServices.IsWebAddress(url))
        {
            Debug.LogError("[AppLinks] No web address is set for the " + what + " ('" + url + "')");
            UIManager.I?.Toast(L("menu_no_browser"));
            return;
        }
        DeviceServices.Browser.Open(url, ok =>
        {
            if (!ok) UIManager.I?.Toast(L("menu_no_browser"));
        });
    }

    private static string L(string key) => LocalizeManager.Exists ? LocalizeManager.I.GetText(key) : key;
}
