namespace Tumbledown.Engine.Tests.Storage;

/// A clock standing still at a given local time, in a zone two hours east of UTC.
internal sealed class FixedClock(DateTime localTime) : TimeProvider
{
    private static readonly TimeSpan Offset = TimeSpan.FromHours(2);
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", Offset, "Test+2", "Test+2");

    public override TimeZoneInfo LocalTimeZone => Zone;

    public override DateTimeOffset GetUtcNow() => new DateTimeOffset(localTime, Offset).ToUniversalTime();
}
