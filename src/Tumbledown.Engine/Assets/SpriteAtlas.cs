using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Assets;

/// The sprites' pixels on the GPU, drawn at the viewport's pixel density and packed onto 1024²
/// pages (art larger than a page, a background at a tall viewport, gets a texture of its own: small
/// pages waste less memory than large ones half full). `Prepare` draws a batch on worker threads (a scene's art when it first shows); `Adopt`
/// takes pixels drawn elsewhere (`SpriteRasterJob`); a sprite not prepared is drawn on its first
/// use. When the viewport's height drifts beyond `PixelDensity.RebuildFactor` from the one the pages
/// were drawn for, everything is drawn again. Pages, uploads and lookups belong to the drawing thread.
public sealed class SpriteAtlas : IDisposable
{
    public const int PageSize = 1024;

    /// The largest texture side a sprite is drawn at.
    public const int MaxTextureSide = 2048;

    private readonly GraphicsDevice _device;
    private readonly SpritePixels _pixels;
    private readonly ShelfPacker _packer = new(PageSize);
    private readonly List<Texture2D> _pages = [];
    private readonly List<Texture2D> _ownTextures = [];
    private readonly Dictionary<Sprite, AtlasRegion?> _regions = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<Sprite> _batchSeen = new(ReferenceEqualityComparer.Instance);
    private readonly List<Sprite> _batch = [];
    private readonly Stopwatch _rasterClock = new();

    public SpriteAtlas(GraphicsDevice device, SpritePixels pixels, int viewportHeight)
    {
        _device = device;
        _pixels = pixels;
        ViewportHeight = Math.Max(1, viewportHeight);
    }

    /// The viewport height (pixels) the pages are drawn for.
    public int ViewportHeight { get; private set; }

    public int PageCount => _pages.Count;

    /// Textures of art too large for a page.
    public int OwnTextureCount => _ownTextures.Count;

    /// Sprites put on the pages since the atlas was made, rebuilds included.
    public int RasterisedCount { get; private set; }

    /// Sprites on the pages now.
    public int SpriteCount => _regions.Count;

    /// Wall time the drawing thread spent drawing and uploading so far, for the start-up log.
    public TimeSpan RasterTime => _rasterClock.Elapsed;

    public bool Contains(Sprite sprite) => _regions.ContainsKey(sprite);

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

    /// Draws, on worker threads, every sprite of the list not on the pages yet, then uploads them.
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
        var drawn = new (Sprite, RasterImage?)[_batch.Count];
        int height = ViewportHeight;
        Parallel.For(0, _batch.Count, i => drawn[i] = (_batch[i], _pixels.Draw(_batch[i], height)));
        UploadTallestFirst(drawn);
        _rasterClock.Stop();
        _batch.Clear();
    }

    /// Uploads pixels drawn elsewhere for `viewportHeight`, but none when the pages are drawn for
    /// another height, nor for a sprite on them already. Returns how many it took.
    public int Adopt(IReadOnlyList<(Sprite Sprite, RasterImage? Image)> drawn, int viewportHeight)
    {
        if (viewportHeight != ViewportHeight)
            return 0;
        var taken = new List<(Sprite, RasterImage?)>(drawn.Count);
        foreach ((Sprite sprite, RasterImage? image) in drawn)
        {
            if (!_regions.ContainsKey(sprite) && !taken.Exists(t => ReferenceEquals(t.Item1, sprite)))
                taken.Add((sprite, image));
        }
        _rasterClock.Start();
        UploadTallestFirst(taken);
        _rasterClock.Stop();
        return taken.Count;
    }

    // The packer fills rows left to right: the tallest first wastes least of each row's height.
    private void UploadTallestFirst(IList<(Sprite Sprite, RasterImage? Image)> drawn)
    {
        (Sprite Sprite, RasterImage? Image)[] ordered = [.. drawn.OrderByDescending(d => d.Image?.Height ?? 0)];
        foreach ((Sprite sprite, RasterImage? image) in ordered)
            _regions[sprite] = Upload(image);
    }

    /// The sprite's pixels, drawing them now if this is their first use. False for art that
    /// cannot be drawn (logged once).
    public bool TryGet(Sprite sprite, out AtlasRegion region)
    {
        if (!_regions.TryGetValue(sprite, out AtlasRegion? known))
        {
            _rasterClock.Start();
            known = Upload(_pixels.Draw(sprite, ViewportHeight));
            _rasterClock.Stop();
            _regions[sprite] = known;
        }
        region = known.GetValueOrDefault();
        return known is not null;
    }

    private AtlasRegion? Upload(RasterImage? image)
    {
        if (image is null)
            return null;
        RasterisedCount++;
        if (image.Width > PageSize || image.Height > PageSize)
        {
            var own = new Texture2D(_device, image.Width, image.Height, false, SurfaceFormat.Color);
            own.SetData(image.Pixels);
            _ownTextures.Add(own);
            return new AtlasRegion(own, new Rectangle(image.Padding, image.Padding, image.ArtWidth, image.ArtHeight));
        }
        (int page, Rectangle area) = _packer.Place(image.Width, image.Height);
        while (_pages.Count <= page)
            _pages.Add(new Texture2D(_device, PageSize, PageSize, false, SurfaceFormat.Color));
        _pages[page].SetData(0, area, image.Pixels, 0, image.Pixels.Length);
        return new AtlasRegion(_pages[page], new Rectangle(area.X + image.Padding, area.Y + image.Padding, image.ArtWidth, image.ArtHeight));
    }

    private void ClearPages()
    {
        foreach (Texture2D page in _pages)
            page.Dispose();
        _pages.Clear();
        foreach (Texture2D own in _ownTextures)
            own.Dispose();
        _ownTextures.Clear();
        _regions.Clear();
        _packer.Reset();
    }

    public void Dispose() => ClearPages();
}
