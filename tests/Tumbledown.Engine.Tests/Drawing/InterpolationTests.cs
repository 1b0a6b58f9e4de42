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
        float speed = 0f;
        SpriteRenderer sprite = null!;
        var runtime = TestRuntime.WithScene(s =>
        {
            SceneObject top = s.CreateObject("top");
            SceneObject middle = s.CreateObject("middle", top);
            SceneObject obj = s.CreateObject("sprite", middle);
            sprite = obj.AddComponent(new SpriteRenderer());
            SceneObject moved = mover switch { Mover.Itself => obj, Mover.Parent => middle, _ => top };
            obj.AddComponent(new EveryStep(() => moved.LocalPosition += new Vector2(speed, 0f)));
        });
        runtime.RunFrames(5);
        Assert.Equal(Vector2.Zero, sprite.InterpolatedPosition(0.5f));

        speed = stepX;
        runtime.RunFrames(1);

        Assert.Equal(drawnX, sprite.InterpolatedPosition(0.5f).X, 4);
    }
}
