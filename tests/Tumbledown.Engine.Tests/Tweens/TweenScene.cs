using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Tweens;

namespace Tumbledown.Engine.Tests.Tweens;

/// A runtime on the manual clock (0.02 s frames) with an empty scene to put tweened objects in.
internal sealed class TweenScene
{
    public TweenScene() => Runtime = TestRuntime.WithScene(_ => { });

    public GameRuntime Runtime { get; }

    public TweenManager Tweens => Runtime.Tweens;

    public GameClock Clock => Runtime.Clock;

    public SceneObject Object(string name, float x = 0f, float y = 0f)
    {
        SceneObject obj = Runtime.Active.CreateObject(name);
        obj.Position = new Vector2(x, y);
        return obj;
    }

    public void Frames(int frames) => Runtime.RunFrames(frames);

    /// Whole frames of the test clock in `seconds`.
    public static int FramesIn(double seconds) => (int)Math.Round(seconds / TestRuntime.Frame);
}
