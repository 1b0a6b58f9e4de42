using System.Globalization;
using Tumbledown.Core;

namespace Tumbledown.Menu.Rewards;

/// How a stored calendar start was read.
public enum FirstDayForm
{
    /// Nothing stored yet: the first set-up starts the calendar now.
    Absent,

    /// The fixed form every start is written in now ("2026-04-01T10:00:00", local time).
    Fixed,

    /// The round-trip form ("o").
    RoundTrip,

    /// An older start, written in the general date-and-time form of some regional setting.
    Regional,

    /// Nothing reads it: the calendar restarts from now, keeping the claimed days.
    Unreadable,
}

/// A stored start as read: its form, the local date and time taken, how many different moments the
/// text could name, and whether the one taken is possible (not after now, every claimed day due).
public readonly record struct FirstDayReading(FirstDayForm Form, DateTime Value, int Readings, bool Possible);

/// Reads the stored calendar start back. The fixed and round-trip forms name one moment. An older
/// start names a moment only under the regional setting it was written under, which is not known:
/// read under another, "01/04/2026" is 1 April or 4 January. So every regional form that reads it
/// exactly gives a candidate, and the latest possible one is taken: it never pays a day early, and
/// as every claimed day is due under it, the next day is never more than a day away.
public static class FirstDayText
{
    // One per general date-and-time form in wide use (order of day and month, separators, a 12-hour
    // clock, other calendars); the current culture and the invariant one are always tried too.
    private static readonly string[] RegionalForms =
    [
        "en-US", "en-GB", "en-AU", "es-ES", "de-DE", "he-IL", "fi-FI", "nl-NL", "sv-SE",
        "ja-JP", "zh-CN", "zh-TW", "ko-KR", "hu-HU", "th-TH", "fa-IR", "ar-SA",
    ];

    private static readonly Lazy<CultureInfo[]> Regional = new(LoadRegional);

    // Years before the clock beyond which a reading is another calendar's year taken for ours (a
    // Thai year 2026 is 1483, a Persian 1404 read as Gregorian is 1404), never a start.
    private const int OtherCalendarYears = 100;

    /// The stored text as read under culture (the current one) at now (local time of zone);
    /// lastClaimedDay is the highest claimed day's index, or -1.
    public static FirstDayReading Read(string? text, CultureInfo culture, TimeZoneInfo zone, DateTime now, int lastClaimedDay)
    {
        if (text is null)
            return new FirstDayReading(FirstDayForm.Absent, default, 0, false);
        if (Accept(DateTime.TryParseExact(text, GamePreferences.FirstDayPattern, CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime value), value))
            return Single(FirstDayForm.Fixed, value, now, lastClaimedDay);
        if (ReadRoundTrip(text, zone, out value) && Accept(true, value))
            return Single(FirstDayForm.RoundTrip, value, now, lastClaimedDay);

        int readings = 0;
        DateTime latestPossible = DateTime.MinValue, earliest = DateTime.MaxValue;
        var seen = new HashSet<DateTime>();
        foreach (CultureInfo candidate in Candidates(culture))
        {
            DateTimeFormatInfo format = candidate.DateTimeFormat;
            if (!Accept(DateTime.TryParseExact(text, Pattern(format), format, DateTimeStyles.None, out value), value)
                || value.Year < now.Year - OtherCalendarYears || !seen.Add(value))
                continue;
            readings++;
            if (value < earliest)
                earliest = value;
            if (IsPossible(value, now, lastClaimedDay) && value > latestPossible)
                latestPossible = value;
        }
        if (readings == 0)
            return new FirstDayReading(FirstDayForm.Unreadable, default, 0, false);
        // With no possible reading (a clock set back), the earliest is the least wrong: it waits least.
        return latestPossible != DateTime.MinValue
            ? new FirstDayReading(FirstDayForm.Regional, latestPossible, readings, true)
            : new FirstDayReading(FirstDayForm.Regional, earliest, readings, false);
    }

    /// Where the count runs from: the stored start when it reads, else `now` to the whole second,
    /// as a first set-up or a restart writes it.
    public static FirstDayReading StartAt(string? text, CultureInfo culture, TimeZoneInfo zone, DateTime now, int lastClaimedDay)
    {
        FirstDayReading reading = Read(text, culture, zone, now, lastClaimedDay);
        return reading.Form is FirstDayForm.Absent or FirstDayForm.Unreadable ? reading with { Value = WholeSeconds(now) } : reading;
    }

    /// Not after now, and every claimed day already due.
    public static bool IsPossible(DateTime start, DateTime now, int lastClaimedDay) =>
        start <= now && (lastClaimedDay < 0 || RewardCalendar.IsDue(lastClaimedDay, RewardCalendar.WholeDays(start, now)));

    public static DateTime WholeSeconds(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);

    /// The general date-and-time form older starts were written in.
    public static string Pattern(DateTimeFormatInfo format) => GamePreferences.GeneralDateTime(format);

    private static FirstDayReading Single(FirstDayForm form, DateTime value, DateTime now, int lastClaimedDay) =>
        new(form, value, 1, IsPossible(value, now, lastClaimedDay));

    private static IEnumerable<CultureInfo> Candidates(CultureInfo culture)
    {
        yield return culture;
        yield return CultureInfo.InvariantCulture;
        foreach (CultureInfo regional in Regional.Value)
            yield return regional;
    }

    // Loaded once, and only for a start written before the fixed form: each culture costs a few ms.
    private static CultureInfo[] LoadRegional()
    {
        var cultures = new List<CultureInfo>(RegionalForms.Length);
        foreach (string name in RegionalForms)
        {
            try
            {
                cultures.Add(CultureInfo.GetCultureInfo(name));
            }
            catch (CultureNotFoundException)
            {
                // A system without this culture's data: its form is simply not tried.
            }
        }
        return [.. cultures];
    }

    // A text with its offset or "Z" names an instant, seen in the clock's zone; one without is local already.
    private static bool ReadRoundTrip(string text, TimeZoneInfo zone, out DateTime value)
    {
        if (!DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out value))
            return false;
        if (value.Kind == DateTimeKind.Unspecified)
            return true;
        if (!DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTimeOffset instant))
            return false;
        value = TimeZoneInfo.ConvertTime(instant, zone).DateTime;
        return true;
    }

    // The minimum date stands for "not started" and is never a start.
    private static bool Accept(bool parsed, DateTime value) => parsed && value != DateTime.MinValue;
}
