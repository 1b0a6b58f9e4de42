using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Game.Tests.Screen;

/// A key or a click pressed and let go between two frames (both events queued before one frame, as
/// the window queues a quick tap) still reaches the real run's buttons as a press and a release.
public sealed class QuickTapTests
{
    private const int Landed = 60; // steps

    private sealed class Heard(List<string> log) : Behaviour, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler
    {
        public void OnPointerPressed() => log.Add("pressed");

        public void OnPointerReleased() => log.Add("released");

        public void OnPointerClicked() => log.Add("clicked");
    }

    public static TheoryData<string, Keys, string> Taps => new()
    {
        { ObjectNames.LeftButton, Keys.Left, "pressed released" },
        { ObjectNames.RightButton, Keys.Right, "pressed released" },
        // The power-ups click as a lifted finger does.
        { ObjectNames.MagnetButton, Keys.NumPad1, "pressed released clicked" },
        { ObjectNames.LeftButton, Keys.None, "pressed released clicked" }, // Keys.None: a click on it
        { ObjectNames.TimeButton, Keys.None, "pressed released clicked" },
    };

    [Theory]
    [MemberData(nameof(Taps))]
    public void a_tap_inside_one_frame_presses_and_releases_the_runs_button(string button, Keys key, string heard)
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        SceneObject target = run.Scene.Find(button)!;
        var log = new List<string>();
        target.AddComponent(new Heard(log));

        QuickTap.Tap(run.Runtime, key, QuickTap.PixelOf(run.Runtime, target), frames: 3);

        Assert.Equal(heard, string.Join(' ', log));
    }
}
