using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Game.Tests;

/// A press and its release queued together before one frame, as the window queues a tap that
/// begins and ends between two of its frames.
internal static class QuickTap
{
    /// The viewport pixel over the middle of a UI control.
    public static Vector2 PixelOf(GameRuntime runtime, SceneObject control)
    {
        Assert.True(UiLayout.TryGetTransform(control, out UiTransform t));
        return CanvasMetrics.Of(runtime.Screen).ToPixel(t.CanvasRect.Center);
    }

    /// A tap of `key`, or with Keys.None a click at `at`; then `frames` frames of one fixed step,
    /// the pointer resting at `at`.
    public static void Tap(GameRuntime runtime, Keys key, Vector2 at, int frames)
    {
        if (key == Keys.None)
        {
            runtime.Input.PointerPressed(at);
            runtime.Input.PointerReleased(at);
        }
        else
        {
            runtime.Input.KeyDown(key);
            runtime.Input.KeyUp(key);
        }
        for (int i = 0; i < frames; i++)
        {
            runtime.Input.BeginFrame(default, at);
            runtime.Tick(GameClock.FixedStep);
        }
    }
}
