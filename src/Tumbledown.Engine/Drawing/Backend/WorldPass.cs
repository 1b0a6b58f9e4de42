using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Drawing.Backend;

/// The world through the main camera: the sprites of the loaded scene and of the scene kept across
/// loads, and the particles, sorted by layer, then order, then creation order (loaded scene first),
/// each drawn at its position interpolated between the last two fixed steps. What lies outside the
/// view is skipped. The buffers grow to the largest frame and are reused.
internal sealed class WorldPass : IDisposable
{
    private const int OrderBits = 24;
    private const int OrderBias = 1 << (OrderBits - 1);

    private readonly SpriteAtlas _atlas;
    private readonly Texture2D _white;
    private readonly List<SpriteRenderer> _sprites = [];
    private readonly List<ParticleEmitter> _emitters = [];
    private long[] _keys = new long[256];
    private int[] _items = new int[256];
    private int _count;

    // This frame's view: camera centre, pixels per world unit, viewport size; what is drawn (the view
    // or the whole window) and the view itself, in world units.
    private Vector2 _eye;
    private float _pixelsPerUnit;
    private Vector2 _viewportCentre;
    private RectangleF _view;
    private RectangleF _column;
    private Matrix _translation = Matrix.Identity;
    private BlendState? _blend;

    // The shade's ramp, made for one surround and kept while it stays.
    private const int RampSteps = 64;
    private Texture2D? _across, _down;
    private ViewSurround? _rampFor;

    public WorldPass(SpriteAtlas atlas, Texture2D white)
    {
        _atlas = atlas;
        _white = white;
    }

    /// Sprites drawn in the last frame (after culling), for tests of the frame and the log.
    public int DrawnCount => _count;

    /// The view, into the viewport the device has now (the game's 9:16 area).
    public void Draw(SpriteBatch batch, GameRuntime runtime, Camera camera, float alpha)
    {
        SetUp(runtime, camera, alpha, window: null);
        Collect(runtime.Active.Graphics, runtime.Persistent.Graphics, alpha, beyondOnly: false);
        _keys.AsSpan(0, _count).Sort(_items.AsSpan(0, _count));
        _blend = null;
        for (int i = 0; i < _count; i++)
        {
            int item = _items[i];
            if (item >= 0)
            {
                SpriteRenderer r = _sprites[item];
                Use(batch, r.Opaque ? BlendState.Opaque : BlendState.AlphaBlend);
                DrawSprite(batch, r, alpha, 0);
            }
            else
            {
                Use(batch, BlendState.AlphaBlend);
                DrawParticles(batch, _emitters[~item]);
            }
        }
        End(batch);
        _sprites.Clear();
        _emitters.Clear();
    }

    /// What lies around the view in a window of another shape (`window`: the whole window in viewport
    /// pixels, so its origin is at minus the viewport's offset), into a device viewport over the whole
    /// window: the copies of the scenery that continues beyond the view (the originals too in a window
    /// taller than the view, whose bars the view's own scenery reaches into), the shade, the frame.
    public void DrawBeyond(SpriteBatch batch, GameRuntime runtime, Camera camera, float alpha, Rectangle window)
    {
        SetUp(runtime, camera, alpha, window);
        int width = runtime.Screen.Width, height = runtime.Screen.Height;
        bool taller = window.Height > height;
        Collect(runtime.Active.Graphics, runtime.Persistent.Graphics, alpha, beyondOnly: true);
        _keys.AsSpan(0, _count).Sort(_items.AsSpan(0, _count));
        _blend = null;
        for (int i = 0; i < _count; i++)
        {
            SpriteRenderer r = _sprites[_items[i]];
            Use(batch, r.Opaque ? BlendState.Opaque : BlendState.AlphaBlend);
            DrawCopies(batch, r, alpha, taller);
        }
        Use(batch, BlendState.AlphaBlend);
        if (camera.Beyond is { } surround)
        {
            DrawShade(batch, surround, window, width, height);
            if (window.Width > width)
                DrawFrame(batch, surround);
        }
        End(batch);
        _sprites.Clear();
        _emitters.Clear();
    }

    private void SetUp(GameRuntime runtime, Camera camera, float alpha, Rectangle? window)
    {
        int width = runtime.Screen.Width, height = runtime.Screen.Height;
        _eye = camera.InterpolatedPosition(alpha);
        _pixelsPerUnit = height / (camera.OrthographicSize * 2f);
        _viewportCentre = new Vector2(width / 2f, height / 2f);
        _column = RectangleF.FromCenter(_eye, new Vector2(width / _pixelsPerUnit, height / _pixelsPerUnit));
        _view = _column;
        _translation = Matrix.Identity;
        if (window is { } w)
        {
            Vector2 topLeft = ToWorld(new Vector2(w.X, w.Y)), bottomRight = ToWorld(new Vector2(w.Right, w.Bottom));
            _view = new RectangleF(topLeft.X, bottomRight.Y, bottomRight.X, topLeft.Y);
            _translation = Matrix.CreateTranslation(-w.X, -w.Y, 0f);
        }
    }

    // Deferred batches in one blend state; a change of state draws what came before.
    private void Use(SpriteBatch batch, BlendState blend)
    {
        if (ReferenceEquals(_blend, blend))
            return;
        End(batch);
        batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone,
            null, _translation);
        _blend = blend;
    }

    private void End(SpriteBatch batch)
    {
        if (_blend is null)
            return;
        batch.End();
        _blend = null;
    }

    private void Collect(SceneGraphics active, SceneGraphics kept, float alpha, bool beyondOnly)
    {
        _sprites.Clear();
        _emitters.Clear();
        _sprites.AddRange(active.Sprites);
        _sprites.AddRange(kept.Sprites);
        _emitters.AddRange(active.Emitters);
        _emitters.AddRange(kept.Emitters);
        EnsureCapacity(_sprites.Count + _emitters.Count);
        _count = 0;

        for (int i = 0; i < _sprites.Count; i++)
        {
            SpriteRenderer r = _sprites[i];
            if (r.Sprite is null || !r.IsActiveAndEnabled || r.Color.A == 0 || (beyondOnly && !r.ContinuesBeyondView)
                || !InView(r, alpha, beyondOnly))
                continue;
            Add(Key(r.SortingLayer, r.SortingOrder, i), i);
        }
        if (beyondOnly)
            return;
        for (int i = 0; i < _emitters.Count; i++)
        {
            ParticleEmitter e = _emitters[i];
            if (e.AliveCount == 0 || !e.SceneObject.ActiveInHierarchy || e.SceneObject.IsDestroyed)
                continue;
            Add(Key(e.SortingLayer, e.SortingOrder, _sprites.Count + i), ~i);
        }
    }

    // Beyond the view, a sprite counts by its row: its copies to either side share its heights.
    private bool InView(SpriteRenderer r, float alpha, bool row)
    {
        Vector2 scale = r.SceneObject.LossyScale;
        Vector2 extent = r.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (r.SceneObject.Rotation != 0f)
            extent = new Vector2(extent.Length()); // any turn stays inside the circle around the corners
        RectangleF area = RectangleF.FromCenter(r.InterpolatedPosition(alpha), extent);
        return row ? area.MinY < _view.MaxY && _view.MinY < area.MaxY : area.Overlaps(_view);
    }

    /// Ascending keys draw back to front: layer, then order (clamped to 24 bits), then sequence.
    internal static long Key(SortingLayer layer, int order, int sequence)
    {
        long biased = Math.Clamp(order, -OrderBias, OrderBias - 1) + OrderBias;
        return ((long)layer << (32 + OrderBits)) | (biased << 32) | (uint)sequence;
    }

    private void Add(long key, int item)
    {
        _keys[_count] = key;
        _items[_count] = item;
        _count++;
    }

    private void EnsureCapacity(int needed)
    {
        if (_keys.Length >= needed)
            return;
        int size = Math.Max(needed, _keys.Length * 2);
        _keys = new long[size];
        _items = new int[size];
    }

    private Vector2 ToWorld(Vector2 pixel) =>
        new(_eye.X + (pixel.X - _viewportCentre.X) / _pixelsPerUnit, _eye.Y - (pixel.Y - _viewportCentre.Y) / _pixelsPerUnit);

    private Vector2 ToPixels(Vector2 world) =>
        new(_viewportCentre.X + (world.X - _eye.X) * _pixelsPerUnit, _viewportCentre.Y - (world.Y - _eye.Y) * _pixelsPerUnit);

    // Copy k stands k widths to the side, mirrored when k is odd, so neighbours meet edge to edge.
    private void DrawCopies(SpriteBatch batch, SpriteRenderer r, float alpha, bool withOriginal)
    {
        float width = r.Size.X * MathF.Abs(r.SceneObject.LossyScale.X);
        if (width <= 0f)
            return;
        float x = r.InterpolatedPosition(alpha).X;
        if (withOriginal)
            DrawSprite(batch, r, alpha, 0);
        for (int side = -1; side <= 1; side += 2)
        {
            for (int k = 1; ; k++)
            {
                float centre = x + side * k * width;
                if (centre + width / 2f <= _view.MinX || centre - width / 2f >= _view.MaxX)
                    break;
                DrawSprite(batch, r, alpha, side * k);
            }
        }
    }

    private void DrawSprite(SpriteBatch batch, SpriteRenderer r, float alpha, int copy)
    {
        if (!_atlas.TryGet(r.Sprite!, out AtlasRegion region))
            return;
        Vector2 scale = r.SceneObject.LossyScale;
        Vector2 size = r.Size * _pixelsPerUnit;
        var drawScale = new Vector2(
            size.X * MathF.Abs(scale.X) / region.Source.Width,
            size.Y * MathF.Abs(scale.Y) / region.Source.Height);
        bool mirrored = (scale.X < 0f) != ((copy & 1) != 0);
        // A negative scale mirrors the art about its centre; the turn is applied after, like the transform.
        SpriteEffects effects = (mirrored ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (scale.Y < 0f ? SpriteEffects.FlipVertically : SpriteEffects.None);
        Vector2 at = ToPixels(r.InterpolatedPosition(alpha));
        at.X += copy * size.X * MathF.Abs(scale.X);
        if (r.KeptInsideView && copy == 0)
        {
            float half = size.X * MathF.Abs(scale.X) / 2f;
            at.X = Math.Clamp(at.X, half, MathF.Max(half, _viewportCentre.X * 2f - half));
        }
        Color color = Colors.Premultiplied(r.Color);
        // Unblended, the see-through padding that filtering reads at the art's edges would show as a
        // dark hairline: read a texel inside instead (stretched by two texels in hundreds).
        if (r.Opaque && region.Source.Width > 2 && region.Source.Height > 2)
        {
            Rectangle inner = region.Source;
            inner.Inflate(-1, -1);
            drawScale *= new Vector2(region.Source.Width / (float)inner.Width, region.Source.Height / (float)inner.Height);
            region = region with { Source = inner };
        }
        if (r.ArtSides > 0f && r.ArtSides < 0.5f && r.SceneObject.Rotation == 0f)
        {
            DrawSides(batch, region, at, drawScale, color, effects, r.ArtSides);
            return;
        }
        // World angles turn counter-clockwise with y up; the batch turns clockwise with y down.
        float rotation = -MathHelper.ToRadians(r.SceneObject.Rotation);
        var origin = new Vector2(region.Source.Width / 2f, region.Source.Height / 2f);
        batch.Draw(region.Texture, at, region.Source, color, rotation, origin, drawScale, effects, 0f);
    }

    // The art's two side strips only, each where it falls in the whole sprite (a mirrored sprite's
    // left strip of art lands at its right).
    private static void DrawSides(SpriteBatch batch, AtlasRegion region, Vector2 centre, Vector2 drawScale, Color color,
        SpriteEffects effects, float sides)
    {
        Rectangle source = region.Source;
        int strip = Math.Max(1, (int)MathF.Ceiling(source.Width * sides));
        var topLeft = new Vector2(centre.X - source.Width * drawScale.X / 2f, centre.Y - source.Height * drawScale.Y / 2f);
        var left = new Rectangle(source.X, source.Y, strip, source.Height);
        var right = new Rectangle(source.Right - strip, source.Y, strip, source.Height);
        var far = new Vector2(topLeft.X + (source.Width - strip) * drawScale.X, topLeft.Y);
        bool mirrored = (effects & SpriteEffects.FlipHorizontally) != 0;
        batch.Draw(region.Texture, mirrored ? far : topLeft, left, color, 0f, Vector2.Zero, drawScale, effects, 0f);
        batch.Draw(region.Texture, mirrored ? topLeft : far, right, color, 0f, Vector2.Zero, drawScale, effects, 0f);
    }

    // Darker toward the window's edges, from the view's edges out: one stretched ramp a side.
    private void DrawShade(SpriteBatch batch, ViewSurround surround, Rectangle window, int width, int height)
    {
        if (surround.FarAlpha <= 0f && surround.NearAlpha <= 0f)
            return;
        (Texture2D across, Texture2D down) = Ramps(batch.GraphicsDevice, surround);
        if (window.X < 0)
            batch.Draw(across, new Rectangle(window.X, window.Y, -window.X, window.Height), null, Color.White, 0f, Vector2.Zero, SpriteEffects.FlipHorizontally, 0f);
        if (window.Right > width)
            batch.Draw(across, new Rectangle(width, window.Y, window.Right - width, window.Height), Color.White);
        if (window.Y < 0)
            batch.Draw(down, new Rectangle(window.X, window.Y, window.Width, -window.Y), null, Color.White, 0f, Vector2.Zero, SpriteEffects.FlipVertically, 0f);
        if (window.Bottom > height)
            batch.Draw(down, new Rectangle(window.X, height, window.Width, window.Bottom - height), Color.White);
    }

    // From the near shade (first texel) to the far one (last), across and down.
    private (Texture2D Across, Texture2D Down) Ramps(GraphicsDevice device, ViewSurround surround)
    {
        if (_across is not null && _down is not null && ReferenceEquals(_rampFor, surround))
            return (_across, _down);
        _across?.Dispose();
        _down?.Dispose();
        var colors = new Color[RampSteps];
        for (int i = 0; i < RampSteps; i++)
        {
            float a = MathHelper.Lerp(surround.NearAlpha, surround.FarAlpha, i / (RampSteps - 1f));
            colors[i] = Colors.Premultiplied(surround.Shade, a);
        }
        _across = new Texture2D(device, RampSteps, 1, false, SurfaceFormat.Color);
        _across.SetData(colors);
        _down = new Texture2D(device, 1, RampSteps, false, SurfaceFormat.Color);
        _down.SetData(colors);
        _rampFor = surround;
        return (_across, _down);
    }

    // The frame's pieces stand on the world's grid of their height, so they pass with the world.
    private void DrawFrame(SpriteBatch batch, ViewSurround surround)
    {
        if (surround.Frame is not { } frame || surround.FrameHeight <= 0f || !_atlas.TryGet(frame, out AtlasRegion region))
            return;
        var drawScale = new Vector2(surround.FrameWidth * _pixelsPerUnit / region.Source.Width, surround.FrameHeight * _pixelsPerUnit / region.Source.Height);
        var origin = new Vector2(region.Source.Width / 2f, region.Source.Height / 2f);
        float first = MathF.Floor((_view.MinY - surround.FrameHeight / 2f) / surround.FrameHeight) * surround.FrameHeight;
        for (float y = first; y - surround.FrameHeight / 2f < _view.MaxY; y += surround.FrameHeight)
        {
            Vector2 left = ToPixels(new Vector2(_column.MinX - surround.FrameWidth / 2f, y));
            Vector2 right = ToPixels(new Vector2(_column.MaxX + surround.FrameWidth / 2f, y));
            batch.Draw(region.Texture, left, region.Source, Color.White, 0f, origin, drawScale, SpriteEffects.None, 0f);
            batch.Draw(region.Texture, right, region.Source, Color.White, 0f, origin, drawScale, SpriteEffects.FlipHorizontally, 0f);
        }
    }

    private void DrawParticles(SpriteBatch batch, ParticleEmitter e)
    {
        Texture2D texture = _white;
        Rectangle source = new(0, 0, 1, 1);
        float aspect = 1f;
        if (e.Sprite is { } sprite && _atlas.TryGet(sprite, out AtlasRegion region))
        {
            texture = region.Texture;
            source = region.Source;
            aspect = sprite.Size.Y / Math.Max(sprite.Size.X, 0.0001f);
        }
        var origin = new Vector2(source.Width / 2f, source.Height / 2f);
        foreach (ref readonly ParticleEmitter.Particle p in e.Particles)
        {
            float life = p.Life <= 0f ? 1f : p.Age / p.Life;
            Color color = e.FadeOut ? Colors.Premultiplied(e.Color, 1f - life) : Colors.Premultiplied(e.Color);
            float side = p.Size * _pixelsPerUnit;
            var scale = new Vector2(side / source.Width, side * aspect / source.Height);
            batch.Draw(texture, ToPixels(p.Position), source, color, 0f, origin, scale, SpriteEffects.None, 0f);
        }
    }

    public void Dispose()
    {
        _across?.Dispose();
        _down?.Dispose();
    }
}
