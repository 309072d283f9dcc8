namespace Game.Tests.Analytics;

/// <summary>A wall clock the test moves by hand, in UTC (so local dates are UTC dates).</summary>
internal sealed class ManualTimeProvider : TimeProvider
{
    public DateTimeOffset Now { get; set; }

    public ManualTimeProvider(DateTimeOffset start) => Now = start;

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;
}
