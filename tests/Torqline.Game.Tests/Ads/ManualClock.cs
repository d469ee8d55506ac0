namespace Torqline.Game.Tests.Ads;

/// <summary>A local clock that stands where the test puts it.</summary>
internal sealed class ManualClock(DateTime local) : TimeProvider
{
    public DateTime Local { get; set; } = local;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(Local, DateTimeKind.Utc));
}
