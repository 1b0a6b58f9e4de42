using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The keyboard alone gets from the menu into a run (Enter on Play, on level 1, on the hero's Play
/// button), and a held Right arrow then holds the run's on-screen Right button down: drawn in its
/// darker pressed sprite, a little smaller. The Left button in the same frame, untouched, is the
/// comparison. (That the held button walks the hero is checked headlessly, by `simulate --hold`.)
/// While keys are in use the walking buttons are drawn see-through over the scenery, which no frame
/// can take back out, so once the keys have done their part the pointer moves over the play (keys
/// no longer in use) and the buttons are judged drawn whole. A Right arrow let go during a pause
/// leaves the button up.
[Collection(WindowCollection.Name)]
public sealed class KeyboardTests(VirtualDisplay display)
{
    private const string RunSceneLine = "scene 'GamePlay'";

    /// Seconds of game time after each Enter: Play opens its list 0.4 s after the press and pops it
    /// in over 0.4 s; level 1 pops its list out and the hero list in, 0.9 s.
    private const double MenuStepSeconds = 1.2;

    /// From the hero's Play to the run scene: the list's 0.1 s wait and 0.4 s pop-out, then the
    /// fader's 0.5 s cover; the run is entered a little after.
    private const double RunStartSeconds = 1.2;

    /// The key is held this long before the frame is saved, well before a hero standing still is
    /// carried off the top (about 4.8 s into the run).
    private const double HeldSeconds = 0.5;

    /// Brightness (0 to 255) by which the held button's orange must be darker than the other's:
    /// #E0800A against #FF9F1C is about 26.
    private const double DarkerBy = 10;

    /// A window pixel over the play, away from every control: the pointer moves there.
    private static readonly (int X, int Y) PlayArea = (270, 400);

    /// A button left pressed is drawn at scale 0.9, about 81 % of its pixels.
    private const double UnpressedShare = 0.95;

    // The held-through-a-pause run: seconds of game time between its key events; the resume shows
    // the buttons again after 0.4 s of real time, then frames are judged a quarter second apart.
    private const double PauseStepSeconds = 0.5;
    private const double ResumeSeconds = 0.6;
    private const double JudgedFrameGapSeconds = 0.25;
    private const int JudgedFrames = 8;

    private static readonly Region LeftButton = new(0.02, 0.84, 0.30, 0.98);
    private static readonly Region RightButton = new(0.70, 0.84, 0.98, 0.98);

    [WindowFact(HostTools.Xdotool)]
    public async Task Enter_three_times_starts_a_run_where_the_right_arrow_holds_the_right_button_down()
    {
        using var data = new TempFolder();
        using ScriptedGame game = await StartRunAsync(data);

        await game.HoldKeyAsync("Right");
        await game.MovePointerAsync(PlayArea);
        await game.RunSecondsAsync(HeldSeconds);

        AssertRightButtonHeld(await game.ScreenshotAsync());
    }

    [WindowFact(HostTools.Xdotool, HostTools.Import)]
    public async Task A_right_arrow_let_go_during_a_pause_leaves_the_right_button_up_after_the_resume()
    {
        using var data = new TempFolder();
        using ScriptedGame game = await StartRunAsync(data);

        // Right held, pause, Right let go while paused, resume.
        await game.HoldKeyAsync("Right");
        await game.RunSecondsAsync(PauseStepSeconds);
        await game.PressKeyAsync("p");
        await game.RunSecondsAsync(PauseStepSeconds);
        await game.ReleaseKeyAsync("Right");
        await game.RunSecondsAsync(PauseStepSeconds);
        await game.PressKeyAsync("p");
        await game.MovePointerAsync(PlayArea);
        await game.RunSecondsAsync(ResumeSeconds);

        // A pickup passing behind a button fades it for a moment: each button's fullest frame counts.
        long left = 0, right = 0;
        var seen = new List<string>();
        for (int i = 0; i < JudgedFrames; i++)
        {
            Screenshot shot = await game.GrabAsync();
            RgbStats l = shot.Brightness(static c => c.IsOrange, LeftButton);
            RgbStats r = shot.Brightness(static c => c.IsOrange, RightButton);
            seen.Add($"left {l.Count}, right {r.Count}");
            (left, right) = (Math.Max(left, l.Count), Math.Max(right, r.Count));
            await game.RunSecondsAsync(JudgedFrameGapSeconds);
        }
        Assert.True(left > 0, $"the walking buttons never came back after the resume: {string.Join("; ", seen)}");
        Assert.True(right >= left * UnpressedShare,
            $"the right button is still drawn pressed (smaller) with nothing held; orange pixels by frame: {string.Join("; ", seen)}");
    }

    /// Enter on Play, on level 1 and on the hero's Play, each given its animation's time.
    private async Task<ScriptedGame> StartRunAsync(TempFolder data)
    {
        StoredPreferences.GiftClaimedToday(data.Path);
        ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1");
        try
        {
            await game.RunSecondsAsync(MenuStepSeconds);
            for (int i = 0; i < 3; i++)
            {
                await game.PressKeyAsync("Return");
                await game.RunSecondsAsync(i < 2 ? MenuStepSeconds : RunStartSeconds);
            }
            Assert.True(GameLog.TimeOf(game.Log(), RunSceneLine) is not null,
                $"three Enters did not start a run\n{game.Diagnostics()}");
            return game;
        }
        catch
        {
            game.Dispose();
            throw;
        }
    }

    private static void AssertRightButtonHeld(Screenshot shot)
    {
        RgbStats left = shot.Brightness(static c => c.IsOrange, LeftButton);
        RgbStats right = shot.Brightness(static c => c.IsOrange, RightButton);
        string numbers = $"orange pixels: left {left.Count} at brightness {left.MeanBrightness:F0}, right {right.Count} at {right.MeanBrightness:F0}";
        Assert.True(left.Count > 0 && right.Count > 0, $"the walking buttons are not both in view; {numbers}");
        Assert.True(right.MeanBrightness <= left.MeanBrightness - DarkerBy, $"the right button is not drawn pressed; {numbers}");
        Assert.True(right.Count < left.Count, $"the held right button is not drawn smaller; {numbers}");
    }
}
