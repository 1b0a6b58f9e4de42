using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class TriggerTests
{
    public enum Carrier { None, KinematicBody, MovingParent }

    /// A trigger that is not dynamic (its own, on a kinematic body, or a child of a moving camera)
    /// moved onto a static platform or a static pickup trigger: pairs Aether never reports.
    [Theory]
    [InlineData(Carrier.None, false)]
    [InlineData(Carrier.None, true)]
    [InlineData(Carrier.KinematicBody, false)]
    [InlineData(Carrier.KinematicBody, true)]
    [InlineData(Carrier.MovingParent, false)]
    [InlineData(Carrier.MovingParent, true)]
    public void a_trigger_moved_onto_a_static_collider_enters_once_on_both_sides(Carrier carrier, bool otherIsTrigger)
    {
        var runtime = PhysicsScene.Empty();
        Scene scene = runtime.Active;
        SceneObject other = scene.Box("other", new Vector2(0f, 0f), PhysicsScene.PlatformSize, trigger: otherIsTrigger);
        SceneObject camera = scene.CreateObject("camera");
        camera.Position = new Vector2(0f, 3f);
        SceneObject trigger = carrier == Carrier.MovingParent
            ? scene.Box("trigger", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true, parent: camera)
            : scene.Box("trigger", new Vector2(0f, 3f), new Vector2(0.5f, 0.5f), trigger: true);
        if (carrier == Carrier.KinematicBody)
            trigger.AddBody(BodyType.Kinematic);
        SceneObject moved = carrier == Carrier.MovingParent ? camera : trigger;
        runtime.Step(5);
        Assert.Empty(trigger.Log().Events);

        // Down through the other box in 0.1 m steps, as a scrolling view would carry it.
        for (int i = 0; i < 40; i++)
        {
            moved.Position += new Vector2(0f, -0.1f);
            runtime.Step();
        }

        Assert.Equal(["trigger other"], trigger.Log().Events);
        Assert.Equal(["trigger trigger"], other.Log().Events);
    }

    /// Nobody would be told of an overlap between boxes on objects without a listening behaviour, so
    /// it is not kept; a listener added to one later hears of the overlap at the next step.
    [Fact]
    public void an_overlap_nobody_hears_is_not_kept_and_a_listener_added_later_is_told()
    {
        var runtime = PhysicsScene.Empty();
        Scene scene = runtime.Active;
        SceneObject a = scene.CreateObject("a");
        a.AddComponent(new BoxCollider { Size = Vector2.One, IsTrigger = true });
        SceneObject b = scene.CreateObject("b");
        b.Position = new Vector2(0.5f, 0f);
        b.AddComponent(new BoxCollider { Size = Vector2.One });
        runtime.Step(2);
        Assert.Equal(0, scene.Physics.TriggerOverlapCount);

        a.AddComponent(new ContactLog());
        runtime.Step(2);

        Assert.Equal(["trigger b"], a.Log().Events);
        Assert.Equal(1, scene.Physics.TriggerOverlapCount);
    }

    [Fact]
    public void leaving_and_coming_back_enters_again()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject pickup = runtime.Active.Box("pickup", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        SceneObject trigger = runtime.Active.Box("trigger", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), trigger: true);

        foreach (float x in new[] { 0.2f, 0.1f, 0f, 3f, 3f, 0f, 0f })
        {
            trigger.Position = new Vector2(x, 0f);
            runtime.Step();
        }

        Assert.Equal(2, pickup.Log().CountOf("trigger trigger"));
        Assert.Equal(2, trigger.Log().CountOf("trigger pickup"));
    }

    [Theory]
    [InlineData(0f, 0)]       // edges touching: no shared area
    [InlineData(0.01f, 0)]    // a gap
    [InlineData(-0.01f, 1)]   // a sliver of overlap
    public void boxes_overlap_only_with_a_shared_area(float gap, int expectedEnters)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject a = runtime.Active.Box("a", Vector2.Zero, new Vector2(1f, 1f), trigger: true);
        runtime.Active.Box("b", new Vector2(1f + gap, 0.25f), new Vector2(1f, 1f));

        runtime.Step(3);

        Assert.Equal(expectedEnters, a.Log().CountOf("trigger b"));
    }

    [Fact]
    public void the_trigger_child_of_a_falling_body_enters_a_pickup_but_not_its_own_body()
    {
        var runtime = PhysicsScene.Empty();
        Scene scene = runtime.Active;
        SceneObject character = scene.Box("character", new Vector2(0f, 4f), PhysicsScene.CharacterSize);
        character.AddBody();
        SceneObject feet = scene.Box("feet", Vector2.Zero, new Vector2(0.8f, 1.2f), trigger: true, parent: character);
        SceneObject pickup = scene.Box("pickup", new Vector2(0f, 1.5f), new Vector2(0.5f, 0.5f), trigger: true);
        scene.Box("platform", Vector2.Zero, PhysicsScene.PlatformSize);

        runtime.Step(100);

        // The pickup is a trigger too: it hears the body's solid box as well as its trigger child.
        Assert.Equal(["trigger character", "trigger feet"], pickup.Log().Events.Order());
        Assert.Contains("trigger pickup", feet.Log().Events);
        Assert.DoesNotContain("trigger character", feet.Log().Events);
        Assert.Equal(1, feet.Log().CountOf("trigger platform"));
        Assert.Equal(PhysicsScene.RestingY(0f, PhysicsScene.CharacterSize.Y), character.Position.Y, 0.02f);
    }

    public enum SwitchOff { ColliderDisabled, ObjectDeactivated, TriggerDisabled }

    /// The poll is passed over while every collider is solid; a solid box made a trigger in place is
    /// polled from the next step, and one made solid again is not.
    [Fact]
    public void a_box_made_a_trigger_in_place_among_solids_enters_and_made_solid_again_no_longer()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject wall = runtime.Active.Box("wall", Vector2.Zero, new Vector2(1f, 1f));
        SceneObject crate = runtime.Active.Box("crate", new Vector2(0.2f, 0f), new Vector2(0.5f, 0.5f));
        runtime.Step(2);
        Assert.Empty(crate.Log().Events);

        crate.Collider().IsTrigger = true;
        runtime.Step(2);
        Assert.Equal(["trigger wall"], crate.Log().Events);
        Assert.Equal(["trigger crate"], wall.Log().Events);

        crate.Collider().IsTrigger = false;
        crate.Position = new Vector2(3f, 0f);
        runtime.Step();
        crate.Position = new Vector2(0.2f, 0f);
        runtime.Step(2);
        Assert.Equal(["trigger wall"], crate.Log().Events);
    }

    /// Switched off while overlapping: no event, and the overlap is forgotten, so switching on again
    /// (still overlapping) is a new enter.
    [Theory]
    [InlineData(SwitchOff.ColliderDisabled)]
    [InlineData(SwitchOff.ObjectDeactivated)]
    [InlineData(SwitchOff.TriggerDisabled)]
    public void a_switched_off_collider_gives_no_enter_and_enters_anew_when_switched_on(SwitchOff how)
    {
        var runtime = PhysicsScene.Empty();
        SceneObject trigger = runtime.Active.Box("trigger", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        SceneObject pickup = runtime.Active.Box("pickup", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        runtime.Step();
        Action<bool> set = how switch
        {
            SwitchOff.ColliderDisabled => on => pickup.Collider().Enabled = on,
            SwitchOff.ObjectDeactivated => on => pickup.SetActive(on),
            _ => on => trigger.Collider().Enabled = on,
        };

        set(false);
        trigger.Position = Vector2.Zero;
        runtime.Step(3);
        Assert.Empty(trigger.Log().Events);

        set(true);
        runtime.Step(3);
        Assert.Equal(["trigger pickup"], trigger.Log().Events);

        // Off and on between two steps, overlapping all along: a new overlap all the same.
        set(false);
        set(true);
        runtime.Step();
        Assert.Equal(["trigger pickup", "trigger pickup"], trigger.Log().Events);
    }

    [Fact]
    public void a_pickup_that_collects_itself_in_its_hook_is_still_reported_to_the_player()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject pickup = runtime.Active.Box("pickup", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true);
        pickup.AddComponent(new CollectSelf());
        SceneObject player = runtime.Active.Box("player", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        SceneObject late = runtime.Active.Box("late", new Vector2(3f, 0f), new Vector2(0.5f, 0.5f), trigger: true);

        player.Position = new Vector2(0.1f, 0f);
        late.Position = new Vector2(-0.1f, 0f);
        runtime.Step(3);

        Assert.False(pickup.ActiveSelf);
        Assert.Equal(["trigger player"], pickup.Log().Events);     // told once, then it was gone
        Assert.Contains("trigger pickup", player.Log().Events);
        Assert.Contains("trigger pickup", late.Log().Events);
    }

    /// Boxes wandering past each other in every direction, a step at a time: each pair with a trigger
    /// enters exactly when it starts sharing an area, whichever way they cross (also with more boxes
    /// than the poll first makes room for, and with boxes switched off and on as they go: one
    /// switched on again starts fresh).
    [Theory]
    [InlineData(1, 12, false)]
    [InlineData(2, 12, false)]
    [InlineData(3, 12, false)]
    [InlineData(4, 300, false)]
    [InlineData(5, 12, true)]
    [InlineData(6, 40, true)]
    [InlineData(7, 300, true)]
    public void wandering_boxes_enter_exactly_when_they_start_to_overlap(int seed, int count, bool comeAndGo)
    {
        var runtime = PhysicsScene.Empty();
        var random = new Random(seed);
        var boxes = new SceneObject[count];
        var sizes = new Vector2[count];
        for (int i = 0; i < count; i++)
        {
            sizes[i] = new Vector2(0.3f + (float)random.NextDouble(), 0.3f + (float)random.NextDouble());
            boxes[i] = runtime.Active.Box($"b{i}", RandomSpot(random), sizes[i], trigger: i % 3 != 0);
        }
        var expected = new int[count, count];
        var overlapping = new bool[count, count];
        for (int step = 0; step < 200; step++)
        {
            for (int i = 0; i < count; i++)
                boxes[i].Position += new Vector2((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f) * 0.6f;
            if (comeAndGo)
            {
                // A few boxes leave the world's list or come back each step (each at most once:
                // off and on again between two steps is a fresh start).
                int first = random.Next(count);
                for (int k = 0; k < 1 + count / 10; k++)
                {
                    SceneObject box = boxes[(first + k * 7) % count];
                    box.SetActive(!box.ActiveSelf);
                }
            }
            for (int i = 0; i < count; i++)
            {
                for (int j = 0; j < count; j++)
                {
                    bool now = i != j && (i % 3 != 0 || j % 3 != 0) && boxes[i].ActiveSelf && boxes[j].ActiveSelf
                        && Overlap(boxes[i].Position, sizes[i], boxes[j].Position, sizes[j]);
                    if (now && !overlapping[i, j])
                        expected[i, j]++;
                    overlapping[i, j] = now;
                }
            }
            runtime.Step();
        }

        for (int i = 0; i < count; i++)
        {
            for (int j = 0; j < count; j++)
            {
                if (i != j)
                    Assert.True(expected[i, j] == boxes[i].Log().CountOf($"trigger b{j}"), $"b{i} heard b{j} {boxes[i].Log().CountOf($"trigger b{j}")} times, not {expected[i, j]}");
            }
        }
        Assert.True(expected.Cast<int>().Sum() > 20, "the boxes hardly met; the case shows nothing");
    }

    private static Vector2 RandomSpot(Random random) => new((float)random.NextDouble() * 4f - 2f, (float)random.NextDouble() * 4f - 2f);

    private static bool Overlap(Vector2 a, Vector2 sizeA, Vector2 b, Vector2 sizeB) =>
        MathF.Abs(a.X - b.X) < (sizeA.X + sizeB.X) / 2f && MathF.Abs(a.Y - b.Y) < (sizeA.Y + sizeB.Y) / 2f;

    /// Overlaps that begin in the same step are told in the order the colliders were switched on
    /// (the trigger's, then the other's), not in the order they lie on screen.
    [Fact]
    public void overlaps_that_begin_together_are_told_in_the_order_the_colliders_were_made()
    {
        var runtime = PhysicsScene.Empty();
        var heard = new List<string>();
        SceneObject low = runtime.Active.Box("low", new Vector2(5f, -1f), new Vector2(0.5f, 0.5f), trigger: true);
        SceneObject high = runtime.Active.Box("high", new Vector2(5f, 1f), new Vector2(0.5f, 0.5f), trigger: true);
        SceneObject wall = runtime.Active.Box("wall", new Vector2(0f, 0f), new Vector2(1f, 4f));
        SceneObject middle = runtime.Active.Box("middle", new Vector2(5f, 0f), new Vector2(0.5f, 0.5f), trigger: true);
        foreach (SceneObject o in new[] { low, high, wall, middle })
            o.AddComponent(new Hears(heard));
        runtime.Step();

        foreach (SceneObject o in new[] { low, high, middle })
            o.Position = new Vector2(0f, o.Position.Y);
        runtime.Step();

        Assert.Equal(["low wall", "wall low", "high wall", "wall high", "middle wall", "wall middle"], heard);
    }

    /// The body a trigger belongs to is looked up again when the trigger changes parent: a trigger
    /// taken out from under a body starts hearing that body's box, and one put under it stops.
    [Fact]
    public void a_trigger_moved_out_from_under_a_body_hears_its_box()
    {
        var runtime = PhysicsScene.Empty();
        SceneObject character = runtime.Active.Box("character", Vector2.Zero, PhysicsScene.CharacterSize);
        character.AddBody(BodyType.Kinematic);
        SceneObject feet = runtime.Active.Box("feet", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true, parent: character);
        runtime.Step(3);
        Assert.Empty(feet.Log().Events);

        feet.SetParent(null);
        runtime.Step(3);
        Assert.Equal(["trigger character"], feet.Log().Events);

        // Back under it, and out of it and in again: no enter while it belongs to the body.
        feet.SetParent(character);
        feet.Position = new Vector2(3f, 0f);
        runtime.Step();
        feet.Position = Vector2.Zero;
        runtime.Step(3);
        Assert.Equal(["trigger character"], feet.Log().Events);
    }

    public enum Reach { GrandparentMoved, SizeGrown, OffsetMoved, ParentScaled }

    /// A still trigger beside a box reaches it by any change of its box: moved from above, grown,
    /// shifted, or scaled by its parent; each enters once.
    [Theory]
    [InlineData(Reach.GrandparentMoved)]
    [InlineData(Reach.SizeGrown)]
    [InlineData(Reach.OffsetMoved)]
    [InlineData(Reach.ParentScaled)]
    public void a_trigger_reaches_a_box_by_any_change_of_its_own_box(Reach how)
    {
        var runtime = PhysicsScene.Empty();
        Scene scene = runtime.Active;
        scene.Box("box", new Vector2(1f, 0f), new Vector2(0.5f, 0.5f));
        SceneObject grandparent = scene.CreateObject("grandparent");
        SceneObject parent = scene.CreateObject("parent", grandparent);
        SceneObject trigger = scene.Box("trigger", Vector2.Zero, new Vector2(0.5f, 0.5f), trigger: true, parent: parent);
        BoxCollider box = trigger.GetComponent<BoxCollider>()!;
        runtime.Step(3);
        Assert.Empty(trigger.Log().Events);

        switch (how)
        {
            case Reach.GrandparentMoved: grandparent.Position = new Vector2(0.6f, 0f); break;
            case Reach.SizeGrown: box.Size = new Vector2(2f, 0.5f); break;
            case Reach.OffsetMoved: box.Offset = new Vector2(0.6f, 0f); break;
            case Reach.ParentScaled: parent.LocalScale = new Vector2(4f, 1f); break;
        }
        runtime.Step(3);

        Assert.Equal(["trigger box"], trigger.Log().Events);
    }

    private sealed class Hears(List<string> heard) : Behaviour, ITriggerEnterHandler
    {
        public void OnTriggerEnter(BoxCollider other) => heard.Add($"{SceneObject.Name} {other.SceneObject.Name}");
    }

    private sealed class CollectSelf : Behaviour, ITriggerEnterHandler
    {
        public void OnTriggerEnter(BoxCollider other) => SceneObject.SetActive(false);
    }
}
