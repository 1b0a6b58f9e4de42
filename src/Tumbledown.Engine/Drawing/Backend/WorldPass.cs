using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Drawing.Backend;

/// The world through the main camera: the sprites of the loaded scene and of the scene kept across
/// loads, and the particles, sorted by layer, then order, then creation order (loaded scene first),
/// each drawn at its position interpolated between the last two fixed steps. What lies outside the
/// view is skipped. The buffers grow to the largest frame and are reused.
internal sealed class WorldPass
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

    // This frame's view: camera centre, pixels per world unit, viewport size.
    private Vector2 _eye;
    private float _pixelsPerUnit;
    private Vector2 _viewportCentre;
    private RectangleF _view;

    public WorldPass(SpriteAtlas atlas, Texture2D white)
    {
        _atlas = atlas;
        _white = white;
    }

    /// Sprites drawn in the last frame (after culling), for tests of the frame and the log.
    public int DrawnCount => _count;

    public void Draw(SpriteBatch batch, GameRuntime runtime, Camera camera, float alpha)
    {
        int width = runtime.Screen.Width, height = runtime.Screen.Height;
        _eye = camera.InterpolatedPosition(alpha);
        _pixelsPerUnit = height / (camera.OrthographicSize * 2f);
        _viewportCentre = new Vector2(width / 2f, height / 2f);
        _view = RectangleF.FromCenter(_eye, new Vector2(width / _pixelsPerUnit, height / _pixelsPerUnit));

        Collect(runtime.Active.Graphics, runtime.Persistent.Graphics, alpha);
        _keys.AsSpan(0, _count).Sort(_items.AsSpan(0, _count));

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
        for (int i = 0; i < _count; i++)
        {
            int item = _items[i];
            if (item >= 0)
                DrawSprite(batch, _sprites[item], alpha);
            else
                DrawParticles(batch, _emitters[~item]);
        }
        batch.End();
        _sprites.Clear();
        _emitters.Clear();
    }

    private void Collect(SceneGraphics active, SceneGraphics kept, float alpha)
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
            if (r.Sprite is null || !r.IsActiveAndEnabled || r.Color.A == 0 || !InView(r, alpha))
                continue;
            Add(Key(r.SortingLayer, r.SortingOrder, i), i);
        }
        for (int i = 0; i < _emitters.Count; i++)
        {
            ParticleEmitter e = _emitters[i];
            if (e.AliveCount == 0 || !e.SceneObject.ActiveInHierarchy || e.SceneObject.IsDestroyed)
                continue;
            Add(Key(e.SortingLayer, e.SortingOrder, _sprites.Count + i), ~i);
        }
    }

    private bool InView(SpriteRenderer r, float alpha)
    {
        Vector2 scale = r.SceneObject.LossyScale;
        Vector2 extent = r.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (r.SceneObject.Rotation != 0f)
            extent = new Vector2(extent.Length()); // any turn stays inside the circle around the corners
        return RectangleF.FromCenter(r.InterpolatedPosition(alpha), extent).Overlaps(_view);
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

    private Vector2 ToPixels(Vector2 world) =>
        new(_viewportCentre.X + (world.X - _eye.X) * _pixelsPerUnit, _viewportCentre.Y - (world.Y - _eye.Y) * _pixelsPerUnit);

    private void DrawSprite(SpriteBatch batch, SpriteRenderer r, float alpha)
    {
        if (!_atlas.TryGet(r.Sprite!, out AtlasRegion region))
            return;
        Vector2 scale = r.SceneObject.LossyScale;
        Vector2 size = r.Size * _pixelsPerUnit;
        var drawScale = new Vector2(
            size.X * MathF.Abs(scale.X) / region.Source.Width,
            size.Y * MathF.Abs(scale.Y) / region.Source.Height);
        // A negative scale mirrors the art about its centre; the turn is applied after, like the transform.
        SpriteEffects effects = (scale.X < 0f ? SpriteEffects.FlipHorizontally : SpriteEffects.None)
            | (scale.Y < 0f ? SpriteEffects.FlipVertically : SpriteEffects.None);
        // World angles turn counter-clockwise with y up; the batch turns clockwise with y down.
        float rotation = -MathHelper.ToRadians(r.SceneObject.Rotation);
        var origin = new Vector2(region.Source.Width / 2f, region.Source.Height / 2f);
        batch.Draw(region.Texture, ToPixels(r.InterpolatedPosition(alpha)), region.Source, Colors.Premultiplied(r.Color),
            rotation, origin, drawScale, effects, 0f);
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
}
