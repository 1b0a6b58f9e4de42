/*
 * Launches the game several times over one data folder and checks how the window's place, size and
 * full-screen state pass from one session to the next through settings.json. Each session sits in
 * its own using block, and the file is read only after that block has ended, because the state is
 * expected there once the window has closed. A size on the command line must win over the stored
 * one, and a file that cannot be parsed must stay untouched.
 */
using System.Text.Json;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The window closed somewhere opens there at the next launch.
[Collection(WindowCollection.Name)]
public sealed class WindowPlaceTests(VirtualDisplay display)
{
    // On the right half of the 1920 × 1440 display.
    private const int LeftAt = 1060, TopAt = 100;

    [WindowFact(HostTools.Xdotool)]
    public async Task A_window_closed_at_800x1000_on_the_right_half_opens_there_again_and_a_size_asked_for_wins()
    {
        using var data = new TempFolder();
        using (ScriptedGame first = await ScriptedGame.StartAsync(display, data, "--size", "800x1000"))
        {
            // The window fits the display whole, ending at x 1860 of 1920 and y 1100 of 1440, so
            // the place need not be adjusted to fit.
            await first.MoveWindowAsync(LeftAt, TopAt);
            // Checked before closing, so a failed move is not mistaken for a place that was stored
            // wrongly.
            Assert.Equal((LeftAt, TopAt, 800, 1000), await first.WindowGeometryAsync());
            await first.ScreenshotAsync();
        }
        using (JsonDocument saved = JsonDocument.Parse(File.ReadAllText(data.File("settings.json"))))
        {
            JsonElement window = saved.RootElement.GetProperty("window");
            // The order here is width, height, x, y, unlike the x, y, width, height of
            // WindowGeometryAsync.
            Assert.Equal((800, 1000, LeftAt, TopAt, false),
                (window.GetProperty("width").GetInt32(), window.GetProperty("height").GetInt32(),
                 window.GetProperty("x").GetInt32(), window.GetProperty("y").GetInt32(), window.GetProperty("fullscreen").GetBoolean()));
        }

        // No --size here, so the size as well as the place has to come from the file.
        using (ScriptedGame second = await ScriptedGame.StartAsync(display, data))
        {
            Assert.Equal((LeftAt, TopAt, 800, 1000), await second.WindowGeometryAsync());
            await second.ScreenshotAsync();
        }

        using ScriptedGame third = await ScriptedGame.StartAsync(display, data, "--size", "600x900");
        // Only the size is overridden; the stored place still holds.
        Assert.Equal((LeftAt, TopAt, 600, 900), await third.WindowGeometryAsync());
        await third.ScreenshotAsync();
    }

    /// A hand edit with one comma missing: the game plays on the defaults, says so, and closing the
    /// window does not write its place over the player's volumes and keys.
    [WindowFact(HostTools.Xdotool)]
    public async Task A_settings_file_with_a_typo_is_left_as_it_is_when_the_window_closes()
    {
        using var data = new TempFolder();
        // There is no comma after 20, so a JSON parser fails at "keys".
        const string typo = "{\n  \"musicVolume\": 20\n  \"keys\": { \"left\": \"J\" }\n}\n";
        File.WriteAllText(data.File("settings.json"), typo);

        using (ScriptedGame game = await ScriptedGame.StartAsync(display, data))
        {
            // Gives the session a new place that it could store, so an unchanged file means the
            // write was held back.
            await game.MoveWindowAsync(LeftAt, TopAt);
            await game.ScreenshotAsync();
        }

        Assert.Equal(typo, File.ReadAllText(data.File("settings.json")));
        IReadOnlyList<string> log = GameLog.Read(data.Path);
        Assert.Single(GameLog.Containing(log, "settings.json: not valid JSON"));
        Assert.Single(GameLog.Containing(log, "the window's place is not stored"));
        // The wildcard would also catch a copy such as settings.json.bak, so this shows that none
        // was left beside the file.
        Assert.Equal(["settings.json"], Directory.GetFiles(data.Path, "settings.json*").Select(Path.GetFileName));
    }

    [WindowFact(HostTools.Xdotool)]
    public async Task A_size_asked_for_after_a_session_closed_in_full_screen_opens_a_window()
    {
        using var data = new TempFolder();
        using (ScriptedGame first = await ScriptedGame.StartAsync(display, data, "--fullscreen"))
        {
            Assert.Equal((1920, 1440), Size(await first.WindowGeometryAsync()));
            await first.ScreenshotAsync();
        }
        Assert.True(StoredWindow(data).GetProperty("fullscreen").GetBoolean(), "the full screen was not stored");

        using (ScriptedGame second = await ScriptedGame.StartAsync(display, data, "--size", "540x960"))
        {
            Assert.Equal((540, 960), Size(await second.WindowGeometryAsync()));
            await second.ScreenshotAsync();
        }
        // The second session must have replaced the stored true, or the third launch would open in
        // full screen again.
        Assert.False(StoredWindow(data).GetProperty("fullscreen").GetBoolean(), "the window was stored as full screen");

        // Without a size, the last session's window it is.
        using ScriptedGame third = await ScriptedGame.StartAsync(display, data);
        Assert.Equal((540, 960), Size(await third.WindowGeometryAsync()));
        await third.ScreenshotAsync();
    }

    private static (int Width, int Height) Size((int X, int Y, int Width, int Height) geometry) => (geometry.Width, geometry.Height);

    private static JsonElement StoredWindow(TempFolder data)
    {
        using JsonDocument saved = JsonDocument.Parse(File.ReadAllText(data.File("settings.json")));
        // An element reads from its document's memory, which is released when this method returns;
        // the clone stays valid for the caller.
        return saved.RootElement.GetProperty("window").Clone();
    }
}
