/*
 * Checks that position, rotation and scale in the world stay right after changes to an object or
 * to those above it. The first test builds a chain of three objects, reads it so that world values
 * are already worked out, makes one change and reads again. The second moves a child between two
 * parents and then moves each parent, to show which of them still carries it.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Tests.Objects;

/// The world transform is kept between changes: whatever changes, here or anywhere above, the next
/// read sees it.
public sealed class WorldTransformTests
{
    public enum Change { None, TopMoved, TopTurned, MiddleScaled, MiddleMovedToRoot, MiddleUnderOther, OwnMove, WorldMove, TopLocalScale }

    // top at (10, 0) turned 90°, middle at (1, 0) under it scaled 2, the object at (1, 0) under that:
    // the object is at (10, 3), turned 90°, scaled 2.
    [Theory]
    [InlineData(Change.None, 10f, 3f, 90f, 2f)]
    [InlineData(Change.TopMoved, 0f, 3f, 90f, 2f)]
    [InlineData(Change.TopTurned, 13f, 0f, 0f, 2f)]
    [InlineData(Change.MiddleScaled, 10f, 2f, 90f, 1f)]
    [InlineData(Change.MiddleMovedToRoot, 3f, 0f, 0f, 2f)]
    [InlineData(Change.MiddleUnderOther, 5f, -3f, -90f, 2f)]
    [InlineData(Change.OwnMove, 10f, 5f, 90f, 2f)]
    [InlineData(Change.WorldMove, -4f, 6f, 90f, 2f)]
    [InlineData(Change.TopLocalScale, 10f, 9f, 90f, 6f)]
    public void a_read_after_a_change_anywhere_above_sees_it(Change change, float x, float y, float degrees, float scale)
    {
        var runtime = TestRuntime.WithScene(_ => { });
        Scene s = runtime.Active;
        SceneObject top = s.CreateObject("top");
        top.LocalPosition = new(10f, 0f);
        top.LocalRotation = 90f;
        SceneObject middle = s.CreateObject("middle", top);
        middle.LocalPosition = new(1f, 0f);
        middle.LocalScale = new(2f, 2f);
        SceneObject obj = s.CreateObject("object", middle);
        // Middle's scale doubles this offset to 2; with middle's own 1 the object is 3 from top,
        // and top's 90° turn points that up: (10, 0 + 3).
        obj.LocalPosition = new(1f, 0f);
        SceneObject other = s.CreateObject("other");
        other.LocalPosition = new(5f, 0f);
        other.LocalRotation = -90f;
        // Read once, so that what follows must replace what was worked out.
        _ = (obj.Position, obj.Rotation, obj.LossyScale, middle.Position);

        switch (change)
        {
            // Top has no parent, so its world position is also its local one; the object keeps its
            // offset of (0, 3).
            case Change.TopMoved: top.Position = Vector2.Zero; break;
            case Change.TopTurned: top.Rotation = 0f; break;
            case Change.MiddleScaled: middle.LocalScale = Vector2.One; break;
            // Without keepWorldPosition the local values stay and the world ones change: middle
            // sits at (1, 0) unturned, the object at 1 + 2 · 1 = 3.
            case Change.MiddleMovedToRoot: middle.SetParent(null, keepWorldPosition: false); break;
            // The same local values under a parent at (5, 0) turned -90° point the offset of 3
            // down: (5, -3).
            case Change.MiddleUnderOther: middle.SetParent(other, keepWorldPosition: false); break;
            // 1 + 2 · 2 = 5 from top, turned upwards.
            case Change.OwnMove: obj.LocalPosition = new(2f, 0f); break;
            // A world position is turned into a local one through both parents, and reading it
            // back must give the same point.
            case Change.WorldMove: obj.Position = new(-4f, 6f); break;
            // Top's scale reaches middle's offset as well as the object's: 3 · (1 + 2 · 1) = 9 up,
            // at scale 3 · 2 = 6.
            case Change.TopLocalScale: top.LocalScale = new(3f, 3f); break;
        }

        // Compared to four decimals, because turning by 90° in floats is not exact.
        Assert.Equal(x, obj.Position.X, 4);
        Assert.Equal(y, obj.Position.Y, 4);
        Assert.Equal(degrees, obj.Rotation, 4);
        Assert.Equal(new Vector2(scale), obj.LossyScale);
    }

    [Fact]
    public void a_child_keeps_its_world_place_through_a_re_parenting_read_in_between()
    {
        var runtime = TestRuntime.WithScene(_ => { });
        Scene s = runtime.Active;
        SceneObject a = s.CreateObject("a");
        a.Position = new(1f, 1f);
        SceneObject b = s.CreateObject("b");
        b.Position = new(-2f, 4f);
        b.LocalRotation = 180f;
        SceneObject child = s.CreateObject("child", a);
        child.LocalPosition = new(1f, 0f);
        // This read matters: it works out the world position under a, which the move to b must not
        // leave stale.
        Assert.Equal(new Vector2(2f, 1f), child.Position);

        // SetParent keeps the world place by default, so the local position is worked out anew
        // against b, which is turned by 180°.
        child.SetParent(b);
        Assert.Equal(2f, child.Position.X, 4);
        Assert.Equal(1f, child.Position.Y, 4);
        b.Position = new(0f, 4f);
        // b moved by (2, 0), so the child goes from x 2 to 4. The half turn affects its local
        // offset, not the direction in which b carries it.
        Assert.Equal(4f, child.Position.X, 4);
        a.Position = new(9f, 9f); // its old parent no longer carries it
        Assert.Equal(4f, child.Position.X, 4);
        Assert.Equal(1f, child.Position.Y, 4);
    }
}
