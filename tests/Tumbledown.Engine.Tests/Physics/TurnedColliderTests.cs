using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

/// Colliders on turned objects: triggers meet what the turned box covers, not its upright outline,
/// and a solid box without a body of its own turns its static body with it.
public sealed class TurnedColliderTests
{
    /// A long thin box turned about its centre, against a small square placed off its axis.
    public static TheoryData<float, float, float, bool> ThinBoxAgainstSquare => new()
    {
        // upright, the 2 × 0.2 bar misses a square 0.7 above its centre
        { 0f, 0f, 0.7f, false },
        // turned a quarter, the bar stands up through it
        { 90f, 0f, 0.7f, true },
        // turned 45°, it reaches up-right and misses a square up-left that its outline covers
        { 45f, -0.6f, 0.6f, false },
        { 45f, 0.6f, 0.6f, true },
        { -45f, -0.6f, 0.6f, true },
        { -45f, 0.6f, 0.6f, false },
    };

    [Theory]
    [MemberData(nameof(ThinBoxAgainstSquare))]
    public void a_trigger_meets_only_what_its_turned_box_covers(float degrees, float squareX, float squareY, bool meets)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject bar = runtime.Active.Box("bar", Vector2.Zero, new Vector2(2f, 0.2f), trigger: true);
        bar.LocalRotation = degrees;
        SceneObject square = runtime.Active.Box("square", new Vector2(squareX, squareY), new Vector2(0.2f, 0.2f));

        runtime.Step(2);

        Assert.Equal(meets ? ["trigger square"] : [], bar.Log().Events);
        Assert.Equal(meets ? ["trigger bar"] : [], square.Log().Events);
    }

    /// The box turns with its parent as well as its own rotation, and its offset turns too: a
    /// child turned by its parent reaches across, and turning it back makes a fresh overlap.
    [Fact]
    public void a_trigger_turned_by_its_parent_meets_a_box_beside_it_and_meets_it_again_after_turning_back()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject arm = runtime.Active.CreateObject("arm");
        // A 0.2 × 1 box hanging 0.6 below the arm's pivot.
        SceneObject claw = runtime.Active.Box("claw", Vector2.Zero, new Vector2(0.2f, 1f), trigger: true, parent: arm);
        claw.Collider().Offset = new Vector2(0f, -0.6f);
        SceneObject target = runtime.Active.Box("target", new Vector2(0.8f, 0f), new Vector2(0.3f, 0.3f));

        foreach (float degrees in new[] { 0f, 90f, 90f, 0f, 90f })
        {
            arm.LocalRotation = degrees;
            runtime.Step();
        }

        Assert.Equal(["trigger target", "trigger target"], claw.Log().Events);
    }

    [Theory]
    [InlineData(0f, 0f, 2f, 0.2f)]
    [InlineData(90f, 0f, 0.2f, 2f)]
    [InlineData(30f, 0.5f, 1.8320508f, 1.1732051f)]   // 2 cos 30 + 0.2 sin 30, 2 sin 30 + 0.2 cos 30
    public void bounds_hold_the_turned_box_and_the_offset_turns_with_it(float degrees, float offsetX, float width, float height)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject obj = runtime.Active.Box("bar", new Vector2(1f, 1f), new Vector2(2f, 0.2f));
        obj.LocalRotation = degrees;
        obj.Collider().Offset = new Vector2(offsetX, 0f);

        RectangleF bounds = obj.Collider().Bounds;

        float radians = MathHelper.ToRadians(degrees);
        Vector2 centre = new Vector2(1f, 1f) + offsetX * new Vector2(MathF.Cos(radians), MathF.Sin(radians));
        Assert.Equal(centre.X, bounds.Center.X, 1e-4f);
        Assert.Equal(centre.Y, bounds.Center.Y, 1e-4f);
        Assert.Equal(width, bounds.Width, 1e-4f);
        Assert.Equal(height, bounds.Height, 1e-4f);
    }

    /// A falling box 0.7 right of a plank's centre: upright the plank catches it, stood on end it
    /// falls past; and a plank turned later (a teleport of its own static body) lets it through too.
    [Theory]
    [InlineData(0f, false, true)]
    [InlineData(90f, false, false)]
    [InlineData(90f, true, false)]
    public void a_solid_box_without_a_body_turns_its_static_body(float degrees, bool turnedAfterStart, bool catches)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject plank = runtime.Active.Box("plank", Vector2.Zero, new Vector2(2f, 0.2f));
        if (!turnedAfterStart)
            plank.LocalRotation = degrees;
        runtime.Step();
        if (turnedAfterStart)
            plank.LocalRotation = degrees;
        SceneObject box = runtime.Active.Box("box", new Vector2(0.7f, 2f), new Vector2(0.3f, 0.3f));
        box.AddBody();

        runtime.Step(60);

        if (catches)
            Assert.Equal(0.1f + 0.15f, box.Position.Y, 0.02f);
        else
            Assert.True(box.Position.Y < -1f, $"the box stopped at {box.Position.Y}");
        Assert.Equal(catches ? ["enter plank"] : [], box.Log().Events);
    }

    public static TheoryData<float, Vector2, float, bool> BoxPairs => new()
    {
        // two unit squares, the second turned 45° (its corner reaches 0.707 from its centre)
        { 45f, new Vector2(1.2f, 0f), 0f, true },
        { 45f, new Vector2(1.22f, 0f), 0f, false },
        // along the diagonal, where only the turned box's own axis separates them
        { 45f, new Vector2(1.2f, 1.2f), 0f, false },
        { 45f, new Vector2(0.8f, 0.8f), 0f, true },
        // both turned alike, side by side along their own x axis: apart, then overlapping
        { 30f, new Vector2(0.9f, 0.52f), 30f, false },
        { 30f, new Vector2(0.85f, 0.5f), 30f, true },
        // upright pair: shared area needed
        { 0f, new Vector2(1f, 0f), 0f, false },
        { 0f, new Vector2(0.99f, 0.99f), 0f, true },
    };

    [Theory]
    [MemberData(nameof(BoxPairs))]
    public void turned_boxes_overlap_exactly_when_they_share_an_area(float degrees, Vector2 otherCentre, float firstDegrees, bool overlap)
    {
        OrientedBox a = OrientedBox.FromCenter(Vector2.Zero, Vector2.One, firstDegrees);
        OrientedBox b = OrientedBox.FromCenter(otherCentre, Vector2.One, degrees);

        Assert.Equal(overlap, a.Overlaps(b));
        Assert.Equal(overlap, b.Overlaps(a));
    }
}
