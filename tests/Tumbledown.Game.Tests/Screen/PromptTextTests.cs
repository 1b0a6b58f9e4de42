/*
 * Runs the run screen on the fixture's manual clock and reads the text its labels show after a
 * rebinding or a change of input device. The tests change a setting or the raw input state, step a
 * frame so that the label can catch up, and compare the whole line. The pause line is followed
 * through several devices in one run, so its checks depend on the device the previous step left in
 * use.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Game.Tests.Screen;

/// The run's lines that name controls name the player's own: the bound keys (a rebinding shows at
/// once), and the pad's buttons from a pad press until the next key or pointer use.
public sealed class PromptTextTests
{
    private static GamePadState PadWith(Buttons button) =>
        new(Vector2.Zero, Vector2.Zero, 0f, 0f, button);

    [Fact]
    public void the_pause_line_follows_the_binding_and_the_device_in_use()
    {
        using var run = new ScreenFixture();
        run.Controller.pausePanel.SetActive(true);
        TextLabel line = run.Controller.pausePanel.FindChild("Panel")!.FindChild("Hint")!.GetRequiredComponent<TextLabel>();
        run.Steps(1);
        Assert.Equal("P or Esc to play on", line.Text);

        PlayerSettings settings = PlayerSettings.Of(run.Runtime);
        settings.Change(settings.Current with { Keys = settings.Keys.Bind(KeyAction.Pause, Keys.K) });
        run.Steps(1);
        Assert.Equal("K or Esc to play on", line.Text);

        // A is not the button the line names: a press of it is enough to make the pad the device
        // in use.
        run.Runtime.Input.Set(default, PadWith(Buttons.A), null, false);
        run.Steps(1);
        Assert.Equal("Start to play on", line.Text);
        run.Runtime.Input.Set(default, default, null, false);
        run.Steps(1);
        Assert.Equal("Start to play on", line.Text); // letting go of the pad changes nothing

        run.Tap(Keys.Left);
        Assert.Equal("K or Esc to play on", line.Text);

        // The pad has to take the line over again first, or it would already read K and the
        // pointer's part would prove nothing.
        run.Runtime.Input.Set(default, PadWith(Buttons.DPadDown), null, false);
        run.Steps(1);
        run.Runtime.Input.Set(default, default, new Vector2(100f, 100f), false);
        run.Steps(1);
        Assert.Equal("K or Esc to play on", line.Text); // the pointer moved
    }

    [Fact]
    public void the_help_line_on_the_game_over_panel_names_the_bound_walking_and_pause_keys()
    {
        using var run = new ScreenFixture();
        PlayerSettings settings = PlayerSettings.Of(run.Runtime);
        // Pause keeps its default key, so the expected line mixes J and L with P.
        settings.Change(settings.Current with { Keys = settings.Keys.Bind(KeyAction.Left, Keys.J).Bind(KeyAction.Right, Keys.L) });
        run.Controller.GameOver();
        run.Controller.gameOverPanel.SetActive(true);
        run.Controller.ShowInfoGameOver();
        run.Steps(1);

        TextLabel last = run.Controller.infoPanel.FindChild("Line 6")!.GetRequiredComponent<TextLabel>();
        Assert.Equal("J / L walk, P pauses.", last.Text);
    }
}
