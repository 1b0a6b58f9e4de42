using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Assets;

/// The sprites' pixels on the GPU, rasterised at the viewport's pixel density and packed onto 2048²
/// pages. `Prepare` rasterises a batch on worker threads (a scene's art when it first shows); a sprite
/// not prepared is rasterised on its first use. When the viewport's height drifts beyond
/// `PixelDensity.RebuildFactor` from the one the pages were drawn for, everything is drawn again.
/// Pages, uploads and lookups belong to the drawing thread.
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 2048;

    /// Clear pixels around every sprite on a page, so filtering never picks up a neighbour.
    public const int Padding = 2;

    private const int MaxArtSide = PageSize - 2 * Padding;

    private readonly GraphicsDevice _device;
    private readonly SpriteLibrary _library;
    private readonly SvgRasterizer _rasterizer;
    private readonly RasterCache? _cache;
    private readonly ShelfPacker _packer = new(PageSize);
    private readonly List<Texture2D> _pages = [];
    private readonly Dictionary<Sprite, AtlasRegion?> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _batchSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _batch = [];
    private readonly Stopwatch _rasterClock = new();

    /// With a cache, pixels drawn at an earlier launch are read back instead of drawn again.
    public SpriteAtlas(GraphicsDevice device, SpriteLibrary library, SvgRasterizer rasterizer, int viewportHeight, RasterCache? cache = null)
    {
        _device = device;
        _library = library;
        _rasterizer = rasterizer;
        _cache = cache;
        ViewportHeight = Math.Max(1, viewportHeight);
    }

    /// The viewport height (pixels) the pages are drawn for.
    public int ViewportHeight { get; private set; }

    public int PageCount => _pages.Count;

    /// Sprites rasterised since the atlas was made, rebuilds included.
    public int RasterisedCount { get; private set; }

    /// Sprites on the pages now.
    public int SpriteCount => _regions.Count;

    /// Wall time spent rasterising and uploading so far, for the start-up log.
    public TimeSpan RasterTime => _rasterClock.Elapsed;

    /// Follows the viewport; returns true when the pages were drawn again.
    public bool UpdateViewport(int viewportHeight)
    {
        if (!PixelDensity.NeedsRebuild(ViewportHeight, viewportHeight))
            return false;
        ViewportHeight = viewportHeight;
        var drawn = new List<Sprite>(_regions.Count);
        foreach (KeyValuePair<Sprite, AtlasRegion?> entry in _regions)
        {
            if (entry.Value is not null)
                drawn.Add(entry.Key);
        }
        ClearPages();
        Prepare(drawn);
        return true;
    }

    /// Rasterises, on worker threads, every sprite of the list not drawn yet, then uploads them.
    public void Prepare(IReadOnlyList<Sprite> sprites)
    {
        _batch.Clear();
        _batchSeen.Clear();
        foreach (Sprite s in sprites)
        {
            if (!_regions.ContainsKey(s) && _batchSeen.Add(s))
                _batch.Add(s);
        }
        if (_batch.Count == 0)
            return;
        _rasterClock.Start();
        var images = new RasterImage?[_batch.Count];
        int height = ViewportHeight;
        Parallel.For(0, _batch.Count, i => images[i] = Rasterize(_batch[i], height));
        for (int i = 0; i < _batch.Count; i++)
            _regions[_batch[i]] = Upload(images[i]);
        _rasterClock.Stop();
        _batch.Clear();
    }

    /// The sprite's pixels, rasterising them now if this is their first use. False for art that
    /// cannot be drawn (logged once).
    public bool TryGet(Sprite sprite, out AtlasRegion region)
    {
        if (!_regions.TryGetValue(sprite, out AtlasRegion? known))
        {
            _rasterClock.Start();
            known = Upload(Rasterize(sprite, ViewportHeight));
            _rasterClock.Stop();
            _regions[sprite] = known;
        }
        region = known.GetValueOrDefault();
        return known is not null;
    }

    /// The art's size in pixels at a viewport height, shrunk to fit a page if it must be.
    public static Point ArtPixels(Sprite sprite, int viewportHeight)
    {
        float pixelsPerUnit = PixelDensity.PixelsPerUnit(sprite.Name, viewportHeight) * Math.Max(1f, sprite.DetailScale);
        float width = Math.Max(1f, sprite.Size.X * pixelsPerUnit);
        float height = Math.Max(1f, sprite.Size.Y * pixelsPerUnit);
        float fit = Math.Min(1f, MaxArtSide / Math.Max(width, height));
        return new Point(Math.Max(1, (int)MathF.Round(width * fit)), Math.Max(1, (int)MathF.Round(height * fit)));
    }

    private RasterImage? Rasterize(Sprite sprite, int viewportHeight)
    {
        try
        {
            Point size = ArtPixels(sprite, viewportHeight);
            using Stream svg = _library.OpenSvg(sprite.Name);
            if (_cache is null)
                return _rasterizer.Rasterize(svg, size.X, size.Y, Padding);
            var text = new MemoryStream();
            svg.CopyTo(text);
            string key = RasterCache.KeyOf(text.GetBuffer().AsSpan(0, (int)text.Length), size.X, size.Y, Padding);
            if (_cache.TryLoad(key, size.X, size.Y, Padding) is { } cached)
                return cached;
            text.Position = 0;
            RasterImage drawn = _rasterizer.Rasterize(text, size.X, size.Y, Padding);
            _cache.Store(key, drawn);
            return drawn;
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidDataException or System.Xml.XmlException or ArgumentException)
        {
            Log.Error($"cannot draw sprite '{sprite.Name}': {e.Message}");
            return null;
        }
    }

    private AtlasRegion? Upload(RasterImage? image)
    {
        if (image is null)
            return null;
        (int page, Rectangle area) = _packer.Place(image.Width, image.Height);
        while (_pages.Count <= page)
            _pages.Add(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
        _pages[page].SetData(0, area, image.Pixels, 0, image.Pixels.Length);
        RasterisedCount++;
        return new AtlasRegion(_pages[page], new Rectangle(area.X + Padding, area.Y + Padding, image.ArtWidth, image.ArtHeight));
    }

    private void ClearPages()
    {
        foreach (Texture2D page in _pages)
            page.Dispose();
        _pages.Clear();
        _regions.Clear();
        _packer.Reset();
    }

    public void Dispose() => ClearPages();
}
