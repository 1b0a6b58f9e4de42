using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

/// A UI element's world point is worked out in world units: the same to the last bit in a window of
/// any size (the run's pickups fly to it), and where the camera draws it.
public sealed class UiToWorldTests
{
    [Theory]
    // window | camera centre | half height | the element's bottom-left, size
    [InlineData(540, 960, 0f, 0f, 5f, 60f, 1700f, 240f, 120f)]
    [InlineData(1920, 1080, 0f, -203.37f, 5f, 60f, 1700f, 240f, 120f)]   // letterboxed 608 × 1080: a little wide
    [InlineData(600, 1000, 0.5f, -1234.5f, 5f, 800f, 1750f, 180f, 90f)]  // 562 × 1000: a little narrow
    [InlineData(500, 1000, -1.3f, 17.25f, 6.5f, 0f, 0f, 1080f, 300f)]    // 500 × 889
    [InlineData(333, 777, 0f, -20f, 5f, 333f, 961f, 10f, 10f)]
    public void an_element_s_world_point_is_the_same_in_every_window_and_drawn_under_it(
        int windowWidth, int windowHeight, float cx, float cy, float half, float x, float y, float w, float h)
    {
        Camera? camera = null;
        SceneObject? element = null;
        GameRuntime runtime = TestRuntime.WithScene(s =>
        {
            SceneObject view = s.CreateObject("View");
            view.Position = new Vector2(cx, cy);
            camera = view.AddComponent(new Camera { OrthographicSize = half });
            element = UiFixture.Box(s, UiFixture.Canvas(s), "Panel", new Vector2(x, y), new Vector2(w, h));
        });
        Vector2 atExactSize = UiToWorld.Centre(element!, camera!);

        Rectangle viewport = Letterbox.Fit(windowWidth, windowHeight);
        runtime.Screen.Resize(viewport.Width, viewport.Height);
        Vector2 inWindow = UiToWorld.Centre(element!, camera!);

        Assert.Equal(BitConverter.SingleToInt32Bits(atExactSize.X), BitConverter.SingleToInt32Bits(inWindow.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(atExactSize.Y), BitConverter.SingleToInt32Bits(inWindow.Y));
        // Drawn within a hundredth of a pixel of the element's centre.
        Vector2 drawn = CanvasMetrics.Of(runtime.Screen).ToCanvas(camera!.WorldToScreen(inWindow));
        float canvasPerPixel = Canvas.ReferenceHeight / viewport.Height;
        Assert.InRange(Vector2.Distance(drawn, new Vector2(x + w / 2f, y + h / 2f)), 0f, 0.01f * canvasPerPixel);
    }
}
