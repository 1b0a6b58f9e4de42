/*
 * Checks how a stored calendar start is turned back into a date when the regional setting that
 * wrote it is unknown. A date is written as text under one culture and read under another, with
 * the current time and the last claimed day given to the reader so that it can choose between
 * day-first and month-first readings. The broad theory checks bounds that hold for each culture
 * pair, and the later tests pin exact choices, the culture-independent forms and unreadable text.
 * The tests share only read-only tables, so their order does not matter.
 */
using System.Globalization;
using Tumbledown.Core;
using Tumbledown.Menu.Rewards;

namespace Tumbledown.Game.Tests.Rewards;

/// The stored calendar start written under one regional setting and read under another.
public sealed class FirstDayTextTests
{
    /// <summary>
    /// A fixed two-hour offset with no daylight saving, so results depend neither on the machine's
    /// own zone nor on the season of a date.
    /// </summary>
    private static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("Test+2", TimeSpan.FromHours(2), "Test+2", "Test+2");

    /// <summary>
    /// The empty name is the invariant culture. The Persian and Thai entries bring default
    /// calendars whose year numbers differ from the Gregorian ones.
    /// </summary>
    private static readonly string[] Cultures = ["en-GB", "en-US", "de-DE", "fr-FR", "ja-JP", "", "ko-KR", "es-ES", "nl-NL", "fa-IR", "th-TH"];

    // Days on both sides of the 12th, so that day and month can swap, and one where they cannot.
    private static readonly DateTime[] Starts =
    [
        new(2026, 1, 5, 10, 0, 0), new(2026, 4, 1, 15, 30, 0), new(2026, 11, 3, 9, 5, 7),
        new(2026, 3, 13, 23, 59, 59), new(2026, 12, 24, 10, 15, 30),
    ];

    // Hours after the start the calendar is read, with the days claimed by then (each due one, or fewer).
    private static readonly (double Hours, string Rewards)[] Visits =
    [
        (0.5, "0"), (0.5, "1000000"), (50, "1000000"), (50, "1110000"), (24 * 40, "1111000"), (24 * 200, "1111111"),
    ];

    /// <summary>
    /// Pairs each culture with each, itself included: 11 writers by 11 readers by 5 starts gives
    /// 605 cases, and each case then goes through the six visits.
    /// </summary>
    public static TheoryData<string, string, DateTime> WrittenAndRead()
    {
        var data = new TheoryData<string, string, DateTime>();
        foreach (string writer in Cultures)
        {
            foreach (string reader in Cultures)
            {
                foreach (DateTime start in Starts)
                    data.Add(writer, reader, start);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(WrittenAndRead))]
    public void an_older_start_read_under_any_regional_setting_never_pays_early_never_lies_ahead_and_never_stalls_past_a_day(string writtenUnder, string readUnder, DateTime written)
    {
        string text = Regional(written, writtenUnder);
        foreach ((double hours, string rewards) in Visits)
        {
            DateTime now = written.AddHours(hours);
            // Negative when nothing is claimed, which is why the due check below is skipped for
            // that value.
            int lastClaimed = RewardCalendar.LastClaimed(rewards);

            FirstDayReading reading = FirstDayText.Read(text, CultureInfo.GetCultureInfo(readUnder), Zone, now, lastClaimed);

            string visit = $"{text} at {now:s} with {rewards}";
            Assert.Equal(FirstDayForm.Regional, reading.Form);
            Assert.True(reading.Possible, visit);
            Assert.True(reading.Value <= now, $"{visit}: read as {reading.Value:s}, in the future");
            // A start later than the true one only delays rewards, while an earlier one would make
            // days due too soon. Together with the check above, the reading must lie between the
            // written start and now.
            Assert.True(reading.Value >= written, $"{visit}: read as {reading.Value:s}, paying early");
            Assert.True(lastClaimed < 0 || RewardCalendar.IsDue(lastClaimed, RewardCalendar.WholeDays(reading.Value, now)), $"{visit}: claimed days impossible");
            var claimed = new bool[RewardCalendar.Days];
            RewardCalendar.ReadClaimed(rewards, claimed);
            // With day 0 unclaimed it is itself the next one; otherwise the search goes on from
            // day 0. A fully claimed calendar has no next day, so the check below leaves it out.
            // For a start of 5 January 10:00 read 50 hours later with next at 3, day 3 falls on 8
            // January 10:00, inside the limit of 8 January 12:00.
            int next = claimed[0] ? RewardCalendar.NextRewardDay(claimed, 0) : 0;
            if (!claimed[^1])
                Assert.True(reading.Value.AddDays(next) <= now.AddDays(1), $"{visit}: read as {reading.Value:s}, day {next} more than a day away");
            // Past the 12th nothing swaps: there is nothing to choose between.
            if (written.Day > 12)
                Assert.Equal(written, reading.Value);
        }
    }

    /// <summary>
    /// The last number is how many readings the text allows, so a case fails if the right date
    /// comes from the wrong set of candidates. In the final row, a 3 December start is only one
    /// whole day old on 4 December, too young for four claimed days, which leaves 12 March.
    /// </summary>
    [Theory]
    // Written under en-GB on 1 April; the invariant form reads 4 January, all seven days due at once.
    [InlineData("en-GB", "en-US", "2026-04-01T10:00:00", "2026-04-03T12:00:00", "1000000", "2026-04-01T10:00:00", 2)]
    [InlineData("en-GB", "", "2026-04-01T10:00:00", "2026-04-03T12:00:00", "1000000", "2026-04-01T10:00:00", 2)]
    // Written on 5 January; read as 1 May, no day would be due for four months.
    [InlineData("en-GB", "en-US", "2026-01-05T10:00:00", "2026-01-06T12:00:00", "0", "2026-01-05T10:00:00", 2)]
    [InlineData("fr-FR", "", "2026-01-05T10:00:00", "2026-01-05T10:30:00", "0", "2026-01-05T10:00:00", 2)]
    [InlineData("en-US", "en-GB", "2026-01-05T15:00:00", "2026-01-09T12:00:00", "1100000", "2026-01-05T15:00:00", 2)]
    [InlineData("de-DE", "en-US", "2026-01-05T15:00:00", "2026-01-09T12:00:00", "1100000", "2026-01-05T15:00:00", 1)]
    // 12 March or 3 December, both past and both leaving day 0 claimed possible: the later pays nothing early.
    [InlineData("en-GB", "en-US", "2026-03-12T10:00:00", "2026-12-04T12:00:00", "1000000", "2026-12-03T10:00:00", 2)]
    // But a reading that leaves four claimed days impossible is not taken.
    [InlineData("en-GB", "en-US", "2026-03-12T10:00:00", "2026-12-04T12:00:00", "1111000", "2026-03-12T10:00:00", 2)]
    public void the_reading_taken(string writtenUnder, string readUnder, string written, string now, string rewards, string start, int readings)
    {
        string text = Regional(Local(written), writtenUnder);

        FirstDayReading reading = FirstDayText.Read(text, CultureInfo.GetCultureInfo(readUnder), Zone, Local(now), RewardCalendar.LastClaimed(rewards));

        Assert.Equal(Local(start), reading.Value);
        Assert.Equal(readings, reading.Readings);
        Assert.True(reading.Possible);
    }

    [Fact]
    public void with_no_possible_reading_a_clock_set_back_takes_the_earliest()
    {
        string text = Regional(new DateTime(2026, 3, 12, 10, 0, 0), "en-GB");

        // On 1 March both 12 March and 3 December lie ahead, so neither is possible. The earlier
        // one keeps the wait shortest.
        FirstDayReading reading = FirstDayText.Read(text, CultureInfo.GetCultureInfo("en-US"), Zone, new DateTime(2026, 3, 1), -1);

        Assert.Equal(new DateTime(2026, 3, 12, 10, 0, 0), reading.Value);
        Assert.False(reading.Possible);
    }

    [Theory]
    [InlineData("en-GB")]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ja-JP")]
    [InlineData("fa-IR")]
    [InlineData("ar-SA")]
    [InlineData("th-TH")]
    [InlineData("")]
    public void the_fixed_form_reads_the_same_under_every_regional_setting(string readUnder)
    {
        // Under a Thai calendar the year 2026 would be 1483, so this form must be parsed without
        // the reader's calendar.
        var start = new DateTime(2026, 1, 5, 10, 15, 30);
        string text = GamePreferences.FirstDayTextOf(start);

        FirstDayReading reading = FirstDayText.Read(text, CultureInfo.GetCultureInfo(readUnder), Zone, start.AddDays(3), 0);

        Assert.Equal("2026-01-05T10:15:30", text);
        Assert.Equal(new FirstDayReading(FirstDayForm.Fixed, start, 1, true), reading);
    }

    [Theory]
    [InlineData("2026-12-24T10:15:30.0000000", "2026-12-24T10:15:30")]
    [InlineData("2026-12-24T08:15:30.0000000Z", "2026-12-24T10:15:30")]
    [InlineData("2026-12-24T09:15:30.0000000+01:00", "2026-12-24T10:15:30")]
    public void the_round_trip_form_is_read_in_the_clock_zone(string text, string local)
    {
        // All three texts name 10:15:30 on the test clock: the first has no offset and is taken as
        // local, 08:15:30 UTC gains two hours, and 09:15:30 at +01:00 gains one.
        FirstDayReading reading = FirstDayText.Read(text, CultureInfo.GetCultureInfo("en-US"), Zone, new DateTime(2027, 1, 1), -1);

        Assert.Equal(FirstDayForm.RoundTrip, reading.Form);
        Assert.Equal(Local(local), reading.Value);
    }

    /// <summary>
    /// Besides text that is no date, year 1 counts as no start in both forms, and 31/31 fails
    /// whichever number is taken as the month.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("01/01/0001 00:00:00")]
    [InlineData("0001-01-01T00:00:00")]
    [InlineData("31/31/2026 10:00:00")]
    public void text_that_names_no_start_is_unreadable(string text) =>
        Assert.Equal(FirstDayForm.Unreadable, FirstDayText.Read(text, CultureInfo.InvariantCulture, Zone, new DateTime(2026, 1, 1), -1).Form);

    [Fact]
    public void an_unreadable_start_counts_from_now_to_the_whole_second()
    {
        var now = new DateTime(2026, 12, 24, 10, 15, 30, 750);

        // StartAt supplies a usable value where Read only reports the form. The 750 milliseconds
        // are cut, not rounded: 10:15:31 would lie ahead of now.
        FirstDayReading reading = FirstDayText.StartAt("garbage", CultureInfo.InvariantCulture, Zone, now, -1);

        Assert.Equal(FirstDayForm.Unreadable, reading.Form);
        Assert.Equal(new DateTime(2026, 12, 24, 10, 15, 30), reading.Value);
    }

    private static string Regional(DateTime start, string culture)
    {
        // The same format object goes to Pattern and to ToString, because the separators and the
        // calendar's year come from it as well as the order of day and month.
        DateTimeFormatInfo format = CultureInfo.GetCultureInfo(culture).DateTimeFormat;
        return start.ToString(FirstDayText.Pattern(format), format);
    }

    /// <summary>
    /// The result carries no zone of its own, so it compares directly with times on the test clock.
    /// </summary>
    private static DateTime Local(string text) => DateTime.ParseExact(text, "s", CultureInfo.InvariantCulture);
}
