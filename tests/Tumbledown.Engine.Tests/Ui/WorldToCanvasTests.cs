using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

/// The once-a-frame mapping gives the very canvas point the camera and the canvas metrics give, to
/// the last bit: code that swaps one for the other decides edges exactly as before.
public sealed class WorldToCanvasTests
{
    [Theory]
    // viewport | camera centre | half height | a world point
    [InlineData(540, 960, 0f, 0f, 5f, 1.25f, -3.5f)]
    [InlineData(540, 960, 0.5f, -203.37f, 5f, -2.11f, -206.9f)]
    [InlineData(1080, 1920, -1.3f, 17.25f, 5f, 0.333f, 21.9f)]
    [InlineData(607, 1080, 3.1f, -1234.5f, 6.5f, 9.7f, -1231.01f)]  // margins of a fraction of a pixel
    [InlineData(1, 1, 0f, 0f, 5f, 0.1f, 0.1f)]                       // the smallest viewport
    public void maps_as_the_camera_and_the_metrics_do(int width, int height, float cx, float cy, float half, float x, float y)
    {
        Camera? camera = null;
        GameRuntime runtime = TestRuntime.WithScene(s =>
        {
            SceneObject view = s.CreateObject("View");
            view.Position = new Vector2(cx, cy);
            camera = view.AddComponent(new Camera { OrthographicSize = half });
        });
        runtime.Screen.Resize(width, height);
        var metrics = CanvasMetrics.Of(runtime.Screen);
        var world = new Vector2(x, y);

        Vector2 expected = metrics.ToCanvas(camera!.WorldToScreen(world));
        Vector2 mapped = new WorldToCanvas(camera, metrics).Map(world);

        Assert.Equal(BitConverter.SingleToInt32Bits(expected.X), BitConverter.SingleToInt32Bits(mapped.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(expected.Y), BitConverter.SingleToInt32Bits(mapped.Y));
    }
}
