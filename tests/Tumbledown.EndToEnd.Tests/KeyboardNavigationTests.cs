using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// Keys alone, in the real window, from launch to a run and back: arrows and Tab about the menu,
/// Enter on Play, a level still being built and its message closed by Escape, level 1, the hero list
/// walked across and back to Bolari, the run; on the game-over panel the ring sits round "play
/// again", and Escape (its menu control) takes the game back to the menu.
[Collection(WindowCollection.Name)]
public sealed class KeyboardNavigationTests(VirtualDisplay display)
{
    private const string RunSceneLine = "scene 'GamePlay'";

    /// Seconds of game time after a press that opens or closes a box (0.4 s delay, 0.4 s pop-in).
    private const double BoxSeconds = 1.2;

    /// Standing still, the hero is carried off the top within about 5 s; the panel follows 3.8 s later.
    private const double ToGameOverSeconds = 11;

    /// The fader's cover and uncover, 0.5 s each, and a little more.
    private const double FadeSeconds = 1.5;

    // In a 9:16 window: round "play again" and round the menu control on the game-over panel, and
    // the menu's Play button.
    private static readonly Region AroundPlayAgain = new(0.23, 0.65, 0.49, 0.81);
    private static readonly Region AroundMenuControl = new(0.51, 0.65, 0.77, 0.81);
    private static readonly Region MenuPlayButton = new(0.40, 0.40, 0.60, 0.50);

    /// The ring's banana yellow (#FFD23F), apart from the orange buttons and the cream panel.
    private static bool IsRingYellow(Rgb c) => c.R >= 230 && c.G is >= 185 and <= 230 && c.B <= 120;

    [WindowFact(HostTools.Xdotool, HostTools.Import)]
    public async Task Keys_alone_go_from_launch_through_both_lists_into_a_run_and_back_to_the_menu_from_the_game_over_panel()
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1");
        await game.RunSecondsAsync(BoxSeconds);

        // About the menu and back to Play.
        foreach (string key in (string[])["Tab", "Down", "Up", "Return"])
            await game.PressKeyAsync(key);
        await game.RunSecondsAsync(BoxSeconds);

        // Level 2 is still being built: its message, closed by Escape, leaves the list open.
        await game.PressKeyAsync("Right");
        await game.PressKeyAsync("Return");
        await game.RunSecondsAsync(BoxSeconds);
        await game.PressKeyAsync("Escape");
        await game.RunSecondsAsync(BoxSeconds);
        await game.PressKeyAsync("Left");
        await game.PressKeyAsync("Return");
        await game.RunSecondsAsync(BoxSeconds);

        // Across the heroes and back to Bolari's Play.
        await game.PressKeyAsync("Right");
        await game.PressKeyAsync("Left");
        await game.PressKeyAsync("Return");
        await game.RunSecondsAsync(BoxSeconds + FadeSeconds);
        Assert.True(GameLog.TimeOf(game.Log(), RunSceneLine) is not null, $"the keys did not start a run\n{game.Diagnostics()}");

        await game.RunSecondsAsync(ToGameOverSeconds);
        Screenshot panel = await game.GrabAsync();
        double ringed = panel.Share(IsRingYellow, AroundPlayAgain);
        double other = panel.Share(IsRingYellow, AroundMenuControl);
        Assert.True(ringed > 0.04 && ringed > 4 * other,
            $"no focus ring round play again on the game-over panel: ring yellow {ringed:P1} there, {other:P1} round the menu control\n{game.Diagnostics()}");
        Assert.True(panel.Share(static c => c.IsOrange, MenuPlayButton) < 0.3, "the menu's Play button shows before leaving the run");

        await game.PressKeyAsync("Escape");
        await game.RunSecondsAsync(FadeSeconds);
        Screenshot menu = await game.ScreenshotAsync();
        double play = menu.Share(static c => c.IsOrange, MenuPlayButton);
        Assert.True(play > 0.4, $"Escape on the game-over panel did not return to the menu: {play:P0} of the Play button's place is orange");
    }
}
