/*
 * Opens the records page in a menu stepped by hand and compares what it shows, focuses and hands
 * over with runs whose values are known in advance. SaveRuns writes twelve runs made by Run, Menu
 * starts a fixture on the test's temporary folder, Open clicks through to the page, and RowText
 * reads a row back. Two fixtures used one after the other share that folder, which is how a
 * restart is played. A run to watch, and the wish to come back to the page, travel between scenes
 * in RunStarts. The two theories at the end call RecordTexts without a menu.
 */
using System.Globalization;
using Microsoft.Data.Sqlite;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Menu;
using Tumbledown.Menu.Rewards;
using Tumbledown.Run.Replay;

namespace Tumbledown.Game.Tests.Menu;

/// The records page of the real menu on a manual clock: what it lists from the store, what its
/// controls do, and how keys reach them.
public sealed class RecordsPageTests : IDisposable
{
    // Noon on the test clock's local day (UTC+2).
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Indexed modulo its length, so a run number beyond the last character still gets a valid
    /// name.
    /// </summary>
    private static readonly string[] Heroes = Characters.Names.ToArray();

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixtures of one test share this
    /// folder and other tests get their own.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;

    public void Dispose()
    {
        // Pooled connections keep the database file open after they are disposed, and Windows
        // refuses to delete an open file, so the pools are emptied before the folder goes.
        SqliteConnection.ClearAllPools();
        try
        {
            // A folder that is already gone is the wanted result, so that failure alone is
            // swallowed; a file still locked makes the test fail.
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// Run n: its score, depth and length differ from every other's, its day is n days before now.
    private static RunRecord Run(int n, int score) => new(
        Now.AddDays(-n), Heroes[n % Heroes.Length], score, 0, "top", 30 + 7.5 * n, 10 + n, n, 1500 + n, [], []);

    // Scores of the twelve runs, in the order they were played: ties and the lowest two left out.
    private static readonly int[] Scores = [40, 7, 95, 40, 3, 61, 12, 88, 40, 150, 5, 23];

    /// <summary>
    /// Starts the menu at Now on the shared folder. Today's gift is claimed first, or the reward
    /// calendar would come up by itself and compete with the records page. A test uses beforeLoad
    /// to change the session before the menu scene runs, and prepareFolder to put a store into the
    /// folder for the fixture to open.
    /// </summary>
    private MenuFixture Menu(Action<GameSession>? beforeLoad = null, Action<string>? prepareFolder = null) =>
        new(session =>
        {
            MenuFixture.GiftClaimedToday(session);
            beforeLoad?.Invoke(session);
        }, prepareFolder: prepareFolder, folder: _folder, clock: new ManualClock(Now));

    /// <summary>
    /// Saves in index order, so run n is also the n-th stored, and the tests can take bars[n] as
    /// the bar of run n.
    /// </summary>
    private static void SaveRuns(GamePreferences preferences)
    {
        for (int n = 0; n < Scores.Length; n++)
            preferences.SaveRunResult(Scores[n], Run(n, Scores[n]));
    }

    private static void Open(MenuFixture menu)
    {
        menu.Click("Records Button");
        // The button waits before it opens the page and the page then animates in; stopping the
        // clock earlier would find it hidden or half open.
        menu.Seconds(RecordsButton.OpenDelaySeconds + PopUpAnimation.TotalSeconds);
        Assert.True(menu.IsShown("Records Panel"));
    }

    /// <summary>
    /// Returns the six cells in the order named here, so index 2 of the result is the depth.
    /// </summary>
    private static string[] RowText(MenuFixture menu, int place) =>
        [.. new[] { "Place", "Score", "Depth", "Hero", "Date", "Length" }.Select(cell => menu.Get<TextLabel>($"Records Panel/Row {place}/{cell}").Text)];

    [Fact]
    public void after_a_restart_the_page_lists_the_ten_best_stored_runs_best_first_with_their_texts()
    {
        // The first menu is disposed before the second starts, so the second can know the runs
        // only from the folder.
        using (MenuFixture first = Menu())
            SaveRuns(first.Preferences);

        using MenuFixture menu = Menu();
        Open(menu);

        // Runs 0, 3 and 8 all scored 40: the deepest first.
        int[] order = [9, 2, 7, 5, 8, 3, 0, 11, 6, 1];
        // Ranks count from 1 while order counts from 0. Runs 10 and 4, with scores 5 and 3, are
        // the two that find no row.
        for (int place = 1; place <= order.Length; place++)
        {
            int n = order[place - 1];
            RunRecord run = Run(n, Scores[n]);
            string date = TimeZoneInfo.ConvertTime(run.PlayedAt, menu.Runtime.TimeProvider.LocalTimeZone).ToString("d MMM", CultureInfo.CurrentCulture);
            string length = RecordTexts.Length(run.Seconds);
            Assert.Equal([place.ToString(CultureInfo.InvariantCulture), Scores[n].ToString(CultureInfo.InvariantCulture), (10 + n).ToString(CultureInfo.InvariantCulture), Heroes[n % Heroes.Length], date, length],
                RowText(menu, place));
            Assert.True(menu.IsShown($"Records Panel/Row {place}/Watch Button"));
        }
        // The first row once more in literal texts, so that a mistake shared by the page and the
        // helpers above would show. Run 9 has depth 10 + 9 = 19, was played nine days before the
        // 24th, and lasted 30 + 7.5 * 9 = 97.5 seconds, cut to 1:37.
        Assert.Equal(["1", "150", "19", Heroes[9 % Heroes.Length], "15 Dec", "1:37"], RowText(menu, 1));
        Assert.False(menu.IsShown("Records Panel/Empty Line"));

        // Every run is plotted, oldest on the left, the highest bar red under the mark.
        RecordsPanel page = menu.Get<RecordsPanel>("Records Panel");
        // Bars beyond the stored runs exist but are inactive, so only active ones are counted:
        // twelve, including the two runs that have no row.
        Assert.Equal(Scores.Length, page.bars.Count(b => b.SceneObject.ActiveSelf));
        Assert.Equal(page.plotHeight, page.bars[9].Size.Y);
        // Heights are a share of the best score: 95 of 150 is about 63 percent of the plot. Run 4,
        // with 3 of 150, would be only 2 percent high and is raised to the minimum height.
        Assert.Equal(page.plotHeight * 95 / 150, page.bars[2].Size.Y, 3);
        Assert.Equal(RecordsPanel.MinBarHeight, page.bars[4].Size.Y);
        Assert.Equal(page.bestBarColor, page.bars[9].SceneObject.GetRequiredComponent<Image>().Color);
        Assert.All(page.bars.Where((_, i) => i != 9 && i < Scores.Length), b => Assert.Equal(page.barColor, b.SceneObject.GetRequiredComponent<Image>().Color));
        Assert.Equal(page.bars[9].AnchoredPosition.X, page.bestMark.AnchoredPosition.X);
        Assert.Equal("Best 150", page.plotBest.Text);
    }

    /// Runs of one score: ten short shallow ones first, then a deep long one, then three that differ
    /// only in length or in being newer.
    [Fact]
    public void among_equal_scores_the_deeper_then_the_longer_then_the_newer_ranks_first_in_the_list_and_under_the_star()
    {
        // A larger n is newer here, the reverse of Run, which goes back a day for each n. The seed
        // is n too, so the ranking can be read off as seeds.
        static RunRecord Tie(int n, int depth, double seconds) => new(Now.AddMinutes(-100 + n), Heroes[0], 40, 0, "top", seconds, depth, n, 200 + n, [], []);
        using (MenuFixture first = Menu())
        {
            // These ten alone would fill the list, so the four runs saved after them have to push
            // four of them out.
            for (int n = 0; n < 10; n++)
                first.Preferences.SaveRunResult(40, Tie(n, 2, 4));
            first.Preferences.SaveRunResult(40, Tie(10, 30, 90));
            first.Preferences.SaveRunResult(40, Tie(11, 5, 20));
            first.Preferences.SaveRunResult(40, Tie(12, 5, 20));
            first.Preferences.SaveRunResult(40, Tie(13, 5, 19));
        }

        using MenuFixture menu = Menu();
        Open(menu);

        RecordsPanel page = menu.Get<RecordsPanel>("Records Panel");
        // Run 10 leads by depth 30. Runs 11, 12 and 13 tie at depth 5: 13 is a second shorter and
        // comes last of them, and 12 is newer than 11. The rest have depth 2 and go newest first,
        // which leaves out runs 0 to 3.
        Assert.Equal([10, 12, 11, 13, 9, 8, 7, 6, 5, 4], page.Best.Select(r => r.Seed));
        Assert.Equal(["30", "5", "5", "5", "2"], Enumerable.Range(1, 5).Select(place => RowText(menu, place)[2]));
        // The star stands over run 10's bar, the eleventh from the left.
        Assert.Equal(page.bars[10].AnchoredPosition.X, page.bestMark.AnchoredPosition.X);
        Assert.Equal(page.bestBarColor, page.bars[10].SceneObject.GetRequiredComponent<Image>().Color);
        // All fourteen runs scored 40, so colouring by score alone would mark every one of them;
        // just the top-ranked bar may have the best colour.
        Assert.Equal(1, page.bars.Count(b => b.SceneObject.GetRequiredComponent<Image>().Color == page.bestBarColor));
    }

    [Fact]
    public void a_store_from_before_the_records_opens_an_empty_page_and_keeps_everything_else()
    {
        // Builds a current store with some values in it, then drops the runs table to get the
        // older layout.
        void OldStore(string folder)
        {
            using (PreferenceStore store = PreferenceStore.Open(folder))
            {
                store.SetInt(PreferenceKeys.TotalScore, 75);
                store.SetInt(PreferenceKeys.BestScore, 40);
                store.SetString(PreferenceKeys.ActivePlayer, "Ninja");
            }
            // The store is disposed before this second connection opens the same file, and without
            // pooling the connection lets go of the file when it is disposed, before the menu
            // opens it.
            using var connection = new SqliteConnection($"Data Source={Path.Combine(folder, PreferenceStore.FileName)};Pooling=False");
            connection.Open();
            using SqliteCommand drop = connection.CreateCommand();
            drop.CommandText = "DROP TABLE run_records";
            drop.ExecuteNonQuery();
        }

        using MenuFixture menu = Menu(prepareFolder: OldStore);
        Open(menu);

        Assert.True(menu.IsShown("Records Panel/Empty Line"));
        Assert.Equal("No runs yet \u2014 play one!", menu.Get<TextLabel>("Records Panel/Empty Line/Line 1").Text);
        Assert.False(menu.IsShown("Records Panel/Header"));
        Assert.False(menu.IsShown("Records Panel/Plot"));
        // The header and plot are hidden along with the rows, so the page shows its empty line and
        // no bare frame.
        Assert.DoesNotContain(Enumerable.Range(1, RecordsPanel.BestShown), place => menu.IsShown($"Records Panel/Row {place}"));
        Assert.Equal(75, menu.Preferences.GetTotalScore());
        Assert.Equal("Ninja", menu.Preferences.getActivePlayer());

        // The first run after it is listed at the next opening.
        menu.Preferences.SaveRunResult(12, Run(1, 12));
        // The page is closed and opened again without reloading the scene, so the new row proves
        // that opening reads the store afresh.
        menu.Click("Records Panel/Close Button");
        menu.Seconds(PopUpAnimation.TotalSeconds);
        Open(menu);
        Assert.True(menu.IsShown("Records Panel/Row 1"));
        Assert.False(menu.IsShown("Records Panel/Row 2"));
        Assert.Equal("12", menu.Get<TextLabel>("Records Panel/Row 1/Score").Text);
        // The new score is added to the old total, 75 + 12 = 87, while the best stays 40 because
        // 12 does not beat it.
        Assert.Equal((87, 40), (menu.Preferences.GetTotalScore(), menu.Preferences.bestScore));
    }

    /// A character name another program stored: a newline (a forged line), BEL, right-to-left marks
    /// and 100,000 characters (a NUL cannot come back: SQLite's text ends at it; the quoting's own
    /// test has it). The page's log line stays one short line that shows them escaped.
    [Fact]
    public void a_stored_name_reaches_the_log_quoted_escaped_and_cut()
    {
        string name = "Dino\n2026-12-24 10:00:00.000 error forged\a\u200f\u202eoniD" + new string('x', 100_000);
        void Hostile(string folder)
        {
            using PreferenceStore store = PreferenceStore.Open(folder);
            // Writes the record straight through the store, as another program would, so the name
            // does not pass through the game's own saving. The 0 is there because the callback has
            // to return a value.
            store.Write(t =>
            {
                t.AddRunRecord(Run(1, 50) with { Character = name });
                return 0;
            });
        }
        using MenuFixture menu = Menu(prepareFolder: Hostile);
        // Capturing starts once the menu is up, so the lines searched below come from opening the
        // page.
        using var log = new LogCapture();

        Open(menu);

        string line = Assert.Single(log.Lines, l => l.Contains("records page:", StringComparison.Ordinal));
        // None of the raw control or direction characters may survive, and the length limit shows
        // that the long run of x was cut.
        Assert.Equal(-1, line.IndexOfAny(['\n', '\r', '\0', '\a', '\u200f', '\u202e']));
        Assert.True(line.Length < 300, $"a line of {line.Length} characters");
        Assert.Contains("(the best 50 by \"Dino\\n2026-12-24 10:00:00.000 error forged\\u0007\\u200f\\u202eoniD", line);
    }

    [Fact]
    public void watch_hands_that_row_s_run_to_the_run_scene_and_loads_it_once()
    {
        using MenuFixture menu = Menu(session => SaveRuns(session.Preferences));
        Open(menu);
        RecordsPanel page = menu.Get<RecordsPanel>("Records Panel");
        // Row 2 shows Best[1], the run with 95; the object itself is kept so that Assert.Same can
        // tell it from an equal copy.
        RunRecord second = page.Best[1];
        Assert.Equal(95, second.Score);

        RunStarts starts = RunStarts.Of(menu.Runtime);
        menu.Click("Records Panel/Row 2/Watch Button");
        // A second press while it leaves changes nothing.
        menu.Click("Records Panel/Row 3/Watch Button");
        // The run is still the one from row 2, so the press on row 3 did not replace it. Taking it
        // removes it from RunStarts, which is why the next line puts it back.
        Assert.Same(second, starts.TakeToWatch());
        starts.Watch(second); // back for the run scene
        menu.Seconds(PopUpAnimation.TotalSeconds);
        Assert.False(menu.IsShown("Records Panel"));
        Assert.False(menu.IsShown("Records Backdrop"));
        // The scene change takes an unspecified time, so this waits in half-second steps and gives
        // up after five seconds, leaving the assertion to report it.
        for (int i = 0; i < 10 && menu.Runtime.Active.Name != ObjectNames.GamePlayScene; i++)
            menu.Seconds(0.5);

        Assert.Equal(ObjectNames.GamePlayScene, menu.Runtime.Active.Name);
        Assert.Equal(2, menu.Clicks); // the records button's and the one Watch taken
    }

    [Fact]
    public void keys_reach_every_watch_control_and_the_close_and_the_back_key_closes_the_page()
    {
        using MenuFixture menu = Menu(session => SaveRuns(session.Preferences));
        // The extra frame lets the menu act on the key before the test looks at the focus.
        void Key(Keys key)
        {
            menu.PressKey(key);
            menu.Frames(1);
        }

        Key(Keys.Tab);   // the ring on Play
        Key(Keys.Right); // the records button
        Assert.Equal("Records Button", menu.Session.Focus.Focused?.Name);
        Key(Keys.Enter);
        menu.Seconds(1.0);
        Assert.True(menu.IsShown("Records Panel"));
        Assert.Same(menu.Find("Records Panel/Row 1/Watch Button"), menu.Session.Focus.Focused);

        // The full set of places the focus may visit: the close button and one Watch button per
        // row.
        var controls = new HashSet<SceneObject> { menu.Find("Records Panel/Close Button") };
        for (int place = 1; place <= RecordsPanel.BestShown; place++)
            controls.Add(menu.Find($"Records Panel/Row {place}/Watch Button"));
        foreach (Keys key in (Keys[])[Keys.Tab, Keys.Down, Keys.Up])
        {
            var seen = new HashSet<SceneObject>();
            // Twice as many steps as controls are enough to go round the ring and back to the
            // start. The focus is noted before the key is pressed, so the starting control counts
            // as well. Set equality then catches both a control that is skipped and one outside
            // the page that gets the focus.
            for (int i = 0; i < 2 * controls.Count; i++)
            {
                seen.Add(menu.Session.Focus.Focused!);
                Key(key);
            }
            Assert.Equal(controls, seen);
        }

        // Down from the first row's Watch twice, then Enter: the third best is the one handed over.
        menu.Session.Focus.Focus(menu.Find("Records Panel/Row 1/Watch Button"));
        Key(Keys.Down);
        Key(Keys.Down);
        Assert.Same(menu.Find("Records Panel/Row 3/Watch Button"), menu.Session.Focus.Focused);
        RecordsPanel page = menu.Get<RecordsPanel>("Records Panel");
        Key(Keys.Escape);
        menu.Seconds(1.0);
        Assert.False(menu.IsShown("Records Panel"));
        Assert.Equal("Records Button", menu.Session.Focus.Focused?.Name);
        // Escape only closes: the focus returns to the button that opened the page, no run is
        // handed over, and the same key does not go on to quit the game.
        Assert.Null(RunStarts.Of(menu.Runtime).TakeToWatch());
        Assert.False(menu.Runtime.QuitRequested);

        // The focus is back on the records button, so Enter reopens the page at row 1, and two
        // steps down reach row 3, which is Best[2].
        Key(Keys.Enter);
        menu.Seconds(1.0);
        Key(Keys.Down);
        Key(Keys.Down);
        Key(Keys.Enter);
        Assert.Same(page.Best[2], RunStarts.Of(menu.Runtime).TakeToWatch());
    }

    [Fact]
    public void a_pad_alone_opens_the_page_watches_a_run_and_backs_out()
    {
        using MenuFixture menu = Menu(session => SaveRuns(session.Preferences));
        // Holds the button for one frame and releases it for the next. Without the released frame,
        // two presses of the same button in a row would look like one long press.
        void Press(Buttons button, double seconds = 1.0)
        {
            menu.Runtime.Input.Set(default, new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, button), null, false);
            menu.Frames(1);
            menu.Runtime.Input.Set(default, default, null, false);
            menu.Frames(1);
            menu.Seconds(seconds);
        }

        Press(Buttons.DPadRight); // the ring on Play, then the records button
        Press(Buttons.DPadRight);
        Press(Buttons.A);
        Assert.True(menu.IsShown("Records Panel"));
        Press(Buttons.B);
        Assert.False(menu.IsShown("Records Panel"));
        Assert.Equal("Records Button", menu.Session.Focus.Focused?.Name);

        Press(Buttons.A);
        Press(Buttons.DPadDown);
        RecordsPanel page = menu.Get<RecordsPanel>("Records Panel");
        RunRecord second = page.Best[1];
        // No time passes after the press, because the run scene would take the run itself once it
        // loaded and leave nothing here to compare.
        Press(Buttons.A, seconds: 0); // taken before the run scene loads
        Assert.Same(second, RunStarts.Of(menu.Runtime).TakeToWatch());
    }

    [Fact]
    public void back_from_watching_the_second_run_the_page_focuses_the_second_watch()
    {
        using MenuFixture menu = Menu(session => SaveRuns(session.Preferences));
        Open(menu);
        menu.Click("Records Panel/Row 2/Watch Button");
        for (int i = 0; i < 10 && menu.Runtime.Active.Name != ObjectNames.GamePlayScene; i++)
            menu.Seconds(0.5);
        Assert.Equal(ObjectNames.GamePlayScene, menu.Runtime.Active.Name);

        // The watched run leaves for the menu.
        RunStarts.Of(menu.Runtime).ReturnToRecords = true;
        menu.Load();
        menu.Seconds(PopUpAnimation.TotalSeconds);

        Assert.True(menu.IsShown("Records Panel"));
        Assert.Same(menu.Find("Records Panel/Row 2/Watch Button"), menu.Session.Focus.Focused);
        // Opened again by its button, the page starts from the first row.
        menu.PressKey(Keys.Escape);
        menu.Seconds(PopUpAnimation.TotalSeconds + 0.1);
        // The wish to return was used up by the earlier load, so this one starts with the page
        // closed and the row watched before no longer decides the focus.
        menu.Load();
        Open(menu);
        Assert.Same(menu.Find("Records Panel/Row 1/Watch Button"), menu.Session.Focus.Focused);
    }

    [Fact]
    public void a_menu_reached_from_a_watched_run_opens_the_page_once()
    {
        using MenuFixture menu = Menu(session =>
        {
            // Both are set before the menu first loads, so the page opens with no click at all.
            SaveRuns(session.Preferences);
            RunStarts.Of(session.Runtime).ReturnToRecords = true;
        });
        menu.Seconds(PopUpAnimation.TotalSeconds);

        Assert.True(menu.IsShown("Records Panel"));
        Assert.False(RunStarts.Of(menu.Runtime).ReturnToRecords);
        Assert.Equal("150", menu.Get<TextLabel>("Records Panel/Row 1/Score").Text);

        // The second load finds the flag cleared and must leave the page closed; otherwise the
        // page would come up at every return to the menu.
        menu.Load();
        menu.Seconds(PopUpAnimation.TotalSeconds);
        Assert.False(menu.IsShown("Records Panel"));
    }

    [Fact]
    public void gifts_due_when_the_menu_comes_back_from_a_watched_run_wait_until_the_page_closes()
    {
        // No gift claimed today: the calendar is due to show a second after the menu starts.
        using var menu = new MenuFixture(session =>
        {
            SaveRuns(session.Preferences);
            RunStarts.Of(session.Runtime).ReturnToRecords = true;
        }, folder: _folder, clock: new ManualClock(Now));
        // Long enough for the calendar to have appeared and finished its animation had the open
        // page not held it back.
        menu.Seconds(RewardPanel.ShowDelaySeconds + PopUpAnimation.TotalSeconds + 1);
        Assert.True(menu.IsShown("Records Panel"));
        Assert.False(menu.IsShown("Reward Panel"));

        menu.Click("Records Panel/Close Button");
        menu.Seconds(PopUpAnimation.TotalSeconds + 0.1);
        Assert.False(menu.IsShown("Records Panel"));
        Assert.True(menu.IsShown("Reward Panel"));
    }

    [Fact]
    public void the_open_page_allocates_nothing_per_frame()
    {
        using MenuFixture menu = Menu(session => SaveRuns(session.Preferences));
        Open(menu);
        menu.PressKey(Keys.Down); // the ring shown, moving between rows
        // Lets the opening and the first focus move settle, so that one-time allocations fall
        // outside the measurement.
        menu.Seconds(2.0);

        long bytes = 0;
        // The first attempt without a collection decides, even if it counted bytes, so a real
        // allocation still fails the test; the repeats only discard disturbed measurements.
        for (int attempt = 0; attempt < 20; attempt++)
        {
            int collections = GC.CollectionCount(0);
            long before = GC.GetAllocatedBytesForCurrentThread();
            menu.Frames(50);
            bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Another test's collection makes this thread's count jump: measure again.
            if (GC.CollectionCount(0) == collections)
                break;
        }
        Assert.Equal(0, bytes);
    }

    /// <summary>
    /// Seconds are cut, not rounded: 754.5 is 12 minutes and 34.5 seconds, giving 12:34. Minutes
    /// run on past an hour, and NaN or a negative length reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0d, "0:00")]
    [InlineData(59.99, "0:59")]
    [InlineData(60d, "1:00")]
    [InlineData(754.5, "12:34")]
    [InlineData(3600d, "60:00")]
    [InlineData(double.NaN, "0:00")]
    [InlineData(-3d, "0:00")]
    public void a_run_s_length_reads_minutes_and_seconds(double seconds, string text) =>
        Assert.Equal(text, RecordTexts.Length(seconds));

    /// <summary>
    /// The year shown depends on the player's local calendar year, not on the run's age: in the
    /// last case the run is only days old, but at UTC-5 it fell at 19:30 on 31 December, so it
    /// reads Dec 2026.
    /// </summary>
    [Theory]
    [InlineData("2026-12-14T09:00:00Z", "2026-12-24T10:00:00Z", 0, "14 Dec")]
    [InlineData("2025-12-14T09:00:00Z", "2026-12-24T10:00:00Z", 0, "Dec 2025")]
    [InlineData("2026-12-31T23:30:00Z", "2027-01-05T10:00:00Z", 2, "1 Jan")]     // already the new year where the player is
    [InlineData("2027-01-01T00:30:00Z", "2027-01-05T10:00:00Z", -5, "Dec 2026")] // still the old one
    public void a_run_s_date_is_its_local_day(string playedAt, string now, int zoneHours, string text)
    {
        // A made-up zone with a fixed offset and no daylight saving keeps the result independent
        // of the machine's own zone.
        TimeZoneInfo zone = TimeZoneInfo.CreateCustomTimeZone("z", TimeSpan.FromHours(zoneHours), "z", "z");
        Assert.Equal(text, RecordTexts.Date(DateTimeOffset.Parse(playedAt, CultureInfo.InvariantCulture), DateTimeOffset.Parse(now, CultureInfo.InvariantCulture),
            zone, CultureInfo.InvariantCulture));
    }
}
