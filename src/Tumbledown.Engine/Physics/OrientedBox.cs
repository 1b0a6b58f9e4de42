using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Physics;

/// A box turned about its centre (world units; the angle counter-clockwise). Overlap is exact, by
/// separating axes: two boxes overlap only when they share an area, so boxes that merely touch at an
/// edge or a corner do not.
public readonly record struct OrientedBox
{
    private OrientedBox(Vector2 centre, Vector2 halfSize, float cos, float sin)
    {
        Centre = centre;
        HalfSize = halfSize;
        Cos = cos;
        Sin = sin;
    }

    public Vector2 Centre { get; }

    /// Half the width and height, along the box's own axes.
    public Vector2 HalfSize { get; }

    /// The box's own x axis is (Cos, Sin); its y axis is (−Sin, Cos).
    public float Cos { get; }

    public float Sin { get; }

    public bool IsAxisAligned => Sin == 0f;

    public static OrientedBox FromCenter(Vector2 centre, Vector2 size, float degrees)
    {
        if (degrees == 0f)
            return new OrientedBox(centre, size / 2f, 1f, 0f);
        float radians = MathHelper.ToRadians(degrees);
        return new OrientedBox(centre, size / 2f, MathF.Cos(radians), MathF.Sin(radians));
    }

    /// The same box about another centre.
    internal OrientedBox MovedTo(Vector2 centre) => new(centre, HalfSize, Cos, Sin);

    /// The smallest axis-aligned rectangle that holds the box.
    public RectangleF Enclosing
    {
        get
        {
            float c = MathF.Abs(Cos), s = MathF.Abs(Sin);
            var reach = new Vector2(HalfSize.X * c + HalfSize.Y * s, HalfSize.X * s + HalfSize.Y * c);
            return new RectangleF(Centre.X - reach.X, Centre.Y - reach.Y, Centre.X + reach.X, Centre.Y + reach.Y);
        }
    }

    public bool Overlaps(in OrientedBox other)
    {
        if (IsAxisAligned && other.IsAxisAligned)
            return RectangleF.FromCenter(Centre, HalfSize * 2f).Overlaps(RectangleF.FromCenter(other.Centre, other.HalfSize * 2f));
        Vector2 d = other.Centre - Centre;
        return !Separates(Cos, Sin, d, other) && !Separates(-Sin, Cos, d, other)
            && !Separates(other.Cos, other.Sin, d, other) && !Separates(-other.Sin, other.Cos, d, other);
    }

    /// Whether the unit axis (x, y) keeps this box and the other apart: the gap between their
    /// centres along it is at least the sum of their reaches along it.
    private bool Separates(float x, float y, Vector2 d, in OrientedBox other) =>
        MathF.Abs(d.X * x + d.Y * y) >= Reach(x, y) + other.Reach(x, y);

    /// Half the box's extent along the unit axis (x, y).
    private float Reach(float x, float y) =>
        HalfSize.X * MathF.Abs(Cos * x + Sin * y) + HalfSize.Y * MathF.Abs(-Sin * x + Cos * y);
}
