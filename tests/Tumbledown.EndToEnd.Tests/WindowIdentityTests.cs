/*
 * Starts the game on a virtual display and checks what xprop reports about its window. The test
 * gets a window id from FindWindow, checks WM_CLASS, then passes the same id to ReadIcon and
 * judges the icon by counting pixels in colour bands. Both helpers also take the running game, so
 * a game that dies early fails the test with its stderr rather than leaving it waiting.
 */
using System.Globalization;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// What the desktop reads off the window: the class a launcher matches, and the game's own icon
/// (a yellow banana on a green leaf), not SDL's or MonoGame's.
[Collection(WindowCollection.Name)]
public sealed class WindowIdentityTests(VirtualDisplay display)
{
    public const string Xprop = "xprop";

    [WindowFact(HostTools.Xdotool, Xprop)]
    public async Task The_window_has_the_class_Tumbledown_and_the_games_icon()
    {
        using var data = new TempFolder();
        // Started through `dotnet`, whose name SDL would give the window's class.
        using ChildProcess game = GameCommand.Start(display.Environment(), ["--data-dir", data.Path]);
        string window = await FindWindow(display, game);

        ProcessResult wmClass = await RunXprop(display, "-id", window, "WM_CLASS");
        Assert.Equal("WM_CLASS(STRING) = \"Tumbledown\", \"Tumbledown\"", wmClass.Stdout.Trim());

        uint[] icon = await ReadIcon(display, window, game);
        (int width, int height) = ((int)icon[0], (int)icon[1]);
        Assert.Equal((64, 64), (width, height));
        // Two leading cardinals give the size, so a 64 × 64 icon is 2 + 4096 = 4098 values.
        Assert.Equal(2 + width * height, icon.Length);
        var pixels = icon.AsSpan(2);
        Assert.Equal(0u, pixels[0] >> 24); // a transparent corner
        int yellow = 0, green = 0, outline = 0;
        foreach (uint argb in pixels)
        {
            (int a, int r, int g, int b) = ((int)(argb >> 24), (int)(argb >> 16) & 255, (int)(argb >> 8) & 255, (int)argb & 255);
            // Partly transparent pixels, such as smoothed edges, count in no band.
            if (a < 250)
                continue;
            // The bands are tried in order, so a pixel counts once at most: (255, 210, 63) is
            // yellow, (60, 160, 70) green, (40, 20, 10) outline.
            if (r >= 220 && g >= 170 && b <= 110)
                yellow++;
            else if (g >= r + 40 && g >= b + 20)
                green++;
            else if (r <= 90 && g <= 60 && b <= 40)
                outline++;
        }
        // Whole-number division: of 4096 pixels, more than 102 must be yellow, 409 green and 204
        // outline.
        int area = width * height;
        Assert.True(yellow > area / 40, $"{yellow} banana-yellow pixels of {area}");
        Assert.True(green > area / 10, $"{green} leaf-green pixels of {area}");
        Assert.True(outline > area / 20, $"{outline} dark outline pixels of {area}");
        Assert.False(game.HasExited, $"the game quit by itself:\n{game.Stderr}");
    }

    public static async Task<string> FindWindow(VirtualDisplay display, ChildProcess game)
    {
        // With --sync, xdotool waits until a window matches, so the search is raced against the
        // game's exit.
        Task<ProcessResult> search = Xdotool.RunAsync(display, "search", "--sync", "--onlyvisible", "--name", "Tumbledown");
        Task first = await Task.WhenAny(search, game.Exited);
        Assert.True(first == search, $"the game exited before its window showed:\n{game.Stderr}");
        // WhenAny does not rethrow, so this await brings out a failed search as well as its
        // result.
        ProcessResult found = await search;
        found.AssertExitCode(0);
        return Assert.Single(found.StdoutLines);
    }

    /// The window's _NET_WM_ICON cardinals (width, height, then ARGB pixels), once the game has set
    /// it (it draws the icon on a worker and sets it at the next frame).
    public static async Task<uint[]> ReadIcon(VirtualDisplay display, string window, ChildProcess game)
    {
        while (true)
        {
            // The 32x format prints hexadecimal values, as in "_NET_WM_ICON = 0x40, 0x40, ...".
            // Output without " = " means there is no icon yet, and the loop asks again after 100
            // ms.
            ProcessResult read = await RunXprop(display, "-id", window, "-notype", "32x", "_NET_WM_ICON");
            string text = read.Stdout.Trim();
            int equals = text.IndexOf(" = ", StringComparison.Ordinal);
            if (read.ExitCode == 0 && equals > 0)
            {
                // Skips the three characters of " = ", then the 0x of each value, which HexNumber
                // parsing rejects: 0x40 becomes 64.
                return [.. text[(equals + 3)..].Split(',', StringSplitOptions.TrimEntries)
                    .Select(static v => uint.Parse(v.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture))];
            }
            Assert.False(game.HasExited, $"the game quit before its window had an icon:\n{game.Stderr}");
            await Task.Delay(100);
        }
    }

    private static async Task<ProcessResult> RunXprop(VirtualDisplay display, params string[] arguments)
    {
        using ChildProcess xprop = ChildProcess.Start(HostTools.Require(Xprop), arguments, display.Environment());
        return await xprop.WaitAsync(Xdotool.Timeout);
    }
}
