/*
 * Checks where a sprite is drawn when a frame falls between two steps. Each test builds a scene
 * whose EveryStep action moves an object, runs frames, and then either asks
 * InterpolatedPosition(0.5f) for the point halfway between the last two steps or looks at the
 * scene's Graphics lists. The expected numbers count on one frame running one step. The step
 * actions capture local variables, so a test starts the movement by changing speed between calls
 * to RunFrames.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tests.Physics;

namespace Tumbledown.Engine.Tests.Drawing;

/// Sprites are drawn between their last two steps' positions, also after standing still.
public sealed class InterpolationTests
{
    public enum Mover { Itself, Parent, Grandparent }

    [Theory]
    [InlineData(Mover.Itself, 0.1f, 0.05f)]
    [InlineData(Mover.Parent, 0.1f, 0.05f)]
    [InlineData(Mover.Grandparent, 0.1f, 0.05f)]
    [InlineData(Mover.Parent, 1.5f, 1.5f)] // a jump of more than a unit is drawn where it lands
    public void a_sprite_that_starts_moving_after_standing_still_is_drawn_between_its_steps(Mover mover, float stepX, float drawnX)
    {
        // Captured by the step action below, so assigning it later changes how far the next step
        // moves.
        float speed = 0f;
        SpriteRenderer sprite = null!;
        var runtime = TestRuntime.WithScene(s =>
        {
            SceneObject top = s.CreateObject("top");
            SceneObject middle = s.CreateObject("middle", top);
            SceneObject obj = s.CreateObject("sprite", middle);
            sprite = obj.AddComponent(new SpriteRenderer());
            // The sprite sits at the bottom of a three-level chain, so moving middle or top
            // changes its world position while its own LocalPosition stays the same.
            SceneObject moved = mover switch { Mover.Itself => obj, Mover.Parent => middle, _ => top };
            obj.AddComponent(new EveryStep(() => moved.LocalPosition += new Vector2(speed, 0f)));
        });
        // The action assigns LocalPosition during these frames too, adding zero: standing still
        // here means an unchanged value, not an untouched property.
        runtime.RunFrames(5);
        Assert.Equal(Vector2.Zero, sprite.InterpolatedPosition(0.5f));

        speed = stepX;
        // One step takes the sprite from 0 to stepX. For 0.1 the halfway point is 0.05; for 1.5
        // the distance is over a unit, so the landing point itself is expected.
        runtime.RunFrames(1);

        Assert.Equal(drawnX, sprite.InterpolatedPosition(0.5f).X, 4);
    }

    public enum Start { SecondSpriteOnObject, PutUnderMovingParent, KeptAcrossLoads, SpriteAddedWhileMoving, ScaledThenMoved }

    /// However a sprite comes to move after standing still (one of two on its object, put under a
    /// moving parent, moved into the kept scene, added while its object moves, scaled first), it is
    /// drawn between its last two steps.
    [Theory]
    [InlineData(Start.SecondSpriteOnObject)]
    [InlineData(Start.PutUnderMovingParent)]
    [InlineData(Start.KeptAcrossLoads)]
    [InlineData(Start.SpriteAddedWhileMoving)]
    [InlineData(Start.ScaledThenMoved)]
    public void a_sprite_is_drawn_between_its_steps_however_it_comes_to_move(Start start)
    {
        const float StepX = 0.1f;
        float speed = 0f;
        SceneObject obj = null!, mover = null!;
        SpriteRenderer first = null!, second = null!;
        var runtime = TestRuntime.WithScene(s =>
        {
            obj = s.CreateObject("sprite");
            // Only the parent case has a separate mover. It is still at the origin when the sprite
            // is put under it, so the sprite's world position stays zero until speed is set.
            mover = start == Start.PutUnderMovingParent ? s.CreateObject("mover") : obj;
            first = obj.AddComponent(new SpriteRenderer());
            if (start != Start.SpriteAddedWhileMoving)
                second = obj.AddComponent(new SpriteRenderer());
            // The driver is an object of its own, so it stays where it is when obj is reparented
            // or kept across loads, and goes on moving its target through the captured variable.
            s.CreateObject("driver").AddComponent(new EveryStep(() => mover.LocalPosition += new Vector2(speed, 0f)));
        });
        runtime.RunFrames(5);
        switch (start)
        {
            case Start.PutUnderMovingParent: obj.SetParent(mover); break;
            case Start.KeptAcrossLoads: runtime.KeepAcrossLoads(obj); break;
            case Start.ScaledThenMoved: obj.LocalScale = new Vector2(2f, 2f); break;
        }
        // Lets the change made above settle while nothing moves, so the movement really starts
        // from a standstill.
        runtime.RunFrames(3);
        Assert.Equal(Vector2.Zero, first.InterpolatedPosition(0.5f));

        speed = StepX;
        if (start == Start.SpriteAddedWhileMoving)
        {
            // Here obj has already moved to 0.2 when the second sprite arrives; two more steps
            // take it to 0.4, and both sprites are expected at 0.35.
            runtime.RunFrames(2);
            second = obj.AddComponent(new SpriteRenderer());
        }
        runtime.RunFrames(2);

        // The last step began at now.X - StepX, so halfway is half a step behind: after two steps
        // of 0.1, 0.15 for a position of 0.2.
        Vector2 now = obj.Position;
        Assert.Equal(now.X - StepX / 2f, first.InterpolatedPosition(0.5f).X, 4);
        Assert.Equal(now.X - StepX / 2f, second.InterpolatedPosition(0.5f).X, 4);
    }

    /// A sprite kept across loads while it moves is still drawn between its steps after the load.
    [Fact]
    public void a_sprite_kept_across_a_load_while_it_moves_is_still_drawn_between_its_steps()
    {
        const float StepX = 0.1f;
        SceneObject obj = null!;
        SpriteRenderer sprite = null!;
        var runtime = TestRuntime.WithScene(s =>
        {
            obj = s.CreateObject("sprite");
            sprite = obj.AddComponent(new SpriteRenderer());
            // The action is a component of the kept object itself, so it goes along through the
            // load and the movement doesn't stop.
            obj.AddComponent(new EveryStep(() => obj.LocalPosition += new Vector2(StepX, 0f)));
        });
        runtime.RegisterScene("Next", _ => { });
        runtime.RunFrames(3);
        runtime.KeepAcrossLoads(obj);
        runtime.LoadSceneNow("Next");
        runtime.RunFrames(3);

        Assert.Equal(obj.Position.X - StepX / 2f, sprite.InterpolatedPosition(0.5f).X, 4);
    }

    /// A destroyed sprite leaves the step's snapshots.
    [Fact]
    public void a_destroyed_moving_sprite_is_no_longer_snapshotted()
    {
        SceneObject obj = null!;
        var runtime = TestRuntime.WithScene(s =>
        {
            obj = s.CreateObject("sprite");
            obj.AddComponent(new SpriteRenderer());
            obj.AddComponent(new EveryStep(() => obj.LocalPosition += new Vector2(0.1f, 0f)));
        });
        runtime.RunFrames(3);
        // Shows that the sprite was listed as moving, without which the empty lists below would
        // prove nothing.
        Assert.NotEmpty(runtime.Active.Graphics.Moving);

        runtime.Active.Destroy(obj);
        runtime.RunFrames(1);

        Assert.Empty(runtime.Active.Graphics.Moving);
        Assert.Empty(runtime.Active.Graphics.Sprites);
        Assert.Null(obj.FirstSprite);
    }
}
