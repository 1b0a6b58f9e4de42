/*
 * Checks how the stored calendar start is turned back into a local time. Read returns the time
 * together with the form that matched, so each test can tell which reading succeeded as well as
 * what it gave. Text that matches no form is reported as unreadable, and StartAt then falls back
 * to the current time it is handed.
 */
using System.Globalization;
using Tumbledown.Menu.Rewards;

namespace Tumbledown.Game.Tests.Rewards;

/// The stored calendar start written under one culture and read under another.
public sealed class FirstDayTextTests
{
    /// <summary>
    /// Day 24 cannot pass for a month, and there is no fraction of a second for a text pattern to
    /// lose.
    /// </summary>
    private static readonly DateTime Written = new(2026, 12, 24, 10, 15, 30);
    /// <summary>
    /// A fixed offset without daylight saving keeps the results independent of the machine's own
    /// zone.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    [Theory]
    [InlineData("de-DE", "de-DE", FirstDayForm.CurrentCulture)]
    [InlineData("en-US", "en-US", FirstDayForm.CurrentCulture)]
    [InlineData("fa-IR", "fa-IR", FirstDayForm.CurrentCulture)]
    [InlineData("ja-JP", "ja-JP", FirstDayForm.CurrentCulture)]
    [InlineData("", "de-DE", FirstDayForm.InvariantCulture)]
    [InlineData("", "fa-IR", FirstDayForm.InvariantCulture)]
    // Read leniently these swap day and month, or land six centuries off: never guessed.
    [InlineData("de-DE", "en-US", FirstDayForm.Unreadable)]
    [InlineData("en-US", "de-DE", FirstDayForm.Unreadable)]
    [InlineData("fa-IR", "en-US", FirstDayForm.Unreadable)]
    [InlineData("en-US", "fa-IR", FirstDayForm.Unreadable)]
    [InlineData("ar-SA", "en-US", FirstDayForm.Unreadable)]
    public void a_start_reads_back_as_written_or_not_at_all(string writtenUnder, string readUnder, FirstDayForm form)
    {
        DateTimeFormatInfo format = CultureInfo.GetCultureInfo(writtenUnder).DateTimeFormat;
        string text = Written.ToString(FirstDayText.Pattern(format), format);

        (FirstDayForm read, DateTime value) = FirstDayText.Read(text, CultureInfo.GetCultureInfo(readUnder), Zone);

        Assert.Equal(form, read);
        // The value that comes with an unreadable form is left unchecked.
        if (form != FirstDayForm.Unreadable)
            Assert.Equal(Written, value);
    }

    /// <summary>
    /// Text with an offset is moved into the zone: 09:15:30 at +01:00 is 08:15:30 UTC, so 10:15:30
    /// at +2. Text without one is taken as local already.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T10:15:30.0000000", "2026-12-24T10:15:30")]
    [InlineData("2026-12-24T08:15:30.0000000Z", "2026-12-24T10:15:30")]
    [InlineData("2026-12-24T09:15:30.0000000+01:00", "2026-12-24T10:15:30")]
    public void the_round_trip_form_is_read_in_the_clock_zone(string text, string local)
    {
        (FirstDayForm read, DateTime value) = FirstDayText.Read(text, CultureInfo.GetCultureInfo("en-US"), Zone);

        Assert.Equal(FirstDayForm.RoundTrip, read);
        Assert.Equal(DateTime.Parse(local, CultureInfo.InvariantCulture), value);
    }

    /// <summary>
    /// The last row is a well-formed date, but it is DateTime.MinValue and counts as no start.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("01/01/0001 00:00:00")]
    public void text_that_names_no_start_is_unreadable(string text) =>
        Assert.Equal(FirstDayForm.Unreadable, FirstDayText.Read(text, CultureInfo.InvariantCulture, Zone).Form);

    [Fact]
    public void an_unreadable_start_counts_from_now_to_the_whole_second()
    {
        // The 750 milliseconds tell cutting from rounding: the start must be second 30, not 31.
        var now = new DateTime(2026, 12, 24, 10, 15, 30, 750);

        (FirstDayForm form, DateTime start) = FirstDayText.StartAt("garbage", CultureInfo.InvariantCulture, Zone, now);

        Assert.Equal(FirstDayForm.Unreadable, form);
        Assert.Equal(new DateTime(2026, 12, 24, 10, 15, 30), start);
    }
}
