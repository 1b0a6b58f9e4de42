using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// Presses let go at once, with no wait at all (both events may reach the game between two of its
/// frames), still count: three such clicks, or three such Enters, take the menu into a run, and
/// such a tap of P pauses it (the walking buttons go) and another resumes it (they come back).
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

    private static readonly Region LeftButton = new(0.02, 0.84, 0.30, 0.98);

    /// Window pixels over the play, away from every control: while keys are in use the walking
    /// buttons are drawn see-through, so the pointer moves (to one, then the other) before each frame judged.
    private static readonly (int X, int Y)[] PlayArea = [(270, 400), (300, 420)];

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

        await game.MovePointerAsync(PlayArea[0]);
        long playing = await LeftButtonOrangeAsync(game);
        await game.TapKeyAsync("p");
        await game.RunSecondsAsync(PauseSeconds);
        await game.MovePointerAsync(PlayArea[1]);
        long paused = await LeftButtonOrangeAsync(game);
        await game.TapKeyAsync("p");
        await game.RunSecondsAsync(ResumeSeconds);
        await game.MovePointerAsync(PlayArea[0]);
        long resumed = await LeftButtonOrangeAsync(game);

        string numbers = $"orange pixels of the left button: playing {playing}, after P {paused}, after P again {resumed}";
        Assert.True(playing > 0, $"the walking buttons are not in view; {numbers}");
        Assert.True(paused == 0, $"a quick P did not pause the run; {numbers}");
        Assert.True(resumed > 0, $"a second quick P did not resume the run; {numbers}");
    }

    private static async Task<long> LeftButtonOrangeAsync(ScriptedGame game) =>
        (await game.GrabAsync()).Brightness(static c => c.IsOrange, LeftButton).Count;
}
