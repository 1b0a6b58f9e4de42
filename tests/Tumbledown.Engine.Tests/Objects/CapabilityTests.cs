using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Objects;

public sealed class CapabilityTests
{
    [Fact]
    public void a_behaviour_is_called_for_the_capabilities_it_implements_and_for_nothing_else()
    {
        Tally? onTrigger = null;
        Tally? onBox = null;
        var runtime = TestRuntime.WithScene(s =>
        {
            // A falling box lands on a floor and passes through a trigger on the way, then a
            // push sideways takes it off the floor's edge (an exit).
            SceneObject trigger = s.CreateObject("trigger");
            trigger.Position = new Vector2(0f, 2f);
            trigger.AddComponent(new BoxCollider { Size = new Vector2(2f, 0.5f), IsTrigger = true });
            onTrigger = trigger.AddComponent(new Tally());

            SceneObject floor = s.CreateObject("floor");
            floor.AddComponent(new BoxCollider { Size = new Vector2(1f, 1f) });

            SceneObject box = s.CreateObject("box");
            box.Position = new Vector2(0f, 3f);
            box.AddComponent(new RigidBody { Mass = 1f, FixedRotation = true });
            box.AddComponent(new BoxCollider { Size = new Vector2(0.5f, 0.5f) });
            onBox = box.AddComponent(new Tally());
        });
        runtime.RunFrames(60);
        onBox!.SceneObject.GetComponent<RigidBody>()!.Velocity = new Vector2(5f, 0f);
        runtime.RunFrames(30);

        Assert.Equal((1, 1), (onTrigger!["OnTriggerEnter"], onBox["OnTriggerEnter"]));
        Assert.Equal(1, onBox["OnCollisionEnter"]);
        Assert.Equal(90, onBox["Update"]);
        // Not implemented as capabilities: never called.
        Assert.Equal((0, 0), (onBox["FixedUpdate"], onBox["OnCollisionExit"]));
    }

    /// Tallies each call by name; only some of its methods come with their capability.
    private sealed class Tally : Behaviour, IUpdatable, ITriggerEnterHandler, ICollisionEnterHandler
    {
        public Dictionary<string, int> Calls { get; } = [];

        public int this[string hook] => Calls.GetValueOrDefault(hook);

        public void FixedUpdate() => Count(nameof(FixedUpdate));

        public void Update() => Count(nameof(Update));

        public void OnTriggerEnter(BoxCollider other) => Count(nameof(OnTriggerEnter));

        public void OnCollisionEnter(BoxCollider other) => Count(nameof(OnCollisionEnter));

        public void OnCollisionExit(BoxCollider other) => Count(nameof(OnCollisionExit));

        private void Count(string hook) => Calls[hook] = this[hook] + 1;
    }
}
