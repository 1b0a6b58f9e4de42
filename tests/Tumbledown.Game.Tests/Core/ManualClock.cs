namespace Tumbledown.Game.Tests.Core;

/// A clock that moves only when told, in a zone two hours east of UTC.
internal sealed class ManualClock(DateTimeOffset utcNow) : TimeProvider
{
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    public DateTimeOffset UtcNow { get; set; } = utcNow;

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => UtcNow;
}
