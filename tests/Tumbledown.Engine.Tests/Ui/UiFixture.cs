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

    /// A canvas holding a panel (with a button and an object without a placement, which fills it)
    /// and another box, for tests of kept canvas rectangles.
    public sealed record Panels(SceneObject Canvas, SceneObject Panel, SceneObject Other, SceneObject Button, SceneObject Bare);

    public static Panels PanelScene(Scene s)
    {
        SceneObject canvas = Canvas(s);
        SceneObject panel = Box(s, canvas, "Panel", new Vector2(100f, 200f), new Vector2(600f, 400f));
        SceneObject other = Box(s, canvas, "Other", new Vector2(500f, 1500f), new Vector2(300f, 300f));
        SceneObject button = Box(s, panel, "Button", new Vector2(20f, 30f), new Vector2(120f, 80f));
        SceneObject bare = s.CreateObject("Bare", panel);
        return new Panels(canvas, panel, other, button, bare);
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
