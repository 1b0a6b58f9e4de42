/*
 * Checks how analytics events are held, written, dropped and rolled over into an older file. The
 * tests of the service itself get it from HeldBack, whose folder check ends only when the test
 * sets its result, so each stage can be looked at in turn: events sent early wait in memory, the
 * check ends, and a tick of the runtime follows before the file is read. Other tests go through
 * the Game_Analytics component, with a real folder check, or through the menu's button. Time and
 * session are fixed where the written text is compared.
 */
using System.Text.Json;
using Tumbledown.Engine;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Game.Tests.Menu;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

public sealed class AnalyticsTests
{
    /// <summary>
    /// The 250 ms and the zero offset are there to be seen in the output: the time must come out as
    /// 09:30:15.250Z.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 9, 30, 15, 250, TimeSpan.Zero);
    private static readonly Guid Session = Guid.Parse("0123456789abcdef0123456789abcdef");

    private sealed class Folder : GameFixture
    {
        public string Log => Path.Combine(base.Folder, AnalyticsService.FileName);

        public string Rolled => Path.Combine(base.Folder, AnalyticsService.RolledFileName);

        /// <summary>
        /// A missing log reads as no lines, so a test can assert that nothing was written without
        /// caring whether the file exists.
        /// </summary>
        public string[] Lines() => File.Exists(Log) ? File.ReadAllLines(Log) : [];
    }

    /// A service whose folder check completes when the test says.
    private static (AnalyticsService Service, TaskCompletionSource<int> Check, GameRuntime Runtime) HeldBack(string folder)
    {
        // Continuations run asynchronously, so SetResult returns before the service has
        // necessarily seen the result. A test must await the task from
        // CheckAndFixDependenciesAsync before it relies on the outcome.
        var check = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        var runtime = new GameRuntime();
        var service = AnalyticsService.Install(runtime, new AnalyticsService(folder, new ManualClock(Now), Session, _ => check.Task));
        return (service, check, runtime);
    }

    /// <summary>
    /// Padding stops at six: 6 gives REWARD_DAY_06 but 7 gives REWARD_DAY_7, and 10 has two digits
    /// anyway.
    /// </summary>
    [Theory]
    [InlineData(7, "REWARD_DAY_7")]
    [InlineData(6, "REWARD_DAY_06")]
    [InlineData(0, "REWARD_DAY_00")]
    [InlineData(1, "REWARD_DAY_01")]
    [InlineData(10, "REWARD_DAY_10")]
    public void a_claimed_day_up_to_six_gets_a_leading_zero(int day, string name) =>
        Assert.Equal(name, Game_Analytics.RewardDayName(day));

    [Fact]
    public async Task an_event_sent_before_the_check_completes_is_written_once_it_has()
    {
        using var folder = new Folder();
        (AnalyticsService service, TaskCompletionSource<int> check, GameRuntime runtime) = HeldBack(folder.Folder);
        Task<int> checking = service.CheckAndFixDependenciesAsync();

        // The check is still open here, so even a tick leaves the event in the queue and the log
        // unwritten.
        service.LogEvent("MORE_GAMES");
        runtime.Tick(0.02f);
        Assert.Empty(folder.Lines());
        Assert.Equal(1, service.WaitingCount);

        check.SetResult(AnalyticsService.Available);
        Assert.Equal(0, await checking);
        runtime.Tick(0.02f);
        // With the check passed, this event reaches the file with no further tick. The name is
        // free text to the service; RewardDayName(7) would give REWARD_DAY_7 instead.
        service.LogEvent("REWARD_DAY_07");

        string[] lines = folder.Lines();
        Assert.Equal(2, lines.Length);
        using JsonDocument first = JsonDocument.Parse(lines[0]);
        Assert.Equal("2026-12-24T09:30:15.250Z", first.RootElement.GetProperty("time").GetString());
        Assert.Equal("0123456789abcdef0123456789abcdef", first.RootElement.GetProperty("session").GetString());
        Assert.Equal("MORE_GAMES", first.RootElement.GetProperty("name").GetString());
        using JsonDocument second = JsonDocument.Parse(lines[1]);
        Assert.Equal("REWARD_DAY_07", second.RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public async Task after_a_failed_check_events_are_dropped_without_a_word()
    {
        using var folder = new Folder();
        (AnalyticsService service, TaskCompletionSource<int> check, GameRuntime runtime) = HeldBack(folder.Folder);
        using var log = new LogCapture();
        Task<int> checking = service.CheckAndFixDependenciesAsync();
        service.LogEvent("MORE_GAMES");

        check.SetResult(AnalyticsService.FolderNotWritable);
        await checking;
        runtime.Tick(0.02f);
        // One event was waiting when the check failed and this one comes after it; both must
        // vanish, leaving no queue, no file and no log line.
        service.LogEvent("NETWORK_TIME_ERROR");

        Assert.Equal(0, service.WaitingCount);
        Assert.False(File.Exists(folder.Log));
        Assert.Empty(log.Warnings);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task the_behaviour_writes_one_error_line_with_the_status_when_the_folder_cannot_be_written()
    {
        using var folder = new Folder();
        // An ordinary file stands where the data folder's parent should be, so the folder cannot
        // be created whatever rights the user running the tests has.
        string blocked = Path.Combine(folder.Folder, "a file");
        File.WriteAllText(blocked, "");
        var runtime = new GameRuntime();
        AnalyticsService.Install(runtime, new AnalyticsService(Path.Combine(blocked, "data"), TimeProvider.System, Session));
        using var log = new LogCapture();

        var analytics = runtime.Persistent.CreateObject("Analytics").AddComponent(new Game_Analytics());
        await analytics.Checked;
        // Both calls come after the failed check and must add nothing to the single error line
        // already logged.
        analytics.MoreGames();
        analytics.RewardClaimed(3);
        runtime.Tick(0.02f);

        Assert.Null(analytics.app);
        string error = Assert.Single(log.Errors);
        Assert.Contains("dependencies", error);
        Assert.EndsWith($": {AnalyticsService.FolderNotWritable}", error);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public async Task a_writable_data_folder_passes_the_check_and_leaves_nothing_behind()
    {
        using var folder = new Folder();
        var runtime = new GameRuntime();
        AnalyticsService.Install(runtime, new AnalyticsService(folder.Folder, TimeProvider.System, Session));

        var analytics = runtime.Persistent.CreateObject("Analytics").AddComponent(new Game_Analytics());
        await analytics.Checked;

        Assert.NotNull(analytics.app);
        // No event has been sent, so there must be neither a log file nor any leftover from the
        // writability check.
        Assert.Empty(Directory.GetFiles(folder.Folder));
    }

    [Fact]
    public async Task the_log_rolls_over_to_one_older_file_at_a_mebibyte()
    {
        using var folder = new Folder();
        (AnalyticsService service, TaskCompletionSource<int> check, _) = HeldBack(folder.Folder);
        check.SetResult(AnalyticsService.Available);
        await service.CheckAndFixDependenciesAsync();
        string filler = new string('x', 99) + "\n";
        // Each filler line is 100 bytes, and one line fewer than would fit is written. That leaves
        // 100 to 199 bytes free: room for one event line, but not for twenty more.
        File.WriteAllText(folder.Log, string.Concat(Enumerable.Repeat(filler, (int)(AnalyticsService.MaxFileBytes / 100) - 1)));
        File.WriteAllText(folder.Rolled, "older\n");
        long before = new FileInfo(folder.Log).Length;

        service.LogEvent("MORE_GAMES"); // still fits
        Assert.True(new FileInfo(folder.Log).Length <= AnalyticsService.MaxFileBytes);
        Assert.Equal("older\n", File.ReadAllText(folder.Rolled));
        for (int i = 0; i < 20; i++)
            service.LogEvent("MORE_GAMES");

        long rolled = new FileInfo(folder.Rolled).Length;
        // The rolled file is longer than the filler alone, so it holds the filler plus at least
        // the first event, and its former "older" text has been replaced.
        Assert.True(rolled > before && rolled <= AnalyticsService.MaxFileBytes);
        Assert.All(folder.Lines(), line => Assert.Contains("MORE_GAMES", line));
        // Of the 21 events at least one went into the rolled file, so at most 20 can be left in
        // the new log.
        Assert.InRange(folder.Lines().Length, 1, 20);
        Assert.Equal(2, Directory.GetFiles(folder.Folder).Length);
    }

    [Fact]
    public async Task more_games_on_the_menu_sends_its_event()
    {
        using var menu = new MenuFixture(ads: new ScriptedAdNetwork());
        await menu.Get<Game_Analytics>("Analytics").Checked;

        menu.Click("More Games Button");
        menu.Frames(1);

        // A single line also shows that loading the menu sends no event of its own.
        string line = Assert.Single(File.ReadAllLines(Path.Combine(menu.Folder, AnalyticsService.FileName)));
        Assert.Contains("\"name\":\"MORE_GAMES\"", line);
        Assert.Contains($"\"session\":\"{AnalyticsService.Of(menu.Runtime).SessionId}\"", line);
    }
}
