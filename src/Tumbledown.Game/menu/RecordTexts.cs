using System.Globalization;

namespace Tumbledown.Menu;

/// How the records page writes a run's date and length.
public static class RecordTexts
{
    /// The day a run was played, on the player's local calendar: "24 Dec" this year, "Dec 2025" before.
    public static string Date(DateTimeOffset playedAt, DateTimeOffset now, TimeZoneInfo zone, CultureInfo culture)
    {
        DateTimeOffset local = TimeZoneInfo.ConvertTime(playedAt, zone);
        string format = local.Year == TimeZoneInfo.ConvertTime(now, zone).Year ? "d MMM" : "MMM yyyy";
        return local.ToString(format, culture);
    }

    /// Minutes and seconds, "m:ss"; a part second is not counted.
    public static string Length(double seconds)
    {
        long whole = double.IsFinite(seconds) ? (long)Math.Max(0d, Math.Floor(seconds)) : 0L;
        return string.Create(CultureInfo.InvariantCulture, $"{whole / 60}:{whole % 60:00}");
    }
}
