using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

/// Small canvases for layout and pointer tests. Positions are canvas units (1080 × 1920, y up); the
/// runtime's screen is its default 540 × 960, half a pixel per canvas unit.
internal static class UiFixture
{
    public static SceneObject Canvas(Scene scene, string name = "Canvas")
    {
        SceneObject canvas = scene.CreateObject(name);
        canvas.AddComponent(new Canvas());
        return canvas;
    }

    /// An image whose rectangle's bottom-left corner is at `min` (anchor and pivot at the bottom-left).
    public static SceneObject Box(Scene scene, SceneObject parent, string name, Vector2 min, Vector2 size)
    {
        SceneObject box = scene.CreateObject(name, parent);
        box.AddComponent(new RectPlacement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = min, Size = size });
        box.AddComponent(new Image());
        return box;
    }

    /// The viewport pixel over a canvas point.
    public static Vector2 Pixel(GameRuntime runtime, float x, float y) =>
        CanvasMetrics.Of(runtime.Screen).ToPixel(new Vector2(x, y));

    /// One frame with the pointer at a canvas point (null: outside the window), down or up.
    public static void Pointer(GameRuntime runtime, Vector2? canvasPoint, bool down)
    {
        Vector2? pixel = canvasPoint is { } p ? Pixel(runtime, p.X, p.Y) : null;
        runtime.Input.Set(default, default, pixel, down);
        runtime.Tick(TestRuntime.Frame);
    }
}
