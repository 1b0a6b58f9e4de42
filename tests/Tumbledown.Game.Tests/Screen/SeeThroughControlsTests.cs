/*
 * Checks when the run's on-screen buttons turn see-through and when they turn solid again. There
 * are two causes: key use, which fades the walking and power-up buttons until the pointer moves,
 * and a character, pickup or enemy drawn behind a button, which fades just that one. The tests
 * place an object by converting a button's place on the canvas to a world position, step a frame
 * so the change is noticed, and read the button's alpha. Later tests go through the ways an object
 * or a button can appear, vanish, move or grow, and how exactly the edges are met.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

/// The on-screen controls step aside for the play: see-through while keys are in use or while
/// something of the play is behind them, and as pressable as ever.
public sealed class SeeThroughControlsTests
{
    private const int Landed = 60; // steps

    /// <summary>
    /// A control without a GroupAlpha has nothing fading it, so it counts as fully solid.
    /// </summary>
    private static float Alpha(SceneObject control) => control.GetComponent<GroupAlpha>()?.Alpha ?? 1f;

    /// <summary>
    /// The middle of a control in screen pixels, where a pointer would have to be to press it. A
    /// control without a layout fails the test here.
    /// </summary>
    private static Vector2 PixelOf(ScreenFixture run, SceneObject control)
    {
        Assert.True(UiLayout.TryGetTransform(control, out UiTransform t));
        return CanvasMetrics.Of(run.Runtime.Screen).ToPixel(t.CanvasRect.Center);
    }

    private static Camera Camera(ScreenFixture run) => run.Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<Camera>();

    [Fact]
    public void keys_fade_the_walking_and_power_up_buttons_until_the_pointer_moves()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        SceneObject[] play = [c.leftBttn, c.rightBttn, c.magnetBttn, c.rayBttn, c.timeBttn];
        // Gives the pointer a known place first, so that the later step from x = 10 to x = 12 is a
        // movement and not a first appearance.
        run.Runtime.Input.Set(default, default, new Vector2(10f, 10f), false);
        run.Steps(2);
        Assert.All(play, o => Assert.Equal(1f, Alpha(o)));

        // Tap also takes the pointer away (null), which must not count as a movement, or the
        // buttons would be solid again at once.
        run.Tap(Keys.A);
        Assert.All(play, o => Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(o)));
        Assert.Equal(1f, Alpha(c.pauseButton));
        Assert.Equal(1f, Alpha(c.soundButton));
        // 0.6 s without input: the fade does not run out with time, it waits for the pointer.
        run.Steps(30);
        Assert.All(play, o => Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(o)));

        run.Runtime.Input.Set(default, default, new Vector2(12f, 10f), false);
        run.Steps(1);
        Assert.All(play, o => Assert.Equal(1f, Alpha(o)));
    }

    [Fact]
    public void a_faded_walking_button_still_walks_when_pressed()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        MovePlayerTapping walk = run.Character.GetRequiredComponent<MovePlayerTapping>();
        Vector2 at = PixelOf(run, c.rightBttn);
        run.Runtime.Input.Set(default, default, at, false);
        run.Steps(Landed);
        // Tap would drop the pointer, so the key is fed by hand with the pointer kept in the same
        // place. Any movement would make the button solid before the press and the test would
        // prove nothing.
        run.Runtime.Input.Set(new KeyboardState(Keys.Space), default, at, false);
        run.Steps(1);
        run.Runtime.Input.Set(default, default, at, false);
        run.Steps(1);
        Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(c.rightBttn));

        // The pointer goes down where it already is, on the faded button.
        run.Runtime.Input.Set(default, default, at, true);
        run.Steps(1);

        Assert.True(walk.moveRight);
    }

    [Fact]
    public void the_character_behind_a_control_fades_that_control_only_while_it_is_there()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        run.Steps(2);
        Assert.Equal(1f, Alpha(c.leftBttn));

        // A dynamic body would go on falling and could leave the button before the check.
        run.Character.GetRequiredComponent<RigidBody>().BodyType = BodyType.Kinematic; // held where it is put
        run.Character.Position = UiToWorld.Centre(c.leftBttn, Camera(run));
        run.Steps(1);
        Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(c.leftBttn));
        Assert.Equal(1f, Alpha(c.rightBttn));
        Assert.Equal(1f, Alpha(c.pauseButton));

        // The middle of the view, away from the buttons at its edges.
        run.Character.Position = ScreenFixture.CameraAt;
        run.Steps(1);
        Assert.Equal(1f, Alpha(c.leftBttn));
    }

    [Theory]
    [InlineData(Tags.Banana, true)]
    [InlineData(Tags.Life, true)]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.Platform, false)]
    public void a_pickup_or_an_enemy_behind_a_corner_button_fades_it_and_scenery_does_not(string tag, bool fades)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        SceneObject thing = run.Scene.CreateObject("Thing");
        thing.Tag = tag;
        thing.AddComponent(new SpriteRenderer(new Sprite("pickups/banana", new Vector2(0.5f))));
        // Placed at the world point that the camera shows under the middle of the button, so only
        // the tag decides the outcome.
        thing.Position = UiToWorld.Centre(c.pauseButton, Camera(run));
        run.Steps(1);

        Assert.Equal(fades ? SeeThroughControls.SeeThroughAlpha : 1f, Alpha(c.pauseButton));
        Assert.Equal(1f, Alpha(c.leftBttn));
    }

    /// A pickup that gets its sprite only after it came into the scene, and one that comes in under
    /// a control while nothing else changes, are seen as soon as they are there.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_pickup_fades_a_control_from_the_frame_its_sprite_is_there(bool spriteLater)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        SceneObject thing = run.Scene.CreateObject("Thing");
        thing.Tag = Tags.Banana;
        thing.Position = UiToWorld.Centre(c.rightBttn, Camera(run));
        var sprite = new SpriteRenderer(new Sprite("pickups/banana", new Vector2(0.5f)));
        if (spriteLater)
        {
            // The object is in place and tagged but has nothing to draw, so it must not fade the
            // button yet.
            run.Steps(3);
            Assert.Equal(1f, Alpha(c.rightBttn));
        }
        else
        {
            // Switched off before the sprite is added, so that it is not drawn for even one frame
            // before the test shows it.
            thing.SetActive(false);
            thing.AddComponent(sprite);
            run.Steps(3);
            Assert.Equal(1f, Alpha(c.rightBttn));
        }

        if (spriteLater)
            thing.AddComponent(sprite);
        else
            thing.SetActive(true);
        run.Steps(1);
        Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(c.rightBttn));

        // With the sprite off there is nothing left to see behind the button, though the object
        // itself is still there and active.
        sprite.Enabled = false;
        run.Steps(1);
        Assert.Equal(1f, Alpha(c.rightBttn));
    }

    /// <summary>
    /// The ways a pickup begins to be drawn. In the last one the pickup moves to a shown parent
    /// while its old parent stays hidden.
    /// </summary>
    public enum Coming { SpriteAdded, SpriteSwitchedOn, SwitchedOn, ParentSwitchedOn, TakenFromHiddenParent }

    public enum Going { SpriteSwitchedOff, SwitchedOff, ParentSwitchedOff, PutUnderHiddenParent, Destroyed }

    /// <summary>
    /// Pairs each way of coming with each way of going, 5 × 5 = 25 cases, because a change missed
    /// on arrival could also spoil how the departure is noticed.
    /// </summary>
    public static TheoryData<Coming, Going> ComingAndGoing()
    {
        var cases = new TheoryData<Coming, Going>();
        foreach (Coming coming in Enum.GetValues<Coming>())
        {
            foreach (Going going in Enum.GetValues<Going>())
                cases.Add(coming, going);
        }
        return cases;
    }

    /// However a pickup under a control comes to be drawn and stops being drawn (its sprite, itself
    /// or a parent switched, moved under or out of a hidden parent, destroyed), the control fades
    /// from the next frame and comes back the frame after it goes, with nothing else changing.
    [Theory]
    [MemberData(nameof(ComingAndGoing))]
    public void a_pickup_fades_a_control_exactly_while_it_is_drawn_however_it_comes_and_goes(Coming coming, Going going)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        Vector2 under = UiToWorld.Centre(c.rightBttn, Camera(run));
        SceneObject hidden = run.Scene.CreateObject("Hidden");
        hidden.SetActive(false);
        SceneObject shown = run.Scene.CreateObject("Shown");
        // Two of the ways need a hidden parent to start from; the others start under the shown
        // one, so that the parent is not what hides the pickup.
        SceneObject thing = run.Scene.CreateObject("Thing", coming is Coming.ParentSwitchedOn or Coming.TakenFromHiddenParent ? hidden : shown);
        thing.Tag = Tags.Banana;
        thing.Position = under;
        var sprite = new SpriteRenderer(new Sprite("pickups/banana", new Vector2(0.5f)));
        // From here on, exactly one thing is left missing for the chosen case: the sprite, its
        // switch, the object's own switch or a visible parent. The change further down supplies
        // that one thing.
        if (coming != Coming.SpriteAdded)
            thing.AddComponent(sprite);
        if (coming == Coming.SpriteSwitchedOn)
            sprite.Enabled = false;
        if (coming == Coming.SwitchedOn)
            thing.SetActive(false);
        // Three frames let the scene settle with the pickup unseen, so the later fade can come
        // from nothing but the change under test.
        run.Steps(3);
        Assert.Equal(1f, Alpha(c.rightBttn));

        switch (coming)
        {
            case Coming.SpriteAdded: thing.AddComponent(sprite); break;
            case Coming.SpriteSwitchedOn: sprite.Enabled = true; break;
            case Coming.SwitchedOn: thing.SetActive(true); break;
            case Coming.ParentSwitchedOn: hidden.SetActive(true); break;
            case Coming.TakenFromHiddenParent: thing.SetParent(shown); break;
        }
        run.Steps(1);
        Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(c.rightBttn));
        // Two frames in which nothing changes: the fade must hold, not just flash when the change
        // is noticed.
        run.Steps(2);
        Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(c.rightBttn));

        switch (going)
        {
            case Going.SpriteSwitchedOff: sprite.Enabled = false; break;
            case Going.SwitchedOff: thing.SetActive(false); break;
            // The parent depends on how the pickup came: it is the formerly hidden one after
            // ParentSwitchedOn and the shown one otherwise.
            case Going.ParentSwitchedOff: thing.Parent!.SetActive(false); break;
            // The parent has to be switched off again first, since ParentSwitchedOn has made it
            // visible. In that case the pickup is already under it, and the switch alone hides it.
            case Going.PutUnderHiddenParent: hidden.SetActive(false); thing.SetParent(hidden); break;
            case Going.Destroyed: run.Scene.Destroy(thing); break;
        }
        run.Steps(1);
        Assert.Equal(1f, Alpha(c.rightBttn));
    }

    public enum ControlChange { MovedUp, ShownAgain, Widened }

    /// A control that moves (up out of the bottom row), is shown again or grows fades for what is
    /// behind it where it is now.
    [Theory]
    [InlineData(ControlChange.MovedUp)]
    [InlineData(ControlChange.ShownAgain)]
    [InlineData(ControlChange.Widened)]
    public void a_control_fades_for_what_is_behind_it_where_it_is_now(ControlChange change)
    {
        const float Rise = 700f; // canvas units: from the bottom row to the middle of the screen
        const float Beside = 100f; // canvas units from the control's edge to the pickup's middle
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        Camera camera = Camera(run);
        SceneObject control = c.leftBttn;
        SceneObject thing = run.Scene.CreateObject("Thing");
        thing.Tag = Tags.Banana;
        thing.AddComponent(new SpriteRenderer(new Sprite("pickups/banana", new Vector2(0.5f))));
        Assert.True(UiLayout.TryGetTransform(control, out UiTransform t));
        RectangleF rect = t.CanvasRect;
        // Goes from canvas units to pixels and from there through the camera to the world, so the
        // pickup can be placed relative to the control's rectangle.
        Vector2 WorldAt(Vector2 canvasPoint) => camera.ScreenToWorld(CanvasMetrics.Of(run.Runtime.Screen).ToPixel(canvasPoint));
        // The pickup waits where the control will be after the change, worked out from the
        // rectangle as it was before: 700 above its middle, at its middle, or 100 left of its left
        // edge.
        thing.Position = change switch
        {
            ControlChange.MovedUp => WorldAt(rect.Center + new Vector2(0f, Rise)),
            ControlChange.ShownAgain => WorldAt(rect.Center),
            _ => WorldAt(new Vector2(rect.MinX - Beside, rect.Center.Y)),
        };
        // Hidden before the first frame, as the pickup already lies at its place and would fade it
        // straight away.
        if (change == ControlChange.ShownAgain)
            control.SetActive(false);
        run.Steps(2);
        Assert.Equal(1f, Alpha(control));

        RectPlacement placement = control.GetRequiredComponent<RectPlacement>();
        switch (change)
        {
            case ControlChange.MovedUp: control.LocalPosition += new Vector2(0f, Rise); break;
            case ControlChange.ShownAgain: control.SetActive(true); break;
            // The width grows by 4 × 100 = 400. Shared between both sides, that is 200 to the
            // left, well past the pickup's middle at 100.
            case ControlChange.Widened: placement.Size = new Vector2(placement.Size.X + 4f * Beside, placement.Size.Y); break;
        }
        run.Steps(1);
        Assert.Equal(SeeThroughControls.SeeThroughAlpha, Alpha(control));
    }

    public enum Side { Left, Right, Below, Above }

    /// <summary>
    /// Two controls, four sides and two distances make 16 cases. A positive distance reaches 0.02
    /// world units over the edge, a negative one stops 0.02 short of it.
    /// </summary>
    public static TheoryData<bool, Side, float, bool> EdgeCases()
    {
        var cases = new TheoryData<bool, Side, float, bool>();
        foreach (bool corner in new[] { true, false })
        {
            foreach (Side side in Enum.GetValues<Side>())
            {
                cases.Add(corner, side, 0.02f, true);
                cases.Add(corner, side, -0.02f, false);
            }
        }
        return cases;
    }

    /// A pickup that only just reaches over a control's edge, on any side, fades it; one just short
    /// of the edge does not (a top corner button and a bottom walking button, the view away from
    /// the world's origin).
    [Theory]
    [MemberData(nameof(EdgeCases))]
    public void a_pickup_at_a_controls_edge_fades_it_only_when_it_reaches_over(bool corner, Side side, float over, bool fades)
    {
        const float Half = 0.25f; // the pickup's half size, world units
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        SceneObject control = corner ? c.pauseButton : c.leftBttn;
        Camera camera = Camera(run);
        Assert.True(UiLayout.TryGetTransform(control, out UiTransform t));
        var metrics = CanvasMetrics.Of(run.Runtime.Screen);
        // The control's opposite corners in world units. They are converted through the real
        // camera and screen size, so the edge is exact enough for a difference of 0.02.
        Vector2 min = camera.ScreenToWorld(metrics.ToPixel(new Vector2(t.CanvasRect.MinX, t.CanvasRect.MinY)));
        Vector2 max = camera.ScreenToWorld(metrics.ToPixel(new Vector2(t.CanvasRect.MaxX, t.CanvasRect.MaxY)));
        Vector2 mid = (min + max) / 2f;
        // Moves the pickup outwards by its half size, less the overlap. On the left with 0.02 its
        // middle is at min.X - 0.23 and its right edge at min.X + 0.02, just inside. With -0.02
        // the middle is at min.X - 0.27 and the edge at min.X - 0.02, just outside.
        Vector2 at = side switch
        {
            Side.Left => new Vector2(min.X - Half + over, mid.Y),
            Side.Right => new Vector2(max.X + Half - over, mid.Y),
            Side.Below => new Vector2(mid.X, min.Y - Half + over),
            _ => new Vector2(mid.X, max.Y + Half - over),
        };
        SceneObject thing = run.Scene.CreateObject("Thing");
        thing.Tag = Tags.Banana;
        // The sprite is 0.5 wide and high, twice Half, so the positions worked out above match
        // what is drawn.
        thing.AddComponent(new SpriteRenderer(new Sprite("pickups/banana", new Vector2(2f * Half))));
        thing.Position = at;
        run.Steps(1);

        Assert.Equal(fades ? SeeThroughControls.SeeThroughAlpha : 1f, Alpha(control));
    }
}
