/*
 * Prepares the wide-window layout of the run screen in two passes. `SidePanels` makes the two
 * hidden boxes while the canvas is still empty, and `Build` runs later on the finished
 * `RunScreen`. `Build` creates no second set of controls: it pairs the present placement of each
 * control it moves with a function that gives its spot for the measured `Sides`, and hands the
 * pairs to a `SideLayout` component. Only the captions, scores and depth gauge are new objects,
 * made by `BuildReadouts` as children of the left box, so they move and hide with it.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Run.Screen;
using static Tumbledown.Run.Screen.SideLayout;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// The run screen beside the play, for a window with room at its sides: at the left a panel with
/// the lives, the bananas, the best score and the depth gauge; at the right one with the pause and
/// sound buttons, the three power-ups and the two walking buttons (each still a button, at least
/// the art guide's touch size). Top to bottom as seen; canvas units from the canvas's top corners,
/// x outward. The same controls sit over the play in a narrower window, as `RunScreenBuilder`
/// placed them.
public static class RunSideBuilder
{
    private const float PanelTop = -90f;
    /// <summary>
    /// With the top at -90, the boxes end at -1830 from the canvas's top, so the rows below must
    /// stay above that.
    /// </summary>
    private const float PanelHeight = 1740f;

    // The left panel, from the canvas's top.
    private const float CaptionFont = 50f;
    private const float NumberFont = 92f;
    private const float LivesCaptionY = -175f;
    private const float LivesY = -290f;
    private const float BananasY = -460f;
    private const float BestCaptionY = -590f;
    private const float BestY = -680f;
    private const float DepthCaptionY = -810f;
    private const float TrackTop = -870f;
    private const float TrackHeight = 760f;
    private const float TrackWidth = 56f;
    /// <summary>
    /// The gauge's track ends at -870 - 760 = -1630. The replay row is 140 high and centred here,
    /// so it spans -1650 to -1790, between the track and the box's bottom edge.
    /// </summary>
    private const float ReplayY = -1720f;
    private static readonly Color Track = new(0x5A, 0x3A, 0x1A, 0x40);
    private static readonly Color Fill = new(0x5B, 0xC2, 0x36);
    private static readonly Color BestLine = new(0xE0, 0x80, 0x0A);

    // The right panel.
    private const float CornerRowY = -215f;
    private const float CornerButtonSize = 150f;
    private const float PowerUpsTopY = -470f;
    /// <summary>
    /// Centre to centre: the rows fall at -470, -660 and -850, with 190 - 150 = 40 units between
    /// buttons.
    /// </summary>
    private const float PowerUpSpacing = 190f;
    private const float PowerUpSize = 150f;
    private const float WalkY = -1560f;
    private const float MaxWalkSize = 240f;
    private const float MinTouch = 140f;
    private const float WalkGap = 24f;

    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f);

    /// <summary>
    /// Needs the controller already added to its scene object and its buttons, banana labels and
    /// `replay.hud` set, since all are read here. `marker` must carry a `BestDepthMarker`.
    /// </summary>
    public static void Build(Scene scene, GameArt art, RunScreen screen, SceneObject camera, SceneObject marker, float frameWidth)
    {
        GamePlayController c = screen.Controller;
        SceneObject canvas = screen.Canvas;
        (SceneObject left, SceneObject right) = screen.SidePanels;

        // `Size(...)` inside a function is read when the spot is worked out, so those controls
        // keep their own size and only move. The banana number starts 20 units right of its icon
        // (-130 + 60 = -70, then -50), and its shadow copy keeps the 5 right, 7 down offset it has
        // in the narrow layout; change both together.
        var movers = new List<Mover>
        {
            Panel(left, TopLeft),
            Panel(right, TopRight),
            Move(screen.HeartPanel, s => new Spot(TopLeft, new Vector2(s.LeftMiddle, LivesY), Size(screen.HeartPanel), Centre)),
            Move(screen.BananaPanel, s => new Spot(TopLeft, new Vector2(s.LeftMiddle - 130f, BananasY), Size(screen.BananaPanel), Centre)),
            Move(c.bananaText.SceneObject, s => new Spot(TopLeft, new Vector2(s.LeftMiddle - 50f, BananasY), new Vector2(260f, 120f), new Vector2(0f, 0.5f))),
            Move(c.bananaTextBG.SceneObject, s => new Spot(TopLeft, new Vector2(s.LeftMiddle - 45f, BananasY - 7f), new Vector2(260f, 120f), new Vector2(0f, 0.5f))),
            Move(c.replay.hud, s => new Spot(TopLeft, new Vector2(s.LeftMiddle, ReplayY), Size(c.replay.hud), Centre)),
            Move(c.pauseButton, s => new Spot(TopRight, new Vector2(s.RightMiddle - 90f, CornerRowY), new Vector2(CornerButtonSize), Centre)),
            Move(c.soundButton, s => new Spot(TopRight, new Vector2(s.RightMiddle + 90f, CornerRowY), new Vector2(CornerButtonSize), Centre)),
        };
        SceneObject[] powerUps = [c.magnetBttn, c.rayBttn, c.timeBttn];
        for (int i = 0; i < powerUps.Length; i++)
        {
            // Declared inside the loop so that each function captures its own row. Capturing `i`
            // instead would give all three the value it has after the loop.
            float y = PowerUpsTopY - i * PowerUpSpacing;
            movers.Add(Move(powerUps[i], s => new Spot(TopRight, new Vector2(s.RightMiddle, y), new Vector2(PowerUpSize), Centre)));
        }
        movers.Add(Move(c.leftBttn, s => Walk(s, -1f)));
        movers.Add(Move(c.rightBttn, s => Walk(s, 1f)));

        SideReadouts readouts = BuildReadouts(scene, left, camera, marker);
        SceneObject controller = c.SceneObject;
        controller.AddComponent(readouts);
        // Added after the list is complete, because the movers are copied into an array here.
        // `sideOnly` names the boxes that have no place in a narrow window.
        SideLayout layout = controller.AddComponent(new SideLayout { frameWidth = frameWidth, movers = [.. movers], sideOnly = [left, right] });
        controller.AddComponent(new PickupFlightView { canvas = canvas, layout = layout });
    }

    /// The boxes behind each side's controls, made before the rest of the canvas so that they lie
    /// under it; placed like controls, so they follow the room.
    public static (SceneObject Left, SceneObject Right) SidePanels(Scene scene, GameArt art, SceneObject canvas) =>
        (SidePanel(scene, art, canvas, "Left Side Panel", TopLeft), SidePanel(scene, art, canvas, "Right Side Panel", TopRight));

    private static SceneObject SidePanel(Scene scene, GameArt art, SceneObject canvas, string name, Vector2 anchor)
    {
        // The position and width are only a start; the spot from `Panel` replaces them. The pivot
        // at the top middle lets a change of width spread evenly to both sides.
        SceneObject panel = Place(scene, name, canvas, anchor, Vector2.Zero, new Vector2(MaxPanelWidth, PanelHeight), new Vector2(0.5f, 1f));
        panel.AddComponent(new Image(art["ui/panel"]) { SliceBorder = PanelSlice, RaycastTarget = false });
        // Starts hidden, and the readouts parented to the left box are hidden with it.
        panel.SetActive(false);
        return panel;
    }

    private static Mover Panel(SceneObject panel, Vector2 anchor)
    {
        RectPlacement placement = panel.GetRequiredComponent<RectPlacement>();
        // Tells the sides apart by the anchor alone, so it must be `TopLeft` or `TopRight`.
        bool isLeft = anchor.X == 0f;
        return new Mover(placement, SpotOf(placement),
            s => new Spot(anchor, new Vector2(isLeft ? s.LeftMiddle : s.RightMiddle, PanelTop), new Vector2(s.PanelWidth, PanelHeight), new Vector2(0.5f, 1f)));
    }

    /// <summary>
    /// `SpotOf` is evaluated now, not later, so the control must still stand where the narrow
    /// layout put it when this is called.
    /// </summary>
    private static Mover Move(SceneObject control, Func<Sides, Spot> wide)
    {
        RectPlacement placement = control.GetRequiredComponent<RectPlacement>();
        return new Mover(placement, SpotOf(placement), wide);
    }

    private static Vector2 Size(SceneObject control) => control.GetRequiredComponent<RectPlacement>().Size;

    // Side by side at the bottom of the right panel, as large as it leaves room for.
    private static Spot Walk(Sides s, float side)
    {
        // Three gaps are taken off: one between the buttons and one at each outer edge. A box 400
        // wide gives (400 - 72) / 2 = 164, with centres 94 either side of the middle. Under 352
        // wide the size stays at 140 and the outer gaps shrink instead; from 552 it stays at 240.
        float size = Math.Clamp((s.PanelWidth - 3f * WalkGap) / 2f, MinTouch, MaxWalkSize);
        return new Spot(TopRight, new Vector2(s.RightMiddle + side * (size + WalkGap) / 2f, WalkY), new Vector2(size), Centre);
    }

    private static SideReadouts BuildReadouts(Scene scene, SceneObject panel, SceneObject camera, SceneObject marker)
    {
        // Placed from the panel's top edge: the panel itself moves with the room.
        Vector2 at(float canvasY) => new(0f, canvasY - PanelTop);
        Text(scene, panel, "Lives Caption", "Lives", Top, at(LivesCaptionY), new Vector2(500f, 70f), CaptionFont, Border);
        Text(scene, panel, "Best Caption", "Best", Top, at(BestCaptionY), new Vector2(500f, 70f), CaptionFont, Border);
        TextLabel best = Text(scene, panel, "Side Best Score", "0", Top, at(BestY), new Vector2(500f, 110f), NumberFont, Outline);
        Text(scene, panel, "Depth Caption", "Depth", Top, at(DepthCaptionY), new Vector2(500f, 70f), CaptionFont, Border);

        // Relative to the box: -870 + 90 = -780 down, and 90 left of the middle to leave room for
        // the depth number.
        var trackAt = new Vector2(-90f, TrackTop - PanelTop);
        SceneObject track = Place(scene, "Depth Track", panel, Top, trackAt, new Vector2(TrackWidth, TrackHeight), Top);
        track.AddComponent(new Image { Color = Track, RaycastTarget = false });
        // Begins with no height and hangs from the track's top, so giving it height makes it grow
        // downwards.
        SceneObject fill = Place(scene, "Depth Fill", track, Top, Vector2.Zero, new Vector2(TrackWidth, 0f), Top);
        fill.AddComponent(new Image { Color = Fill, RaycastTarget = false });
        // Centred on its own y, so it straddles the depth it marks, and 40 wider than the track so
        // that it shows 20 past each side. The label below is its child and travels with it.
        SceneObject mark = Place(scene, "Best Depth Mark", track, Top, Vector2.Zero, new Vector2(TrackWidth + 40f, 12f), Centre);
        mark.AddComponent(new Image { Color = BestLine, RaycastTarget = false });
        TextLabel bestDepth = Text(scene, mark, "Best Depth", "", new Vector2(1f, 0.5f), new Vector2(140f, 0f), new Vector2(240f, 60f), 40f, Border);
        bestDepth.Alignment = TextAlignment.Left;
        // Level with the middle of the track, half its height below `trackAt`.
        TextLabel depth = Text(scene, panel, "Depth", "0", Top, trackAt + new Vector2(150f, -TrackHeight / 2f), new Vector2(200f, 110f), NumberFont, Outline);

        // `trackHeight` must match the height the track was placed with, as it is the scale for
        // the fill and the mark.
        return new SideReadouts
        {
            panel = panel,
            camera = camera,
            marker = marker.GetRequiredComponent<BestDepthMarker>(),
            best = best,
            depth = depth,
            bestDepth = bestDepth,
            fill = fill.GetRequiredComponent<RectPlacement>(),
            bestMark = mark.GetRequiredComponent<RectPlacement>(),
            trackHeight = TrackHeight,
        };
    }
}
