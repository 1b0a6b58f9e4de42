using Microsoft.Data.Sqlite;
using Tumbledown.EndToEnd.Support;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd;

/// The records page in the real window, opened by its menu button over a data folder filled through
/// the game's own store: its rows, Watch controls and plot on screen, or the line for no runs.
[Collection(WindowCollection.Name)]
public sealed class RecordsPageTests(VirtualDisplay display)
{
    /// Pixels: the default window, the 9:16 canvas at half scale.
    private const int WindowWidth = 540;
    private const int WindowHeight = 960;

    // Fractions of the window: half the width of the Watch controls' middle looked at, the text
    // columns, the plot, the empty line.
    private const double WatchHalfWidth = 0.03;
    private const double TextLeft = 0.08, TextRight = 0.72;
    private static readonly Region Plot = new(0.07, 0.82, 0.92, 0.92);
    private static readonly Region EmptyLine = new(0.15, 0.33, 0.85, 0.38);
    private static readonly Region RowsArea = new(0.05, 0.12, 0.95, 0.72);

    private static readonly string[] Heroes = ["Bolari", "Dino", "Dog", "Ninja", "Santa", "Zombie"];

    private static Region Band(int place, double left, double right)
    {
        double middle = (CanvasPoint.Height - MenuPresses.WatchButton(place).Y) / CanvasPoint.Height;
        return new Region(left, middle - 0.012, right, middle + 0.012);
    }

    private static bool IsText(Rgb c) => c.R + c.G + c.B < 3 * 110;

    private static void StoreRuns(string folder, int count)
    {
        using (PreferenceStore store = PreferenceStore.Open(folder))
        {
            for (int n = 0; n < count; n++)
            {
                var run = new RunRecord(DateTimeOffset.UtcNow.AddDays(-n), Heroes[n % Heroes.Length], 10 + 13 * n % 97, 0, "top",
                    40 + 11 * n, 20 + n, n + 1, 2000 + 550 * n, [], []);
                store.Write(t =>
                {
                    t.AddRunRecord(run);
                    return 0;
                });
            }
        }
        SqliteConnection.ClearAllPools();
    }

    [WindowTheory(HostTools.Xdotool)]
    [InlineData(12)]
    [InlineData(0)]
    public async Task The_records_button_opens_the_page_with_the_stored_runs(int runs)
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        StoreRuns(data.Path, runs);

        Screenshot shot;
        string story;
        IReadOnlyList<string> log;
        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1"))
        {
            await game.RunSecondsAsync(1.0);
            await game.ClickAsync(MenuPresses.RecordsButton.InWindow(WindowWidth));
            await game.RunSecondsAsync(1.5);
            story = game.Diagnostics();
            log = game.Log();
            shot = await game.ScreenshotAsync();
        }
        Assert.Equal((WindowWidth, WindowHeight), (shot.Width, shot.Height));

        if (runs == 0)
        {
            Assert.Single(GameLog.Containing(log, "records page: no runs yet"));
            Assert.True(shot.Share(IsText, EmptyLine) > 0.02, $"no line for an empty table\n{story}");
            Assert.True(shot.Share(static c => c.IsOrange, RowsArea) < 0.002, $"an empty table shows a Watch control\n{story}");
            return;
        }
        // The 12 runs' scores are 10 + 13n mod 97: the best, 101, is run 7's.
        Assert.Single(GameLog.Containing(log, "records page: 10 best runs (the best 101 by \"Dino\"), 12 plotted"));
        for (int place = 1; place <= 10; place++)
        {
            double watchX = MenuPresses.WatchButton(place).X / CanvasPoint.Width;
            double watch = shot.Share(static c => c.IsOrange, Band(place, watchX - WatchHalfWidth, watchX + WatchHalfWidth));
            double text = shot.Share(IsText, Band(place, TextLeft, TextRight));
            Assert.True(watch > 0.2, $"row {place}: {watch:P0} of its Watch control is orange\n{story}");
            Assert.True(text > 0.02, $"row {place}: {text:P1} of its texts' band is text\n{story}");
        }
        Assert.True(shot.Share(static c => c.IsOrange, Plot) > 0.005, $"no bars in the plot\n{story}");
        Assert.True(shot.Share(static c => c.IsHeartRed, Plot) > 0.0005, $"no best bar in the plot\n{story}");
    }
}
