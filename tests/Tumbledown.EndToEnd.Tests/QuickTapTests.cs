using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// Presses let go at once, with no wait at all (both events may reach the game between two of its
/// frames), still count: three such clicks, or three such Enters, take the menu into a run, and
/// such a tap of P pauses it (the pause panel's cream fills the middle) and another resumes it.
[Collection(WindowCollection.Name)]
public sealed class QuickTapTests(VirtualDisplay display)
{
    private const int WindowWidth = 540;

    private const string RunSceneLine = "scene 'GamePlay'";

    /// Seconds of game time after each menu press: its list's animations, and the fade into the run.
    private const double MenuStepSeconds = 1.5;

    /// After P: the pause at once; the resume's 0.4 s of real time, and a little more.
    private const double PauseSeconds = 0.2;
    private const double ResumeSeconds = 0.6;

    /// A step to the right, held over a few frames.
    private const double WalkSeconds = 0.1;

    /// The middle of the screen: the pause panel's cream while paused, the play otherwise.
    private static readonly Region Middle = new(0.2, 0.40, 0.8, 0.55);

    private const double PausedCreamAtLeast = 0.3;
    private const double PlayingCreamAtMost = 0.05;

    [WindowTheory(HostTools.Xdotool, HostTools.Import)]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Quick_clicks_or_quick_keys_start_a_run_and_a_quick_p_pauses_and_resumes_it(bool keys)
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1");
        await game.RunSecondsAsync(MenuStepSeconds);
        foreach (CanvasPoint press in MenuPresses.ToRun(0, locked: false))
        {
            if (keys)
                await game.TapKeyAsync("Return");
            else
                await game.TapAsync(press.InWindow(WindowWidth));
            await game.RunSecondsAsync(MenuStepSeconds);
        }
        Assert.True(GameLog.TimeOf(game.Log(), RunSceneLine) is not null, $"three quick presses did not start a run\n{game.Diagnostics()}");

        // A first run shows how to walk over its middle until the first step: take one.
        await game.HoldKeyAsync("Right");
        await game.RunSecondsAsync(WalkSeconds);
        await game.ReleaseKeyAsync("Right");
        await game.RunSecondsAsync(WalkSeconds);
        double playing = (await game.GrabAsync()).Share(static c => c.IsPanelCream, Middle);
        await game.TapKeyAsync("p");
        await game.RunSecondsAsync(PauseSeconds);
        double paused = (await game.GrabAsync()).Share(static c => c.IsPanelCream, Middle);
        await game.TapKeyAsync("p");
        await game.RunSecondsAsync(ResumeSeconds);
        double resumed = (await game.GrabAsync()).Share(static c => c.IsPanelCream, Middle);

        string numbers = $"panel cream in the middle: playing {playing:P0}, after P {paused:P0}, after P again {resumed:P0}";
        Assert.True(playing <= PlayingCreamAtMost, $"the run is not in play; {numbers}");
        Assert.True(paused >= PausedCreamAtLeast, $"a quick P did not pause the run; {numbers}");
        Assert.True(resumed <= PlayingCreamAtMost, $"a second quick P did not resume the run; {numbers}");
    }
}
