using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run.Screen;

/// Where the run's display and buttons sit: over the play, as in a portrait window, or beside it
/// where the window leaves room enough at each side (`MinSideRoom` canvas units between the view's
/// frame and the window's edge). Looked at each frame; the controls move only when the side room
/// changes (a resize, full screen). The panels that open over the play stay where they are.
public sealed class SideLayout : Behaviour, IUpdatable
{
    /// Canvas units beside the view that the trunk frame takes.
    public float frameWidth;

    /// Canvas units free for the side panels, each side, before the controls go beside the play.
    public const float MinSideRoom = 420f;

    /// Canvas units between a side panel and the frame or the window's edge.
    public const float SideGap = 24f;

    /// The widest a side panel grows.
    public const float MaxPanelWidth = 600f;

    /// A placement: the control's place in the one layout or the other.
    public readonly record struct Spot(Vector2 Anchor, Vector2 Position, Vector2 Size, Vector2 Pivot);

    /// A control that moves: its portrait place as built, and its place beside the play for a
    /// side of the given layout.
    public readonly record struct Mover(RectPlacement Placement, Spot Narrow, Func<Sides, Spot> Wide);

    /// The room beside the play: each side's middle (canvas x from the left edge of the canvas for
    /// the left side, from its right edge for the right) and the panels' width.
    public readonly record struct Sides(float LeftMiddle, float RightMiddle, float PanelWidth);

    public Mover[] movers = [];

    /// Shown only beside the play: the side panels and what they alone hold.
    public SceneObject[] sideOnly = [];

    /// True while the controls are beside the play.
    public bool Wide { get; private set; }

    private float _room = float.NaN;

    public override void Start() => Follow();

    public void Update() => Follow();

    private void Follow()
    {
        Engine.Hosting.Screen screen = Runtime.Screen;
        float scale = screen.Height / Canvas.ReferenceHeight;
        float side = screen.SideWidth / scale;
        float room = side - frameWidth - 2f * SideGap;
        bool wide = room >= MinSideRoom;
        // Beside the play the places follow the room; over it they do not depend on it.
        if (wide == Wide && (!wide || MathF.Abs(room - _room) < 0.5f) && !float.IsNaN(_room))
            return;
        _room = room;
        Wide = wide;
        var sides = new Sides(-(side + frameWidth) / 2f, (side + frameWidth) / 2f, MathF.Min(room, MaxPanelWidth));
        foreach (Mover m in movers)
            Put(m.Placement, wide ? m.Wide(sides) : m.Narrow);
        foreach (SceneObject o in sideOnly)
            o.SetActive(wide);
    }

    private static void Put(RectPlacement placement, in Spot spot)
    {
        placement.Anchor = spot.Anchor;
        placement.Size = spot.Size;
        placement.Pivot = spot.Pivot;
        placement.AnchoredPosition = spot.Position;
    }

    public static Spot SpotOf(RectPlacement placement) => new(placement.Anchor, placement.AnchoredPosition, placement.Size, placement.Pivot);
}
