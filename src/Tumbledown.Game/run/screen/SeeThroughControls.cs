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
        for (int i = 0; i < _controls.Length; i++)
        {
            _shown[i] = _controls[i].ActiveInHierarchy && UiLayout.TryGetTransform(_controls[i], out UiTransform t)
                && (_areas[i] = t.CanvasRect).Width > 0f;
            _behind[i] = false;
        }

        var metrics = CanvasMetrics.Of(Runtime.Screen);
        MarkBehind(_character, metrics);
        if (_watchedVersion != Scene.TagsVersion)
            FindWatched();
        for (int i = 0; i < _watched.Count; i++)
            MarkBehind(_watched[i], metrics);

        bool keys = Runtime.Input.KeysInUse;
        for (int i = 0; i < _controls.Length; i++)
        {
            bool faded = _behind[i] || (keys && i < playControls.Length);
            _fades[i].Alpha = faded ? SeeThroughAlpha : 1f;
        }
    }

    private void MarkBehind(SceneObject obj, CanvasMetrics metrics)
    {
        if (!obj.ActiveInHierarchy || obj.IsDestroyed || obj.GetComponent<SpriteRenderer>() is not { Enabled: true } sprite)
            return;
        RectangleF world = sprite.Bounds;
        // Both are y up, so the world's corners stay the canvas rectangle's.
        Vector2 min = metrics.ToCanvas(_camera.WorldToScreen(new Vector2(world.MinX, world.MinY)));
        Vector2 max = metrics.ToCanvas(_camera.WorldToScreen(new Vector2(world.MaxX, world.MaxY)));
        var area = new RectangleF(min.X, min.Y, max.X, max.Y);
        for (int i = 0; i < _controls.Length; i++)
        {
            if (_shown[i] && _areas[i].Overlaps(area))
                _behind[i] = true;
        }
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
