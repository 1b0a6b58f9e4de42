using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Screen;

/// Where a flying pickup is drawn while the counters sit beside the play. The run flies it to the
/// counter's portrait place (what the flight decides must not follow the window); beside the play
/// that place is empty, and the world is drawn inside the play column only. So in a wide window the
/// pickup's own sprite is hidden and a copy on the canvas is drawn instead: at the pickup's place,
/// pulled toward the counter as it is drawn now by the share of its flight done, so that it lands
/// on the counter when the run hides it (at the end of its path, or on reaching the portrait
/// banana counter's row, whichever comes first). Drawing only: the pickup itself, its path and its timing are the run's.
public sealed class PickupFlightView : Behaviour, IUpdatable
{
    /// Copies at most in flight at once; more fly as drawn by the world, to the portrait place.
    public const int Slots = 12;

    internal SceneObject canvas = null!;
    internal SideLayout layout = null!;

    private struct Flight
    {
        public SceneObject Item;
        public SpriteRenderer Sprite;
        public SceneObject Counter;
        public Vector2 From, To;
        public float FromRow, HiddenRow;
        public Color Color;
        public int Order;
    }

    private readonly Flight[] _flights = new Flight[Slots];
    private readonly bool[] _busy = new bool[Slots];
    private readonly Image[] _images = new Image[Slots];
    private readonly RectPlacement[] _places = new RectPlacement[Slots];
    private Camera _camera = null!;

    public override void Start()
    {
        _camera = Scene.FindWithTag(Core.Tags.MainCamera)!.GetRequiredComponent<Camera>();
        for (int i = 0; i < Slots; i++)
        {
            SceneObject copy = Scene.CreateObject("Flying Pickup", canvas);
            _places[i] = copy.AddComponent(new RectPlacement { Anchor = Vector2.Zero, Pivot = new Vector2(0.5f) });
            _images[i] = copy.AddComponent(new Image { RaycastTarget = false });
            copy.SetActive(false);
        }
    }

    /// A pickup starts its flight from where it is to `to` (world units), toward `counter`; the run
    /// hides it once it is above canvas row `hiddenRow`.
    public void Began(SceneObject item, SpriteRenderer? sprite, Vector2 to, SceneObject counter, float hiddenRow)
    {
        for (int i = 0; i < Slots; i++)
        {
            if (_busy[i] && _flights[i].Item == item)
                End(i);
        }
        if (!layout.Wide || sprite?.Sprite is null)
            return;
        int slot = Array.IndexOf(_busy, false);
        if (slot < 0)
            return;
        _busy[slot] = true;
        _flights[slot] = new Flight
        {
            Item = item, Sprite = sprite, Counter = counter, From = item.Position, To = to,
            Color = sprite.Color, Order = sprite.SortingOrder,
            FromRow = new WorldToCanvas(_camera, CanvasMetrics.Of(Runtime.Screen)).MapY(item.Position.Y), HiddenRow = hiddenRow,
        };
        _images[slot].Sprite = sprite.Sprite;
        _images[slot].Color = sprite.Color;
        sprite.Color = Color.Transparent;
        _images[slot].SceneObject.SetActive(true);
        Place(slot);
    }

    public void Update()
    {
        for (int i = 0; i < Slots; i++)
        {
            if (!_busy[i])
                continue;
            ref Flight f = ref _flights[i];
            // Hidden by the run, or placed again by the spawner (which resets its drawing order).
            if (!f.Item.ActiveInHierarchy || f.Sprite.SortingOrder != f.Order || !layout.Wide)
                End(i);
            else
                Place(i);
        }
    }

    /// The canvas point the copy in `slot` is drawn at now (its centre).
    internal Vector2 DrawnAt(int slot) => _places[slot].AnchoredPosition;

    internal bool InFlight(int slot) => _busy[slot];

    private void Place(int slot)
    {
        ref Flight f = ref _flights[slot];
        var toCanvas = new WorldToCanvas(_camera, CanvasMetrics.Of(Runtime.Screen));
        Vector2 at = toCanvas.Map(f.Item.Position);
        Vector2 counter = UiLayout.TryGetTransform(f.Counter, out UiTransform t) ? t.CanvasRect.Center : at;
        // The share done: of the path by distance (the flight's own easing and time scale included),
        // or of the climb to the row where it is hidden, whichever is further.
        float length = Vector2.Distance(f.From, f.To);
        float path = length > 0f ? 1f - Vector2.Distance(f.Item.Position, f.To) / length : 1f;
        float climb = f.HiddenRow > f.FromRow ? (at.Y - f.FromRow) / (f.HiddenRow - f.FromRow) : 1f;
        float done = Math.Clamp(MathF.Max(path, climb), 0f, 1f);
        at = Vector2.Lerp(at, counter, done);
        float canvasPerUnit = Canvas.ReferenceHeight / (_camera.OrthographicSize * 2f);
        Vector2 scale = f.Item.LossyScale;
        _places[slot].AnchoredPosition = at;
        _places[slot].Size = f.Sprite.Size * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * canvasPerUnit;
    }

    private void End(int slot)
    {
        ref Flight f = ref _flights[slot];
        // Its colour back only if nothing else changed it meanwhile.
        if (f.Sprite.Color == Color.Transparent)
            f.Sprite.Color = f.Color;
        _images[slot].SceneObject.SetActive(false);
        _busy[slot] = false;
        f = default;
    }
}
