using StbImageSharp;

namespace Tumbledown.EndToEnd.Support;

/// A PNG the game saved, decoded to RGB. Regions are given as fractions of the width and height so
/// one check fits every window size.
public sealed class Screenshot
{
    private static readonly byte[] PngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private readonly byte[] _rgb;

    private Screenshot(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        _rgb = rgb;
    }

    public int Width { get; }

    public int Height { get; }

    public static Screenshot Load(string path)
    {
        Assert.True(File.Exists(path), $"no screenshot at {path}");
        byte[] bytes = File.ReadAllBytes(path);
        Assert.True(bytes.AsSpan().StartsWith(PngSignature), $"{path} is not a PNG file");
        ImageResult image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlue);
        return new Screenshot(image.Width, image.Height, image.Data);
    }

    public Rgb At(int x, int y)
    {
        int i = (y * Width + x) * 3;
        return new Rgb(_rgb[i], _rgb[i + 1], _rgb[i + 2]);
    }

    public int DistinctColours() => DistinctColours(new Region(0, 0, 1, 1));

    public int DistinctColours(Region region)
    {
        (int left, int top, int right, int bottom) = region.InPixels(Width, Height);
        var colours = new HashSet<int>();
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                int i = (y * Width + x) * 3;
                colours.Add(_rgb[i] << 16 | _rgb[i + 1] << 8 | _rgb[i + 2]);
            }
        }
        return colours.Count;
    }

    /// The game's 9:16 view as the window letterboxes it: as large as fits, centred.
    public Screenshot View()
    {
        (int width, int height) = (long)Width * 16 > (long)Height * 9
            ? ((int)Math.Round(Height * 9 / 16.0), Height)
            : (Width, (int)Math.Round(Width * 16 / 9.0));
        int left = (Width - width) / 2, top = (Height - height) / 2;
        var rgb = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
            Array.Copy(_rgb, ((top + y) * Width + left) * 3, rgb, y * width * 3, width * 3);
        return new Screenshot(width, height, rgb);
    }

    /// The share of pixels in the region that match, from 0 to 1.
    public double Share(Func<Rgb, bool> match, Region region)
    {
        RgbStats matching = Brightness(match, region);
        (int left, int top, int right, int bottom) = region.InPixels(Width, Height);
        long total = (long)(right - left) * (bottom - top);
        return total == 0 ? 0 : matching.Count / (double)total;
    }

    /// How many pixels in the region match, and how bright they are on average.
    public RgbStats Brightness(Func<Rgb, bool> match, Region region)
    {
        (int left, int top, int right, int bottom) = region.InPixels(Width, Height);
        long count = 0;
        double sum = 0;
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                Rgb c = At(x, y);
                if (!match(c))
                    continue;
                count++;
                sum += (c.R + c.G + c.B) / 3.0;
            }
        }
        return new RgbStats(count, count == 0 ? double.NaN : sum / count);
    }
}
