/*
 * Runs the game's `calendar` command as a process of its own, with the moment pinned by `--now`,
 * and checks its exit code and the one line of JSON it prints. `Store` first writes a start, a
 * length and the claimed days into a temporary folder's preference store; `Parse` and `Days` then
 * take the answer apart. The locale goes in through `LC_ALL`, since the stored start is text whose
 * reading depends on it. The cases cover a folder never used, the due days and countdown about a
 * known start, starts written under another locale, and which moments are accepted.
 */
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;
using Microsoft.Data.Sqlite;
using System.Text.Json;

namespace Tumbledown.EndToEnd;

/// `calendar` prints the reward calendar at a moment and changes nothing.
public sealed class CalendarCommandTests
{
    private static readonly Dictionary<string, string> German = new() { ["LC_ALL"] = "de_DE.UTF-8" };

    [Fact]
    public async Task A_folder_never_used_shows_a_first_set_up_and_nothing_is_created()
    {
        using var parent = new TempFolder();
        // Only the parent exists: the path under it is named but not made, so finding it
        // afterwards can only mean the command created it.
        string data = parent.File("never-used");

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "calendar", "--data-dir", data, "--now", "2026-12-24T10:00:00");

        run.AssertExitCode(0);
        JsonElement state = Parse(run);
        Assert.Equal([0], Days(state, "due"));
        Assert.Empty(Days(state, "claimed"));
        Assert.Equal("Your reward is ready", state.GetProperty("status").GetString());
        Assert.Equal(JsonValueKind.Null, state.GetProperty("countdown").ValueKind);
        Assert.Equal(JsonValueKind.Null, state.GetProperty("firstDay").ValueKind);
        Assert.False(Directory.Exists(data), "calendar created the data folder");
    }

    /// <summary>
    /// The start is 24 December 10:15 and `due` counts claimed days too. The countdown runs to the
    /// next 24-hour mark from the start, less a second: at 10:14:54 the next day six seconds remain
    /// and it shows 00:00:05. It is null once an unclaimed day is due or all seven are claimed.
    /// Before the start, day 0 is already due within the last 24 hours (23 December 11:15) but not
    /// earlier (09:15, an hour short).
    /// </summary>
    [Theory]
    [InlineData("2026-12-24T10:15:00", new[] { 0 }, "1000000", "23:59:59")]
    [InlineData("2026-12-25T10:14:54", new[] { 0 }, "1000000", "00:00:05")]
    [InlineData("2026-12-27T12:00:00", new[] { 0, 1, 2, 3 }, "1000000", null)]
    [InlineData("2027-01-10T00:00:00", new[] { 0, 1, 2, 3, 4, 5, 6 }, "1111111", null)]
    [InlineData("2026-12-23T11:15:00", new[] { 0 }, "1000000", "22:59:59")]
    [InlineData("2026-12-23T09:15:00", new int[0], "0", "00:59:59")]
    public async Task The_calendar_at_a_moment_as_the_panel_would_show_it(string now, int[] due, string rewards, string? countdown)
    {
        using var data = new TempFolder();
        Store(data.Path, "24.12.2026 10:15:00", rewards);

        ProcessResult run = await GameCommand.RunAsync(German, "calendar", "--data-dir", data.Path, "--now", now);

        run.AssertExitCode(0);
        JsonElement state = Parse(run);
        Assert.Equal(due, Days(state, "due"));
        Assert.Equal(countdown, state.GetProperty("countdown").GetString());
        // All seven claimed must be tested first: its countdown is null as well, and would
        // otherwise be taken for a reward that is ready.
        string expectedStatus = rewards == "1111111" ? "No reward available" : countdown is null ? "Your reward is ready" : "Next gift in " + countdown;
        Assert.Equal(expectedStatus, state.GetProperty("status").GetString());
        Assert.Equal("regional form", state.GetProperty("firstDayRead").GetString());
    }

    /// <summary>
    /// Of two readings, the latest one not after `now` wins. 24.12.2026 has a single reading, there
    /// being no month 24. With days 0 and 1 claimed 26 hours after the start, 22 hours remain to
    /// day 2, hence 21:59:59.
    /// </summary>
    [Theory]
    // 1 April under en-GB: not 4 January, with every day due at once.
    [InlineData("en_US.UTF-8", "01/04/2026 10:00:00", "2026-04-03T12:00:00", "1000000", "2026-04-01T10:00:00", new[] { 0, 1, 2 }, null, "regional form, 2 readings: the latest possible")]
    [InlineData("C", "01/04/2026 10:00:00", "2026-04-03T12:00:00", "1000000", "2026-04-01T10:00:00", new[] { 0, 1, 2 }, null, "regional form, 2 readings: the latest possible")]
    // 5 January: not 1 May, with no day due for four months.
    [InlineData("en_US.UTF-8", "05/01/2026 10:00:00", "2026-01-06T12:00:00", "1100000", "2026-01-05T10:00:00", new[] { 0, 1 }, "21:59:59", "regional form, 2 readings: the latest possible")]
    [InlineData("en_US.UTF-8", "24.12.2026 10:15:00", "2026-12-26T08:00:00", "1000000", "2026-12-24T10:15:00", new[] { 0, 1 }, null, "regional form")]
    [InlineData("de_DE.UTF-8", "2026-01-05T10:00:00", "2026-01-05T12:00:00", "1000000", "2026-01-05T10:00:00", new[] { 0 }, "21:59:59", "fixed form")]
    [InlineData("en_US.UTF-8", "sometime", "2026-12-26T08:00:00", "1000000", "2026-12-26T08:00:00", new[] { 0 }, "23:59:59", "unreadable: a set-up counts again from now, keeping the claimed days")]
    public async Task A_start_written_under_other_regional_settings_reads_as_the_latest_possible_and_the_store_is_left_alone(
        string locale, string firstDay, string now, string rewards, string start, int[] due, string? countdown, string read)
    {
        using var data = new TempFolder();
        Store(data.Path, firstDay, rewards);
        // Taken once the store is closed, so that even a rewrite of the same value would show in
        // the comparison below.
        DateTime written = File.GetLastWriteTimeUtc(data.File(PreferenceStore.FileName));

        ProcessResult run = await GameCommand.RunAsync(new Dictionary<string, string> { ["LC_ALL"] = locale }, "calendar", "--data-dir", data.Path, "--now", now);

        run.AssertExitCode(0);
        JsonElement state = Parse(run);
        Assert.Equal(read, state.GetProperty("firstDayRead").GetString());
        Assert.Equal(start, state.GetProperty("start").GetString());
        Assert.Equal(due, Days(state, "due"));
        Assert.Equal(countdown, state.GetProperty("countdown").GetString());
        Assert.Equal(firstDay, await StoredPreferences.GetAsync(data.Path, "firstDay"));
        Assert.Equal(written, File.GetLastWriteTimeUtc(data.File(PreferenceStore.FileName)));
    }

    /// <summary>
    /// The refused values include a month that does not exist and an option's name standing where
    /// the moment belongs.
    /// </summary>
    [Theory]
    [InlineData("2026-12-24", 0)]
    [InlineData("2026-12-24T10:00:00Z", 0)]
    [InlineData("2026-12-24T10:00:00.5+01:00", 0)]
    [InlineData("24.12.2026", 2)]
    [InlineData("tomorrow", 2)]
    [InlineData("2026-13-01T00:00:00", 2)]
    [InlineData("--data-dir", 2)]
    public async Task The_moment_is_iso_8601_with_or_without_an_offset_and_anything_else_exits_2_with_one_line(string now, int exitCode)
    {
        using var data = new TempFolder();

        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, "calendar", "--data-dir", data.Path, "--now", now);

        run.AssertExitCode(exitCode);
        if (exitCode == 0)
        {
            Assert.Equal(JsonValueKind.Object, Parse(run).ValueKind);
            return;
        }
        Assert.Empty(run.StdoutLines);
        Assert.StartsWith("calendar: ", Assert.Single(run.StderrLines));
    }

    /// <summary>
    /// `rewards` holds one digit a day from day 0, 1 for claimed; a bare "0" stands for none
    /// claimed.
    /// </summary>
    private static void Store(string folder, string firstDay, string rewards)
    {
        using (PreferenceStore store = PreferenceStore.Open(folder))
        {
            store.SetString("firstDay", firstDay);
            store.SetInt("max_days_reward", 7);
            store.SetString("rewardsString", rewards);
        }
        // Disposed connections wait in the pool with the database file still open; emptying it
        // closes the file before another process reads it and the folder is deleted.
        SqliteConnection.ClearAllPools();
    }

    /// <summary>
    /// A second line on stdout fails here. The document is not disposed, as the element returned
    /// still reads from it.
    /// </summary>
    private static JsonElement Parse(ProcessResult run) => JsonDocument.Parse(Assert.Single(run.StdoutLines)).RootElement;

    /// <summary>
    /// Keeps the order printed, so the comparisons check that too.
    /// </summary>
    private static int[] Days(JsonElement state, string name) => [.. state.GetProperty(name).EnumerateArray().Select(static day => day.GetInt32())];
}
