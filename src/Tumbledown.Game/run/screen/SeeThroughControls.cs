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
    private ShownAreas _areas = null!;
    private bool[] _behind = [];
    private Camera _camera = null!;
    private SceneObject _character = null!;

    public override void Awake()
    {
        _controls = [.. playControls, .. otherControls];
        _fades = new GroupAlpha[_controls.Length];
        for (int i = 0; i < _controls.Length; i++)
            _fades[i] = _controls[i].GetComponent<GroupAlpha>() ?? _controls[i].AddComponent(new GroupAlpha());
        _areas = new ShownAreas(_controls);
        _behind = new bool[_controls.Length];
        _lowControls = new int[_controls.Length];
        _highControls = new int[_controls.Length];
    }

    public override void Start()
    {
        _camera = Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();
        _character = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
    }

    public void Update()
    {
        RefreshControls();
        for (int i = 0; i < _behind.Length; i++)
            _behind[i] = false;

        var canvas = new WorldToCanvas(_camera, CanvasMetrics.Of(Runtime.Screen));
        if (_watchedVersion != Scene.TagsVersion)
            FindWatched();
        if (_candidatesVersion != Scene.StructureVersion)
            FindCandidates();
        if (Drawn(_character, _characterSprite))
            MarkBehind(_character, _characterSprite!, canvas);
        for (int i = 0; i < _candidates.Count; i++)
            MarkBehind(_candidates[i].SceneObject, _candidates[i], canvas);

        bool keys = Runtime.Input.KeysInUse;
        for (int i = 0; i < _controls.Length; i++)
        {
            bool faded = _behind[i] || (keys && i < playControls.Length);
            _fades[i].Alpha = faded ? SeeThroughAlpha : 1f;
        }
    }

    // The bands are worked out again only when a control moved, showed or hid.
    private void RefreshControls()
    {
        if (!_areas.Refresh())
            return;
        // The controls lie in a row along the bottom and in the top corners: what misses both
        // bands of height is behind none of them, and what meets one can only be behind its own.
        _low = _high = Band.None;
        _lowCount = _highCount = 0;
        for (int i = 0; i < _controls.Length; i++)
        {
            if (!_areas.IsShown(i))
                continue;
            RectangleF area = _areas.Area(i);
            if (area.Center.Y < Canvas.ReferenceHeight / 2f)
            {
                _low = _low.Holding(area);
                _lowControls[_lowCount++] = i;
            }
            else
            {
                _high = _high.Holding(area);
                _highControls[_highCount++] = i;
            }
        }
    }

    private static bool Drawn(SceneObject obj, SpriteRenderer? sprite) =>
        sprite is not null && sprite.Enabled && obj.ActiveInHierarchy && !obj.IsDestroyed;

    private void MarkBehind(SceneObject obj, SpriteRenderer sprite, in WorldToCanvas canvas)
    {
        // `SpriteRenderer.Bounds`, heights first: most sprites miss both bands.
        Vector2 centre = obj.Position;
        Vector2 scale = obj.LossyScale;
        Vector2 size = sprite.Size;
        float halfHeight = size.Y * MathF.Abs(scale.Y) / 2f;
        // Both are y up, so the world's corners stay the canvas rectangle's.
        float minY = canvas.MapY(centre.Y - halfHeight);
        float maxY = canvas.MapY(centre.Y + halfHeight);
        bool low = _low.Meets(minY, maxY), high = _high.Meets(minY, maxY);
        if (!low && !high)
            return;
        float halfWidth = size.X * MathF.Abs(scale.X) / 2f;
        var area = new RectangleF(canvas.MapX(centre.X - halfWidth), minY, canvas.MapX(centre.X + halfWidth), maxY);
        if (low)
            MarkOverlapped(_lowControls, _lowCount, area);
        if (high)
            MarkOverlapped(_highControls, _highCount, area);
    }

    private void MarkOverlapped(int[] controls, int count, in RectangleF area)
    {
        for (int k = 0; k < count; k++)
        {
            int i = controls[k];
            if (_areas.Area(i).Overlaps(area))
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
    // The shown controls of each band, by index.
    private int[] _lowControls = [];
    private int[] _highControls = [];
    private int _lowCount;
    private int _highCount;

    // The sprites of watched objects drawn now, found again when objects are switched, made,
    // destroyed or re-parented, or sprites come or are switched.
    private readonly List<SpriteRenderer> _candidates = [];
    private SpriteRenderer? _characterSprite;
    private int _candidatesVersion = -1;

    private void FindCandidates()
    {
        _characterSprite = _character.GetComponent<SpriteRenderer>();
        _candidates.Clear();
        for (int i = 0; i < _watched.Count; i++)
        {
            SpriteRenderer? sprite = _watched[i].GetComponent<SpriteRenderer>();
            if (Drawn(_watched[i], sprite))
                _candidates.Add(sprite!);
        }
        _candidatesVersion = Scene.StructureVersion;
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
        // Room for all of them now, so objects coming and going never grow it.
        _candidates.EnsureCapacity(_watched.Count);
        _candidatesVersion = -1;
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
