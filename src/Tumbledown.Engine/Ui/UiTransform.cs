using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Ui;

/// Where a UI object lies on the canvas: its rectangle in its own local canvas units (`Rect`, before
/// the scales of it and its ancestors) and the map from local to canvas units (canvas = Offset + Scale × local).
public readonly record struct UiTransform(Vector2 Offset, Vector2 Scale, RectangleF Rect)
{
    /// The transform of a canvas root: the reference rectangle, unscaled.
    public static UiTransform Root => new(Vector2.Zero, Vector2.One, Canvas.ReferenceRect);

    public Vector2 ToCanvas(Vector2 local) => Offset + Scale * local;

    /// The rectangle in canvas units, after every scale (a mirrored scale still gives min below max).
    public RectangleF CanvasRect
    {
        get
        {
            Vector2 a = ToCanvas(new Vector2(Rect.MinX, Rect.MinY));
            Vector2 b = ToCanvas(new Vector2(Rect.MaxX, Rect.MaxY));
            return new RectangleF(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Max(a.X, b.X), MathF.Max(a.Y, b.Y));
        }
    }

    /// The transform of a child laid out in this one's rectangle.
    public UiTransform Child(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, Vector2 pivot, Vector2 localScale)
    {
        Vector2 pivotPoint = new Vector2(Rect.MinX, Rect.MinY) + anchor * Rect.Size + anchoredPosition;
        Vector2 min = pivotPoint - pivot * size;
        var rect = new RectangleF(min.X, min.Y, min.X + size.X, min.Y + size.Y);
        // The child's own scale acts about its pivot, inside the parent's map.
        Vector2 offset = Offset + Scale * (pivotPoint - localScale * pivotPoint);
        return new UiTransform(offset, Scale * localScale, rect);
    }
}
