namespace Platform.Services;

/// <summary>What the game asks of the device besides its language: packages, country, permissions.</summary>
public interface IDeviceServices
{
    /// <summary>Package ids of the applications installed on the device.</summary>
    IReadOnlyList<string> InstalledPackages();

    /// <summary>The two-letter country code of the device's network, lower case; "" when unknown.</summary>
    string NetworkCountryCode();

    /// <summary>
    /// Asks for the permission to show notifications when the device needs one. Returns true when a
    /// request was started (the answer then comes to <paramref name="answered"/>), false when none is needed.
    /// </summary>
    bool RequestNotificationPermission(Action<bool> answered);
}
