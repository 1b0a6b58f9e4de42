using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Assets;

/// A sprite's pixels at a viewport height: read back from the cache when drawn at an earlier launch,
/// else rasterised from its SVG (and cached). Needs no graphics device and may be called from
/// several threads at once.
public sealed class SpritePixels(SpriteLibrary library, SvgRasterizer rasterizer, RasterCache? cache)
{
    /// Clear pixels around every sprite, so filtering never picks up a neighbour on a page.
    public const int Padding = 2;

    /// The longest side a sprite is drawn at (the largest texture less its padding).
    public const int MaxArtSide = SpriteAtlas.MaxTextureSide - 2 * Padding;

    public SpriteLibrary Library => library;

    /// The art's size in pixels at a viewport height, shrunk to fit a page if it must be.
    public static Point ArtPixels(Sprite sprite, int viewportHeight)
    {
        float pixelsPerUnit = PixelDensity.PixelsPerUnit(sprite.Name, viewportHeight) * Math.Max(1f, sprite.DetailScale);
        float width = Math.Max(1f, sprite.Size.X * pixelsPerUnit);
        float height = Math.Max(1f, sprite.Size.Y * pixelsPerUnit);
        float fit = Math.Min(1f, MaxArtSide / Math.Max(width, height));
        return new Point(Math.Max(1, (int)MathF.Round(width * fit)), Math.Max(1, (int)MathF.Round(height * fit)));
    }

    /// The pixels, or null for art that cannot be drawn (logged).
    public RasterImage? Draw(Sprite sprite, int viewportHeight)
    {
        try
        {
            Point size = ArtPixels(sprite, viewportHeight);
            using Stream svg = library.OpenSvg(sprite.Name);
            if (cache is null)
                return rasterizer.Rasterize(svg, size.X, size.Y, Padding);
            var text = new MemoryStream();
            svg.CopyTo(text);
            string key = RasterCache.KeyOf(text.GetBuffer().AsSpan(0, (int)text.Length), size.X, size.Y, Padding);
            if (cache.TryLoad(key, size.X, size.Y, Padding) is { } cached)
                return cached;
            text.Position = 0;
            RasterImage drawn = rasterizer.Rasterize(text, size.X, size.Y, Padding);
            cache.Store(key, drawn);
            return drawn;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidDataException or System.Xml.XmlException or ArgumentException)
        {
            Log.Error($"cannot draw sprite '{sprite.Name}': {e.Message}");
            return null;
        }
    }
}
