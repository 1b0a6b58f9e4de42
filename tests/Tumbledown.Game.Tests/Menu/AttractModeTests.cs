/*
 * Lets idle time pass on the main menu and checks when a stored run starts to play there, what
 * holds it back and what is left after it. The tests get their menu from Menu, which opens it on
 * one folder per test case, so a run saved by an earlier fixture is found by the next. Time moves
 * only as a test asks for it, and each wait for a demo or a return is followed by Fade, because
 * InRun turns true only once the scene has changed.
 */
using Microsoft.Data.Sqlite;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Storage;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Menu;
using Tumbledown.Run.Replay;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Menu;

/// The menu's attract mode on a manual clock: when the best stored run is played back, what keeps
/// it from starting, and that the way back leaves the store as it was.
public sealed class AttractModeTests : IDisposable
{
    private static readonly DateTimeOffset Now = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder.
    /// The menu fixtures share it within the case, and Dispose deletes it after they are closed.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;

    public void Dispose()
    {
        // Pooled connections would keep the database file open and could make the delete fail.
        // Only a folder that is already gone is tolerated below; other errors surface.
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    private static RunRecord Run(int score) => new(Now.AddDays(-1), Characters.Names[0], score, 0, "top", 12, 3, 0, 400, [], []);

    /// A menu with the day's gift claimed and, unless told otherwise, one stored run.
    private MenuFixture Menu(bool storedRun = true, bool giftClaimed = true, bool reducedMotion = false, bool consent = false)
    {
        // The using ends with this block, so the first fixture is closed, with its run stored,
        // before the returned menu opens on the same folder.
        if (storedRun)
        {
            using var first = new MenuFixture(MenuFixture.GiftClaimedToday, folder: _folder, clock: new ManualClock(Now));
            first.Preferences.SaveRunResult(40, Run(40));
        }
        return new MenuFixture(session =>
        {
            if (giftClaimed)
                MenuFixture.GiftClaimedToday(session);
            if (reducedMotion)
                session.PlayerSettings.Change(session.PlayerSettings.Current with { ReducedMotion = true });
        }, folder: _folder, clock: new ManualClock(Now), consentRulesApply: consent);
    }

    private static bool InRun(MenuFixture menu) => menu.Scene.Name == ObjectNames.GamePlayScene;

    /// <summary>
    /// Covers the screen and uncovers it again, with 0.2 s to spare. These seconds pass on the
    /// menu's clock like any others.
    /// </summary>
    private static void Fade(MenuFixture menu) => menu.Seconds(2 * Fader.FadeSeconds + 0.2);

    [Fact]
    public void the_best_stored_run_plays_as_a_demo_after_thirty_idle_seconds_and_not_before()
    {
        using MenuFixture menu = Menu();
        // One second short of the wait. A demo that had started too early would have loaded its
        // scene by the end of the Fade.
        menu.Seconds(AttractMode.IdleSeconds - 1);
        Fade(menu);
        Assert.False(InRun(menu));

        menu.Seconds(1);
        Fade(menu);
        Assert.True(InRun(menu));
        RunStart start = RunStarts.Of(menu.Runtime).Current!;
        Assert.True(start.IsReplay);
        Assert.Equal(40, start.Watched!.Score);
        Assert.True(menu.Find("Demo Line").ActiveInHierarchy);
    }

    [Fact]
    public void input_on_the_menu_restarts_the_wait()
    {
        using MenuFixture menu = Menu();
        // The two waits add up to 2 × IdleSeconds − 4, which is 56 s for a wait of thirty, so
        // without the key between them the demo would have started.
        menu.Seconds(AttractMode.IdleSeconds - 2);
        menu.PressKey(Keys.Right);
        menu.Seconds(AttractMode.IdleSeconds - 2);
        Fade(menu);
        Assert.False(InRun(menu));
    }

    /// <summary>
    /// Each name must match a comparison in the test below. An unmatched one would leave the plain
    /// menu, where the demo does start, and its case would fail.
    /// </summary>
    public static TheoryData<string> Blockers => ["no stored run", "reduced motion", "levels open", "gift unclaimed", "consent asked"];

    [Theory]
    [MemberData(nameof(Blockers))]
    public void no_demo_starts_without_a_run_under_reduced_motion_or_with_anything_open(string blocker)
    {
        using MenuFixture menu = Menu(storedRun: blocker != "no stored run", giftClaimed: blocker != "gift unclaimed",
            reducedMotion: blocker == "reduced motion", consent: blocker == "consent asked");
        if (blocker == "levels open")
            menu.OpenLevels();
        menu.Seconds(3 * AttractMode.IdleSeconds);
        Assert.False(InRun(menu));
    }

    [Theory]
    [InlineData("key")]
    [InlineData("end of the record")]
    public void a_gift_calendar_closed_before_the_demo_does_not_open_again_after_it(string way)
    {
        using MenuFixture menu = Menu(storedRun: false, giftClaimed: false);
        // Saved on the open menu, because Menu's own stored run comes with GiftClaimedToday
        // applied to the same folder, and here the gift panel has to open by itself.
        menu.Preferences.SaveRunResult(40, Run(40));
        menu.Seconds(3);
        Assert.True(menu.IsShown("Reward Panel"));
        menu.PressKey(Keys.Escape);
        menu.Seconds(1);
        Assert.False(menu.IsShown("Reward Panel"));

        menu.Seconds(AttractMode.IdleSeconds + 1);
        Fade(menu);
        Assert.True(InRun(menu));
        if (way == "key")
            menu.PressKey(Keys.Space);
        else
        {
            // The record (400 steps, 8 s) ends well within this.
            for (int frame = 0; frame < 30 / MenuFixture.Frame && InRun(menu); frame++)
                menu.Frames(1);
        }
        Fade(menu);
        // As long as the panel was given to open the first time, so one that opened again would be
        // seen.
        menu.Seconds(3);

        Assert.Equal(ObjectNames.MainMenuScene, menu.Scene.Name);
        Assert.False(menu.IsShown("Reward Panel"));
    }

    public static TheoryData<string> Ways => ["key", "click", "pad", "end of the record"];

    [Theory]
    [MemberData(nameof(Ways))]
    public void any_press_or_the_runs_end_goes_back_to_the_menu_with_the_store_unchanged(string way)
    {
        using MenuFixture menu = Menu();
        string db = Path.Combine(_folder, PreferenceDatabase.FileName);
        menu.Seconds(AttractMode.IdleSeconds);
        Fade(menu);
        Assert.True(InRun(menu));
        // Closes idle connections so that the file can be read. The copy is taken with the demo
        // already running, so the comparison covers the demo and the way back, not what the menu
        // wrote before.
        SqliteConnection.ClearAllPools();
        byte[] before = File.ReadAllBytes(db);

        menu.Seconds(1);
        switch (way)
        {
            case "key":
                menu.PressKey(Keys.Escape);
                break;
            case "click":
                // Held for one frame and then let go; the release is first seen by the ticks
                // inside Fade.
                menu.Runtime.Input.Set(default, default, new Vector2(10f, 500f), true);
                menu.Runtime.Tick(MenuFixture.Frame);
                menu.Runtime.Input.Set(default, default, new Vector2(10f, 500f), false);
                break;
            case "pad":
                var pad = new Microsoft.Xna.Framework.Input.GamePadState(default, default, new GamePadButtons(Buttons.A), default);
                menu.Runtime.Input.Set(default, pad, null, false);
                menu.Runtime.Tick(MenuFixture.Frame);
                menu.Runtime.Input.Set(default, default, null, false);
                break;
            // Takes "end of the record", with no input at all. The loop stops after 30 s at the
            // latest, so a demo that never ended would fail the scene check below instead of
            // hanging.
            default:
                // The record (400 steps, 8 s) ends well within this.
                for (int frame = 0; frame < 30 / MenuFixture.Frame && InRun(menu); frame++)
                    menu.Frames(1);
                break;
        }
        Fade(menu);

        Assert.Equal(ObjectNames.MainMenuScene, menu.Scene.Name);
        Assert.False(menu.IsShown("Records Panel"));
        Assert.False(menu.IsShown("Reward Panel"));
        Assert.False(RunStarts.Of(menu.Runtime).Demo);
        SqliteConnection.ClearAllPools();
        // Compared byte for byte, so a changed row fails even if no getter would show it.
        Assert.Equal(before, File.ReadAllBytes(db));

        // Idle again, the demo plays again.
        menu.Seconds(AttractMode.IdleSeconds);
        Fade(menu);
        Assert.True(InRun(menu));
    }
}
