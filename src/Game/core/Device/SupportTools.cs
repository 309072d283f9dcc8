using Platform;
using Platform.Localization;
using Platform.Services;

namespace Game;

/// <summary>
/// Helpers that reach the device's services: country and language, the share sheet, the maker's pages and
/// the device id. On the desktop the share sheet is the clipboard and pages open in the browser. Every
/// helper answers with a safe value when the service fails, so a caller never sees the failure.
/// </summary>
public static class SupportTools
{
    public const string PREF_UUID = "CRV_UUID";
    public const string ShareChooserTitle = "Share via";
    public const string StoreDetailsPath = "/store/apps/details";

    /// <summary>The network country: the setting when it names one, else the country of the desktop's locale, lower case ("kr"); empty when neither says.</summary>
    public static string GetNationalCode()
    {
        try
        {
            var set = SupportSetting.Current.Country?.Trim() ?? "";
            if (set.Length > 0) return set.ToLowerInvariant();
            return CountryOf(DeviceLanguage.DetectCode());
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("[SupportTools] Cannot read the country: " + e.Message);
            return "";
        }
    }

    /// <summary>The country part of a locale code ("de-DE" or "pt_BR.UTF-8"), lower case; empty when there is none.</summary>
    internal static string CountryOf(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return "";
        var parts = locale.Split('.', '@')[0].Split('-', '_');
        for (int i = parts.Length - 1; i >= 1; i--)
            if (parts[i].Length == 2 && parts[i].All(char.IsAsciiLetter)) return parts[i].ToLowerInvariant();
        return "";
    }

    /// <summary>The device locale as language, underscore, country ("ko_KR"); "en" when the locale cannot be read.</summary>
    public static string GetLanguageCode()
    {
        try
        {
            var code = DeviceLanguage.DetectCode();
            if (string.IsNullOrWhiteSpace(code)) return "en";
            var parts = code.Split('-');
            string lang = parts[0].ToLowerInvariant();
            string country = CountryOf(code).ToUpperInvariant();
            return country.Length > 0 ? lang + "_" + country : lang;
        }
        catch (InvalidOperationException e)
        {
            Debug.LogError("[SupportTools] Cannot read the device language: " + e.Message);
            return "en";
        }
    }

    public static bool IsKorLan
    {
        get
        {
            var code = GetLanguageCode();
            return code.Length >= 2 && code[..2] == "ko";
        }
    }

    /// <summary>The store page's address of a package: host + "/store/apps/details?id=" + the package (escaped).</summary>
    public static string StoreLink(string packageName) =>
        SupportSetting.Current.StoreHost.TrimEnd('/') + StoreDetailsPath + "?id=" + Uri.EscapeDataString(packageName ?? "");

    /// <summary>
    /// Shares the store link: the desktop has no share sheet, so the message (subject, then the link) goes
    /// to the clipboard and the player is told. False when the clipboard refused it.
    /// </summary>
    public static bool Share(string title, string packageName)
    {
        string link = StoreLink(packageName);
        string text = string.IsNullOrWhiteSpace(title) ? link : title + "\n" + link;
        try
        {
            DeviceServices.Clipboard.SetText(text);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException or System.Runtime.InteropServices.ExternalException)
        {
            Debug.LogError("[SupportTools] " + ShareChooserTitle + ": the clipboard refused the link " + link + ": " + e.Message);
            return false;
        }
        Log.Info("[SupportTools] " + ShareChooserTitle + " (text/plain): " + link);
        // The player is told where the link went.
        UIManager.I?.Toast(LocalizeManager.Exists ? LocalizeManager.I.GetText("menu_share_copied") : link);
        return true;
    }

    public static bool OpenFacebookPage() => OpenPage(SupportSetting.Current.SocialPage, "social page");

    /// <summary>The desktop has no video app: the channel opens in the browser.</summary>
    public static bool OpenYoutubePage() => OpenPage(SupportSetting.Current.VideoChannel, "video channel");

    /// <summary>The support centre's page for a language code: "/hc/ko", "/hc/ja", else "/hc/en-us"; an empty code asks the device.</summary>
    public static string SupportPath(string? languageCode)
    {
        string code = languageCode ?? "";
        if (code.Length == 0) code = IsKorLan ? "ko" : GetLanguageCode();
        if (code.StartsWith("ko", StringComparison.Ordinal)) return "/hc/ko";
        if (code.StartsWith("ja", StringComparison.Ordinal)) return "/hc/ja";
        return "/hc/en-us";
    }

    public static bool Zendesk(string languageCode)
    {
        var root = SupportSetting.Current.SupportCentre;
        return OpenPage(string.IsNullOrWhiteSpace(root) ? "" : root.TrimEnd('/') + SupportPath(languageCode), "support centre");
    }

    /// <summary>The stored device id; made and stored on first use.</summary>
    public static string UUID_LONG()
    {
        var id = PlainPrefs.GetString(PREF_UUID, "");
        if (string.IsNullOrEmpty(id))
        {
            id = UUID.M_Create_UUID();
            PlainPrefs.SetString(PREF_UUID, id);
            PlainPrefs.Save();
        }
        return id;
    }

    public static string UUID_SHORT()
    {
        var id = UUID_LONG();
        return id.Length <= 12 ? id : id[^12..];
    }

    /// <summary>The desktop is not the phone platform's PC edition.</summary>
    public static bool IsGPGPlatform() => false;

    private static bool OpenPage(string? url, string what)
    {
        if (string.IsNullOrWhiteSpace(url) || !XdgUrlOpener.IsWebAddress(url))
        {
            Debug.LogError("[SupportTools] The " + what + " has no web address in " + SupportSetting.ResourcePath);
            return false;
        }
        try
        {
            return DeviceServices.UrlOpener.Open(url);
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            Debug.LogError("[SupportTools] Cannot open the " + what + " " + url + ": " + e.Message);
            return false;
        }
    }
}
