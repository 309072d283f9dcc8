using Platform.Localization;

namespace Platform.Services;

/// <summary>
/// The desktop as a device: no packages of other games are installed, the country is the region of the
/// locale ("ko_KR" gives "kr"), and notifications need no permission.
/// </summary>
public sealed class DesktopDevice : IDeviceServices
{
    public IReadOnlyList<string> InstalledPackages() => Array.Empty<string>();

    public string NetworkCountryCode() => CountryOf(DeviceLanguage.DetectCode());

    public bool RequestNotificationPermission(Action<bool> answered) => false;

    /// <summary>The two-letter region of a locale code ("pt-BR", "ko_KR.UTF-8"), lower case; "" without one.</summary>
    public static string CountryOf(string? localeCode)
    {
        if (string.IsNullOrEmpty(localeCode)) return "";
        var parts = localeCode.Split('.', '@')[0].Split('-', '_');
        for (int i = parts.Length - 1; i >= 1; i--)
            if (parts[i].Length == 2 && char.IsAsciiLetter(parts[i][0]) && char.IsAsciiLetter(parts[i][1]))
                return parts[i].ToLowerInvariant();
        return "";
    }
}
