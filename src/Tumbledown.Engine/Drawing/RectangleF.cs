using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Drawing;

/// An axis-aligned rectangle in world or canvas units, y up.
public readonly record struct RectangleF(float MinX, float MinY, float MaxX, float MaxY)
{
    public static RectangleF FromCenter(Vector2 center, Vector2 size) =>
        new(center.X - size.X / 2f, center.Y - size.Y / 2f, center.X + size.X / 2f, center.Y + size.Y / 2f);

    public float Width => MaxX - MinX;

    public float Height => MaxY - MinY;

    public Vector2 Center => new((MinX + MaxX) / 2f, (MinY + MaxY) / 2f);

    public Vector2 Size => new(Width, Height);

    public bool Contains(Vector2 p) => p.X >= MinX && p.X <= MaxX && p.Y >= MinY && p.Y <= MaxY;

    /// True when the interiors overlap (rectangles that only touch at an edge do not).
    [MethodImpl(MethodImplOptions.AggressiveInlining)] // in per-frame loops of other assemblies
    public bool Overlaps(RectangleF o) => MinX < o.MaxX && o.MinX < MaxX && MinY < o.MaxY && o.MinY < MaxY;
}
