using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Objects;

public sealed class CapabilityTests
{
    /// Counts what it is called for; only some of its methods come with their capability.
    private sealed class Counter : Behaviour, IUpdatable, ITriggerEnterHandler, ICollisionEnterHandler
    {
        public int Steps;
        public int Frames;
        public int Triggers;
        public int Enters;
        public int Exits;

        public void FixedUpdate() => Steps++;

        public void Update() => Frames++;

        public void OnTriggerEnter(BoxCollider other) => Triggers++;

        public void OnCollisionEnter(BoxCollider other) => Enters++;

        public void OnCollisionExit(BoxCollider other) => Exits++;
    }

    [Fact]
    public void a_behaviour_is_called_for_the_capabilities_it_implements_and_for_nothing_else()
    {
        Counter? onTrigger = null;
        Counter? onBox = null;
        var runtime = TestRuntime.WithScene(s =>
        {
            // A falling box lands on a floor and passes through a trigger on the way, then a
            // push sideways takes it off the floor's edge (an exit).
            SceneObject trigger = s.CreateObject("trigger");
            trigger.Position = new Vector2(0f, 2f);
            trigger.AddComponent(new BoxCollider { Size = new Vector2(2f, 0.5f), IsTrigger = true });
            onTrigger = trigger.AddComponent(new Counter());

            SceneObject floor = s.CreateObject("floor");
            floor.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f) });

            SceneObject box = s.CreateObject("box");
            box.Position = new Vector2(0f, 3f);
            box.AddComponent(new RigidBody { Mass = 1f, FixedRotation = true });
            box.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
            onBox = box.AddComponent(new Counter());
        });
        runtime.RunFrames(60);
        onBox!.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector2(5f, 0f);
        runtime.RunFrames(30);

        Assert.Equal((1, 1), (onTrigger!.Triggers, onBox.Triggers));
        Assert.Equal(1, onBox.Enters);
        Assert.Equal(90, onBox.Frames);
        Assert.Equal((0, 0), (onBox.Steps, onBox.Exits)); // no IFixedUpdatable, no ICollisionExitHandler
    }
}
