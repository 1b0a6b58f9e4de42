using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The run's corner buttons take the pointer where the window shows them: beside the play in a
/// landscape window, over it in the portrait one. The sound button's click is stored; the pause
/// button's opens the pause panel, whose cream fills the window's middle.
[Collection(WindowCollection.Name)]
public sealed class SideControlsTests(VirtualDisplay display)
{
    private const string RunSceneLine = "scene 'GamePlay'";
    private const double MenuStepSeconds = 1.2;
    private const double RunStartSeconds = 2.0; // the fader gone
    private const double AfterClickSeconds = 0.3;

    // The panel's fill, #FFF4D6.
    private static bool IsCream(Rgb c) => c.R >= 245 && c.G >= 235 && c.B is >= 195 and <= 225;

    private static readonly Region Middle = new(0.45, 0.45, 0.55, 0.55);

    [WindowTheory(HostTools.Xdotool)]
    [InlineData("540x960", 482, 57, 482, 144)] // top right over the play
    [InlineData("1280x720", 1052, 80, 1118, 80)] // side by side in the right-hand panel
    public async Task The_sound_and_pause_buttons_answer_clicks_where_they_are_drawn(string size, int pauseX, int pauseY, int soundX, int soundY)
    {
        using var data = new TempFolder();
        StoredPreferences.GiftClaimedToday(data.Path);
        using ScriptedGame game = await ScriptedGame.StartAsync(display, data, "--seed", "1", "--size", size);
        await game.RunSecondsAsync(MenuStepSeconds);
        for (int i = 0; i < 3; i++)
        {
            await game.PressKeyAsync("Return");
            await game.RunSecondsAsync(i < 2 ? MenuStepSeconds : RunStartSeconds);
        }
        Assert.True(GameLog.TimeOf(game.Log(), RunSceneLine) is not null, $"three Enters did not start a run\n{game.Diagnostics()}");

        await game.ClickAsync((soundX, soundY));
        await game.RunSecondsAsync(AfterClickSeconds);
        await game.ClickAsync((pauseX, pauseY));
        await game.RunSecondsAsync(AfterClickSeconds);
        Screenshot shot = await game.ScreenshotAsync();

        Assert.Equal("false", await StoredPreferences.GetAsync(data.Path, "soundState"));
        double cream = shot.Share(IsCream, Middle);
        Assert.True(cream >= 0.3, $"the pause panel is not up: {cream:P0} of the middle is its cream\n{game.Diagnostics()}");
    }
}
