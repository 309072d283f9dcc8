namespace Platform.Services;

/// <summary>
/// The analytics service the game reports to: a user id, named user properties (texts) and events with
/// typed parameters. Called on the main thread.
/// </summary>
public interface IAnalyticsService
{
    void SetUserId(string userId);
    void SetUserProperty(string name, string value);
    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);
}

/// <summary>The attribution service: events by token. Called on the main thread.</summary>
public interface IAttributionService
{
    void TrackEvent(string token);
}
