namespace Platform.Services;

/// <summary>
/// The analytics, attribution and device services the game uses, with the desktop's implementations by
/// default (pages open through <see cref="DeviceServices.UrlOpener"/>). Tests put doubles in their place;
/// an engine reset puts the desktop's back.
/// </summary>
public static partial class PlatformServices
{
    private static JsonLinesAnalytics _desktopAnalytics = new();

    public static IAnalyticsService Analytics { get; set; } = _desktopAnalytics;
    public static IAttributionService Attribution { get; set; } = _desktopAnalytics;
    public static IDeviceServices Device { get; set; } = new DesktopDevice();

    /// <summary>The wall clock (local dates, Unix seconds); tests move it.</summary>
    public static TimeProvider Clock { get; set; } = TimeProvider.System;

    static PlatformServices() => Engine.ResetHooks += Reset;

    public static void Reset()
    {
        _desktopAnalytics = new JsonLinesAnalytics();
        Analytics = _desktopAnalytics;
        Attribution = _desktopAnalytics;
        Device = new DesktopDevice();
        Clock = TimeProvider.System;
    }

    /// <summary>Now, in the clock's local time.</summary>
    public static DateTime LocalNow => Clock.GetLocalNow().DateTime;

    /// <summary>Whole seconds since 1970-01-01 UTC.</summary>
    public static long UnixSeconds => Clock.GetUtcNow().ToUnixTimeSeconds();
}
