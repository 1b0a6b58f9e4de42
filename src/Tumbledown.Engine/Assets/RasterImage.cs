namespace Tumbledown.Engine.Assets;

/// A rasterised sprite: RGBA bytes, premultiplied alpha, rows top to bottom, `Padding` transparent
/// pixels on every side around the art (so atlas neighbours never bleed into each other).
public sealed class RasterImage(int width, int height, int padding, byte[] pixels)
{
    /// Full width in pixels, padding included.
    public int Width { get; } = width;

    public int Height { get; } = height;

    public int Padding { get; } = padding;

    public byte[] Pixels { get; } = pixels;

    public int ArtWidth => Width - 2 * Padding;

    public int ArtHeight => Height - 2 * Padding;
}
