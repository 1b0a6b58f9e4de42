using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Screen;

/// Keeps the on-screen controls from hiding the play. While the player uses keys or a pad the
/// walking and power-up buttons are drawn see-through; and any control with the character, a
/// pickup or an enemy behind it is drawn see-through while it is. Only the drawing changes: every
/// control still takes presses as before.
public sealed class SeeThroughControls : Behaviour, IUpdatable
{
    /// How much of a see-through control is drawn.
    public const float SeeThroughAlpha = 0.35f;

    private static readonly string[] WatchedTags =
    [
        Tags.Banana, Tags.Bananas, Tags.Life, Tags.Snail, Tags.Enemy, Tags.Enemy3Left, Tags.Enemy3Right,
    ];

    /// Faded while keys are in use, and when something passes behind.
    internal SceneObject[] playControls = [];

    /// Faded only when something passes behind (the corner buttons).
    internal SceneObject[] otherControls = [];

    private SceneObject[] _controls = [];
    private GroupAlpha[] _fades = [];
    private CanvasArea[] _layouts = [];
    private RectangleF[] _areas = [];
    private bool[] _shown = [];
    private bool[] _behind = [];
    private Camera _camera = null!;
    private SceneObject _character = null!;

    public override void Awake()
    {
        _controls = [.. playControls, .. otherControls];
        _fades = new GroupAlpha[_controls.Length];
        for (int i = 0; i < _controls.Length; i++)
            _fades[i] = _controls[i].GetComponent<GroupAlpha>() ?? _controls[i].AddComponent(new GroupAlpha());
        _layouts = new CanvasArea[_controls.Length];
        for (int i = 0; i < _controls.Length; i++)
            _layouts[i] = new CanvasArea(_controls[i]);
        _areas = new RectangleF[_controls.Length];
        _shown = new bool[_controls.Length];
        _behind = new bool[_controls.Length];
    }

    public override void Start()
    {
        _camera = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();
        _character = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
    }

    public void Update()
    {
        // The controls lie in a row along the bottom and in the top corners: what misses both
        // bands of height is behind none of them.
        _low = _high = Band.None;
        for (int i = 0; i < _controls.Length; i++)
        {
            _shown[i] = _controls[i].ActiveInHierarchy && _layouts[i].TryGet(out _areas[i]) && _areas[i].Width > 0f;
            _behind[i] = false;
            if (_shown[i])
            {
                ref Band band = ref _areas[i].Center.Y < Canvas.ReferenceHeight / 2f ? ref _low : ref _high;
                band = band.Holding(_areas[i]);
            }
        }

        var canvas = new WorldToCanvas(_camera, CanvasMetrics.Of(Runtime.Screen));
        if (_watchedVersion != Scene.TagsVersion)
            FindWatched();
        if (_spritesVersion != Scene.StructureVersion)
            FindSprites();
        MarkBehind(_character, _characterSprite, canvas);
        for (int i = 0; i < _watched.Count; i++)
            MarkBehind(_watched[i], _watchedSprites[i], canvas);

        bool keys = Runtime.Input.KeysInUse;
        for (int i = 0; i < _controls.Length; i++)
        {
            bool faded = _behind[i] || (keys && i < playControls.Length);
            _fades[i].Alpha = faded ? SeeThroughAlpha : 1f;
        }
    }

    private void MarkBehind(SceneObject obj, SpriteRenderer? sprite, in WorldToCanvas canvas)
    {
        if (sprite is null || !sprite.Enabled || !obj.ActiveInHierarchy || obj.IsDestroyed)
            return;
        RectangleF world = sprite.Bounds;
        // Both are y up, so the world's corners stay the canvas rectangle's.
        Vector2 min = canvas.Map(new Vector2(world.MinX, world.MinY));
        Vector2 max = canvas.Map(new Vector2(world.MaxX, world.MaxY));
        if (!_low.Meets(min.Y, max.Y) && !_high.Meets(min.Y, max.Y))
            return;
        var area = new RectangleF(min.X, min.Y, max.X, max.Y);
        for (int i = 0; i < _controls.Length; i++)
        {
            if (_shown[i] && _areas[i].Overlaps(area))
                _behind[i] = true;
        }
    }

    /// The heights some controls span on the canvas.
    private readonly record struct Band(float MinY, float MaxY)
    {
        public static Band None => new(float.PositiveInfinity, float.NegativeInfinity);

        public Band Holding(RectangleF area) => new(MathF.Min(MinY, area.MinY), MathF.Max(MaxY, area.MaxY));

        /// Whether a rectangle from `minY` to `maxY` could overlap one of them (as
        /// `RectangleF.Overlaps` tells, interiors only).
        public bool Meets(float minY, float maxY) => minY < MaxY && MinY < maxY;
    }

    private Band _low;
    private Band _high;

    // Each watched object's sprite, found again when components may have come or gone.
    private readonly List<SpriteRenderer?> _watchedSprites = [];
    private SpriteRenderer? _characterSprite;
    private int _spritesVersion = -1;

    private void FindSprites()
    {
        _characterSprite = _character.GetComponent<SpriteRenderer>();
        _watchedSprites.Clear();
        for (int i = 0; i < _watched.Count; i++)
            _watchedSprites.Add(_watched[i].GetComponent<SpriteRenderer>());
        _spritesVersion = Scene.StructureVersion;
    }

    // The objects that can pass behind, found again only when objects come, go or change tags.
    private readonly List<SceneObject> _watched = [];
    private int _watchedVersion = -1;

    private void FindWatched()
    {
        _watched.Clear();
        IReadOnlyList<SceneObject> objects = Scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            if (IsWatched(objects[i].Tag))
                _watched.Add(objects[i]);
        }
        _watchedVersion = Scene.TagsVersion;
        _spritesVersion = -1;
    }

    private static bool IsWatched(string tag)
    {
        foreach (string t in WatchedTags)
        {
            if (t == tag)
                return true;
        }
        return false;
    }
}
