/*
 * Checks the game's window from outside, by screenshots the game writes of itself and by asking
 * xdotool about a running one. The screenshot tests run the game to its end, load the PNG as the
 * whole window, and use View to get the portrait picture within it. Colours are judged by shares
 * and counts over regions given as fractions, so the same checks serve every window size. The last
 * test leaves the game running and must therefore also watch for an early exit.
 */
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

[Collection(WindowCollection.Name)]
public sealed class WindowTests(VirtualDisplay display)
{
    // The game opens on its menu: sky behind the title, an orange Play button in the middle.
    private static readonly Region UpperHalf = new(0.0, 0.0, 1.0, 0.5);
    /// <summary>
    /// Fractions in the order left, top, right, bottom: on a 540 × 960 view this is x 162 to 378
    /// and y 336 to 528.
    /// </summary>
    private static readonly Region Middle = new(0.3, 0.35, 0.7, 0.55);

    // The window's sides beside a letterboxed view: the jungle goes on there, no flat bar.
    private static readonly Region LeftEdge = new(0.0, 0.0, 0.05, 1.0);
    /// <summary>
    /// Measured on the whole window, not the view. At 800 × 800 the strip is 40 pixels wide and the
    /// space beside the view 175, so no part of the menu falls in it.
    /// </summary>
    private static readonly Region RightEdge = new(0.95, 0.0, 1.0, 1.0);

    /// The screenshot is the whole window; the view inside it is the 9:16 portrait menu.
    [WindowTheory]
    [InlineData(null, 540, 960, 540, 960)]
    [InlineData("720x1280", 720, 1280, 720, 1280)]
    [InlineData("800x800", 800, 800, 450, 800)] // letterboxed: the picture keeps its 9:16
    [InlineData("1280x720", 1280, 720, 405, 720)]
    [InlineData("10000x10000", 1920, 1440, 810, 1440)] // cut to the 1920x1440 display, then letterboxed
    public async Task A_screenshot_shows_the_menu_in_portrait(string? size, int windowWidth, int windowHeight, int width, int height)
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        string png = data.File("frame.png");
        List<string> arguments = ["--data-dir", data.Path, "--screenshot", png, "--after-frames", "60"];
        if (size is not null)
            arguments.AddRange(["--size", size]);

        ProcessResult run = await GameCommand.RunAsync(display.Environment(), [.. arguments]);

        run.AssertExitCode(0);
        Screenshot window = Screenshot.Load(png);
        Assert.Equal((windowWidth, windowHeight), (window.Width, window.Height));
        // In the first two cases the view fills the window and there are no sides to check.
        if (windowWidth > width)
        {
            foreach (Region side in new[] { LeftEdge, RightEdge })
            {
                int sideColours = window.DistinctColours(side);
                Assert.True(sideColours >= 100, $"the window's side {side} has only {sideColours} colours: a flat bar");
            }
        }
        // The view's width follows from its height at 9:16: 800 gives 450, 720 gives 405, 1440
        // gives 810.
        Screenshot shot = window.View();
        Assert.Equal((width, height), (shot.Width, shot.Height));
        int colours = shot.DistinctColours();
        // A blank or single-colour frame would have the right size too, so the colours are
        // counted.
        Assert.True(colours >= 100, $"the frame has only {colours} colours");
        AssertShare(shot, static c => c.IsSky, UpperHalf, 0.3, "sky");
        AssertShare(shot, static c => c.IsOrange, Middle, 0.1, "Play button orange");
    }

    [WindowFact]
    public async Task A_window_larger_than_the_display_is_cut_to_it_and_the_log_says_so()
    {
        using var data = new TempFolder();
        string png = data.File("frame.png");

        ProcessResult run = await GameCommand.RunAsync(display.Environment(),
            "--data-dir", data.Path, "--size", "3000x1000", "--screenshot", png, "--after-frames", "3");

        run.AssertExitCode(0);
        // Each side is cut on its own: 3000 becomes 1920, while 1000 fits within 1440 and stays.
        Assert.Single(GameLog.Containing(GameLog.Read(data.Path), "window 3000x1000 is larger than the display (1920x1440); opening 1920x1000"));
        Screenshot shot = Screenshot.Load(png);
        Assert.Equal((1920, 1000), (shot.Width, shot.Height));
        // 1000 × 9 / 16 is 562.5, and the half pixel is dropped.
        Assert.Equal((562, 1000), (shot.View().Width, shot.View().Height));
    }

    [WindowFact(HostTools.Xdotool)]
    public async Task The_running_game_shows_a_visible_window_titled_Tumbledown()
    {
        using var data = new TempFolder();
        using ChildProcess game = GameCommand.Start(display.Environment(), ["--data-dir", data.Path]);

        Task<ProcessResult> search = Xdotool.RunAsync(display, "search", "--sync", "--onlyvisible", "--name", "Tumbledown");
        // The search alone would go on waiting for a window that a dead game can no longer show.
        Task first = await Task.WhenAny(search, game.Exited);
        Assert.True(first == search, $"the game exited before its window showed:\n{game.Stderr}");
        ProcessResult found = await search;
        found.AssertExitCode(0);
        string window = Assert.Single(found.StdoutLines);

        // The search takes its name as a pattern, which a longer title would match too, so the
        // exact title is read here.
        ProcessResult title = await Xdotool.RunAsync(display, "getwindowname", window);
        Assert.Equal("Tumbledown", title.Stdout.Trim());
        ProcessResult geometry = await Xdotool.RunAsync(display, "getwindowgeometry", window);
        // No --size was given, so this is the default size.
        Assert.Contains("Geometry: 540x960", geometry.Stdout);
        Assert.False(game.HasExited, $"the game quit by itself:\n{game.Stderr}");
    }

    /// <summary>
    /// Adds the colour at the region's centre to the failure message, as a hint at what was drawn
    /// there instead.
    /// </summary>
    private static void AssertShare(Screenshot shot, Func<Rgb, bool> match, Region region, double atLeast, string what)
    {
        double share = shot.Share(match, region);
        Assert.True(share >= atLeast,
            $"{what}: {share:P0} of {region} matches, expected at least {atLeast:P0}; the centre pixel is {Centre(shot, region)}");
    }

    /// <summary>
    /// Scales the region's midpoint to pixels and drops fractions: UpperHalf on a 540 × 960 view
    /// gives (270, 240).
    /// </summary>
    private static Rgb Centre(Screenshot shot, Region region) =>
        shot.At((int)((region.Left + region.Right) / 2 * shot.Width), (int)((region.Top + region.Bottom) / 2 * shot.Height));
}
