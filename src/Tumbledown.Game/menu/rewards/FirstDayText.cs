using System.Globalization;
using Tumbledown.Core;

namespace Tumbledown.Menu.Rewards;

/// How a stored calendar start was read.
public enum FirstDayForm
{
    /// Nothing stored yet: the first set-up starts the calendar now.
    Absent,

    /// The general date-and-time form of the current culture, as it is written.
    CurrentCulture,

    /// Written under other regional settings: the invariant culture's general form.
    InvariantCulture,

    /// The round-trip form ("o").
    RoundTrip,

    /// Nothing reads it: the calendar restarts from now, keeping the claimed days.
    Unreadable,
}

/// Reads the stored calendar start back. Each form is read exactly, never guessed: a lenient parse
/// of one culture's text under another quietly swaps days and months or years of other calendars.
public static class FirstDayText
{
    /// The start as a local date and time of `zone` (the clock's), and the form that read it.
    public static (FirstDayForm Form, DateTime Value) Read(string? text, CultureInfo culture, TimeZoneInfo zone)
    {
        if (text is null)
            return (FirstDayForm.Absent, default);
        DateTimeFormatInfo format = culture.DateTimeFormat;
        if (Accept(DateTime.TryParseExact(text, Pattern(format), format, DateTimeStyles.None, out DateTime value), value))
            return (FirstDayForm.CurrentCulture, value);
        if (Accept(DateTime.TryParseExact(text, "G", CultureInfo.InvariantCulture, DateTimeStyles.None, out value), value))
            return (FirstDayForm.InvariantCulture, value);
        if (ReadRoundTrip(text, zone, out value) && Accept(true, value))
            return (FirstDayForm.RoundTrip, value);
        return (FirstDayForm.Unreadable, default);
    }

    /// Where the count runs from: the stored start when it reads, else `now` to the whole second,
    /// as a first set-up or a restart writes it.
    public static (FirstDayForm Form, DateTime Start) StartAt(string? text, CultureInfo culture, TimeZoneInfo zone, DateTime now)
    {
        (FirstDayForm form, DateTime value) = Read(text, culture, zone);
        return form is FirstDayForm.Absent or FirstDayForm.Unreadable ? (form, WholeSeconds(now)) : (form, value);
    }

    public static DateTime WholeSeconds(DateTime time) => new(time.Ticks - time.Ticks % TimeSpan.TicksPerSecond, time.Kind);

    /// The form the start is written in (see GamePreferences.firstDay).
    public static string Pattern(DateTimeFormatInfo format) => GamePreferences.GeneralDateTime(format);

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
