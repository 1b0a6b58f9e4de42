using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The daily gifts as a new player meets them in the real window, on the game's own frames: the
/// calendar opens by itself a second after the first menu, Enter claims and Escape closes it; the
/// next launch opens it from the gifts button, its countdown ticks, and closing it brings up the
/// rating prompt, which the first launch never showed.
[Collection(WindowCollection.Name)]
public sealed class CalendarWindowTests(VirtualDisplay display)
{
    /// Pixels: the default window, the 9:16 canvas at half scale.
    private const int WindowWidth = 540;

    private static readonly CanvasPoint GiftsButton = new(200f, 1080f);

    // The calendar's middle (its day cards), the status line under its title, and the sky above the menu.
    private static readonly Region PanelMiddle = new(0.15, 0.35, 0.85, 0.65);
    private static readonly Region StatusLine = new(0.10, 0.215, 0.90, 0.26);
    private static readonly Region UpperHalf = new(0.0, 0.0, 1.0, 0.5);

    [WindowFact(HostTools.Xdotool, HostTools.Import)]
    public async Task A_new_player_claims_day_one_and_the_next_launch_counts_down_then_asks_for_a_rating()
    {
        using var data = new TempFolder();
        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1"))
        {
            await game.RunSecondsAsync(0.8);
            AssertPanel(await game.GrabAsync(), shown: false, "0.8 s after the first menu", game);
            await game.RunSecondsAsync(0.9);
            AssertPanel(await game.GrabAsync(), shown: true, "1.7 s after the first menu", game);

            await game.PressKeyAsync("Return");
            await game.RunSecondsAsync(0.1);
            await game.PressKeyAsync("Return");
            await game.PressKeyAsync("Escape");
            await game.RunSecondsAsync(0.6);
            Screenshot menu = await game.GrabAsync();
            AssertPanel(menu, shown: false, "after Escape", game);
            Assert.True(menu.Share(static c => c.IsSky, UpperHalf) > 0.3, $"the menu is not back after Escape\n{game.Diagnostics()}");
            Assert.Single(GameLog.Containing(game.Log(), "review prompt: not requested on launch 1"));
            await game.ScreenshotAsync();
        }
        Assert.Equal("100", await StoredPreferences.GetAsync(data.Path, "totalScore"));
        Assert.Equal("1000000", await StoredPreferences.GetAsync(data.Path, "rewardsString"));

        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1"))
        {
            await game.RunSecondsAsync(1.5);
            AssertPanel(await game.GrabAsync(), shown: false, "1.5 s after the second launch's menu, nothing due", game);
            await game.ClickAsync(GiftsButton.InWindow(WindowWidth));
            await game.RunSecondsAsync(1.0);
            Screenshot before = await game.GrabAsync();
            AssertPanel(before, shown: true, "after the gifts button", game);
            await game.RunSecondsAsync(1.0);
            Screenshot after = await game.GrabAsync();
            int changed = Changed(before, after, StatusLine);
            Assert.True(changed > 20, $"the countdown did not tick in a second: {changed} pixels of the status line changed\n{game.Diagnostics()}");

            await game.PressKeyAsync("Escape");
            await game.RunSecondsAsync(0.6);
            Assert.Single(GameLog.Containing(game.Log(), "review prompt: shown"));
            Assert.True(PanelShare(await game.GrabAsync()) > 0.3, $"no rating prompt after closing the calendar\n{game.Diagnostics()}");
            await game.ScreenshotAsync();
        }
    }

    // The panels' cream fill.
    private static bool IsPanel(Rgb c) => c.R >= 245 && c.G is >= 230 and <= 250 && c.B is >= 195 and <= 225;

    private static double PanelShare(Screenshot shot) => shot.Share(IsPanel, PanelMiddle);

    private static void AssertPanel(Screenshot shot, bool shown, string when, ScriptedGame game)
    {
        double share = PanelShare(shot);
        Assert.True(shown ? share > 0.4 : share < 0.1, $"{when}: the calendar should {(shown ? "" : "not ")}show; {share:P0} of {PanelMiddle} is its cream\n{game.Diagnostics()}");
    }

    private static int Changed(Screenshot a, Screenshot b, Region region)
    {
        (int left, int top, int right, int bottom) = region.InPixels(a.Width, a.Height);
        int changed = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                if (a.At(x, y) != b.At(x, y))
                    changed++;
            }
        }
        return changed;
    }
}
