using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Tumbledown.Core;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;
using Tumbledown.Menu.Rewards;

namespace Tumbledown.Desktop.Commands;

/// `calendar [--data-dir DIR] [--now ISO-8601]` prints the reward calendar as a set-up at that moment
/// would leave it, as one JSON object: "due" and "claimed" (day indexes), "status" (the status line),
/// "countdown" ("hh:mm:ss", or null when none shows), and how the stored start reads. Read-only:
/// a store with no start reports what a first set-up would show without writing it, an unreadable
/// start what the restart would show; no file or folder is created. Exit 0, 1 when the store cannot
/// be read.
public static class CalendarCommand
{
    public const string Name = "calendar";

    private const int Ok = 0;
    private const int Failed = 1;

    /// now: the moment to look at (the clock when null).
    public static int Run(string? dataDir, DateTimeOffset? now, TextWriter stdout, TextWriter stderr)
    {
        string folder = DataFolder.Resolve(dataDir, DataFolderSources.FromProcess());
        Log.ToStandardError = false;
        if (Directory.Exists(folder))
            Log.OpenFile(Path.Combine(folder, WindowedGame.LogFileName));
        IReadOnlyList<KeyValuePair<string, object>> entries;
        try
        {
            entries = PreferenceReader.Read(folder).Entries;
        }
        catch (PreferenceStoreException e)
        {
            Log.Error($"calendar: {e.Message}");
            stderr.WriteLine($"calendar: {e.Message}");
            return Failed;
        }
        TimeProvider clock = now is DateTimeOffset at ? new FixedClock(at) : TimeProvider.System;
        stdout.WriteLine(Describe(entries, clock, CultureInfo.CurrentCulture));
        return Ok;
    }

    /// The JSON line for the stored entries at the clock's moment, read under culture.
    public static string Describe(IReadOnlyList<KeyValuePair<string, object>> entries, TimeProvider clock, CultureInfo culture)
    {
        // As the game reads them: a key holding the other kind reads as the default.
        string? firstDayText = null;
        string rewards = "0";
        foreach ((string key, object value) in entries)
        {
            if (key == PreferenceKeys.FirstDay)
                firstDayText = value as string ?? "";
            else if (key == PreferenceKeys.RewardsString && value is string text)
                rewards = text;
        }
        DateTime localNow = clock.GetLocalNow().DateTime;
        FirstDayReading reading = FirstDayText.StartAt(firstDayText, culture, clock.LocalTimeZone, localNow, RewardCalendar.LastClaimed(rewards));
        DateTime start = reading.Value;
        CalendarState state = RewardCalendar.At(start, localNow, rewards);

        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            WriteDays(writer, "due", state.Due);
            WriteDays(writer, "claimed", state.Claimed);
            writer.WriteString("status", state.Status);
            if (state.Countdown is null)
                writer.WriteNull("countdown");
            else
                writer.WriteString("countdown", state.Countdown);
            if (firstDayText is null)
                writer.WriteNull("firstDay");
            else
                writer.WriteString("firstDay", firstDayText);
            writer.WriteString("firstDayRead", Reading(reading));
            writer.WriteString("start", start.ToString("yyyy-MM-dd'T'HH:mm:ss", CultureInfo.InvariantCulture));
            writer.WriteString("culture", culture.Name);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    private static string Reading(FirstDayReading reading) => reading.Form switch
    {
        FirstDayForm.Absent => "absent: a first set-up starts the calendar now",
        FirstDayForm.Fixed => "fixed form",
        FirstDayForm.RoundTrip => "round-trip",
        FirstDayForm.Regional when reading.Readings == 1 => "regional form",
        FirstDayForm.Regional when reading.Possible => $"regional form, {reading.Readings} readings: the latest possible",
        FirstDayForm.Regional => $"regional form, {reading.Readings} readings, none possible: the earliest",
        _ => "unreadable: a set-up counts again from now, keeping the claimed days",
    };

    private static void WriteDays(Utf8JsonWriter writer, string name, IReadOnlyList<int> days)
    {
        writer.WriteStartArray(name);
        foreach (int day in days)
            writer.WriteNumberValue(day);
        writer.WriteEndArray();
    }

    // The moment asked for, seen in this machine's zone.
    private sealed class FixedClock(DateTimeOffset at) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => at.ToUniversalTime();
    }
}
