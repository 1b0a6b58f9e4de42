using Microsoft.Xna.Framework;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Drawing;

/// An orthographic camera centred on its object. The view is `OrthographicSize` × 2 world units high
/// and 9:16 of that wide, at every window size; only drawing and the pointer go through pixels
/// (`ScreenToWorld`, `WorldToScreen`), so what plays reads `HalfWidth` and `ViewBounds`.
public sealed class Camera : Component
{
    /// Half the view's height in world units.
    public float OrthographicSize { get; set; } = 5f;

    public Color BackgroundColor { get; set; } = new(0x7F, 0xD3, 0xFF);

    /// Drawn beyond the view in a window of another shape; none: plain bars.
    public ViewSurround? Beyond { get; set; }

    /// The opaque sprites that continue beyond the view cover the view and the window's sides: a
    /// frame needs no clear first (in a window taller than the view it still gets one).
    public bool BackdropCoversView { get; set; }

    public float HalfWidth => OrthographicSize * Screen.Aspect;

    private Screen Screen => Scene.Runtime.Screen;

    /// A point in viewport pixels (origin top-left, y down) to world units (y up).
    public Vector2 ScreenToWorld(Vector2 pixel)
    {
        Vector2 centre = SceneObject.Position;
        float unitsPerPixel = OrthographicSize * 2f / Screen.Height;
        return new Vector2(
            centre.X + (pixel.X - Screen.Width / 2f) * unitsPerPixel,
            centre.Y - (pixel.Y - Screen.Height / 2f) * unitsPerPixel);
    }

    public Vector2 WorldToScreen(Vector2 world)
    {
        Vector2 centre = SceneObject.Position;
        float pixelsPerUnit = Screen.Height / (OrthographicSize * 2f);
        return new Vector2(
            Screen.Width / 2f + (world.X - centre.X) * pixelsPerUnit,
            Screen.Height / 2f - (world.Y - centre.Y) * pixelsPerUnit);
    }

    /// The world rectangle in view now.
    public RectangleF ViewBounds =>
        RectangleF.FromCenter(SceneObject.Position, new Vector2(HalfWidth * 2f, OrthographicSize * 2f));

    internal Vector2 PreviousStepPosition { get; private set; }

    internal Vector2 StepPosition { get; private set; }

    private bool _snapshotTaken;

    internal void SnapshotStep()
    {
        Vector2 now = SceneObject.Position;
        PreviousStepPosition = _snapshotTaken ? StepPosition : now;
        StepPosition = now;
        _snapshotTaken = true;
    }

    public Vector2 InterpolatedPosition(float alpha)
    {
        Vector2 now = SceneObject.Position;
        if (!_snapshotTaken || now != StepPosition)
            return now;
        return Vector2.Lerp(PreviousStepPosition, StepPosition, alpha);
    }

    internal override void OnAttached() => Scene.Graphics.Cameras.Add(this);

    internal override void OnDetached() => Scene.Graphics.Cameras.Remove(this);

    internal override void OnSceneChanged(Scene from)
    {
        from.Graphics.Cameras.Remove(this);
        Scene.Graphics.Cameras.Add(this);
    }
}
