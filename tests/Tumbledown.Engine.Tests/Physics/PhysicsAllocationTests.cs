/*
 * Measures the managed memory a physics step allocates in a busy scene, and requires it to be zero
 * once Aether's own share is set aside. The scene is built once, then RunSteps drives it by
 * script: a long warm-up first, then a measured stretch that continues from the same step counter.
 * Counters on some objects show that landings and trigger overlaps really took place, since a
 * scene where nothing happens would pass without proving anything.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Engine.Tests.Physics;

public sealed class PhysicsAllocationTests
{
    /// Counts hooks without allocating (a log of strings would).
    private sealed class Counter : Behaviour, ITriggerEnterHandler, ICollisionEnterHandler, ICollisionExitHandler
    {
        public int Triggers;
        public int Enters;
        public int Exits;

        public void OnTriggerEnter(BoxCollider other) => Triggers++;

        public void OnCollisionEnter(BoxCollider other) => Enters++;

        public void OnCollisionExit(BoxCollider other) => Exits++;
    }

    /// <summary>
    /// Takes the place of PhysicsScene.Box, which attaches a ContactLog whose strings would count
    /// as allocation.
    /// </summary>
    private static SceneObject Add(Scene scene, string name, Vector2 position, Vector2 size, bool trigger, SceneObject? parent = null)
    {
        SceneObject obj = scene.CreateObject(name, parent);
        obj.LocalPosition = position;
        obj.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        return obj;
    }

    /// A run in miniature: platforms, pickups, a character with two trigger children landing again
    /// and again, a camera carrying trigger bounds down, a side mover whose rider gets off and on
    /// (the hierarchy changes, as when the character lands on a mover), and a kinematic body.
    [Fact]
    public void a_step_allocates_nothing_outside_aether_once_warm()
    {
        var runtime = PhysicsScene.Empty();
        Scene scene = runtime.Active;
        // Platforms alternate between x -1 and 1, from y 0 down to -30, so the descending camera
        // triggers keep meeting new ones.
        for (int i = 0; i < 16; i++)
            Add(scene, $"platform{i}", new Vector2(i % 2 == 0 ? -1f : 1f, -2f * i), PhysicsScene.PlatformSize, trigger: false);
        for (int i = 0; i < 20; i++)
            Add(scene, $"banana{i}", new Vector2(i % 3 - 1f, 1.2f - 1.6f * i), new Vector2(0.5f, 0.5f), trigger: true);

        SceneObject character = Add(scene, "character", new Vector2(-1f, 3f), PhysicsScene.CharacterSize, trigger: false);
        // Trigger children added below belong to this body, so they move with the character as it
        // falls.
        character.AddComponent(new RigidBody { FixedRotation = true });
        var counter = character.AddComponent(new Counter());
        Add(scene, "body", Vector2.Zero, new Vector2(0.8f, 1f), trigger: true, parent: character).AddComponent(new Counter());
        Add(scene, "feet", new Vector2(0f, -0.5f), new Vector2(0.6f, 0.2f), trigger: true, parent: character);

        SceneObject camera = scene.CreateObject("camera");
        Add(scene, "top", new Vector2(0f, 5f), new Vector2(6f, 0.2f), trigger: true, parent: camera).AddComponent(new Counter());
        Add(scene, "bottom", new Vector2(0f, -5f), new Vector2(6f, 0.2f), trigger: true, parent: camera);
        // A turned trigger that keeps turning as the camera carries it through the bananas.
        SceneObject tilted = Add(scene, "tilted", new Vector2(0f, 1f), new Vector2(0.9f, 0.9f), trigger: true, parent: camera);
        tilted.AddComponent(new Counter());

        SceneObject mover = Add(scene, "mover", new Vector2(3f, -6f), PhysicsScene.PlatformSize, trigger: false);
        SceneObject rider = Add(scene, "rider", new Vector2(0f, 0.7f), new Vector2(0.4f, 0.4f), trigger: false, parent: mover);
        rider.AddComponent(new RigidBody { FixedRotation = true });
        SceneObject snail = Add(scene, "snail", new Vector2(-3f, -4f), new Vector2(0.6f, 0.4f), trigger: true);
        var snailBody = snail.AddComponent(new RigidBody { BodyType = BodyType.Kinematic });

        PhysicsWorld physics = scene.Physics;
        // Captured by RunSteps and never reset, so the measured run goes on at step 800 instead of
        // replaying the start.
        int step = 0;
        void RunSteps(int count)
        {
            for (int i = 0; i < count; i++, step++)
            {
                // The character drops onto the first platform every 80 steps.
                if (step % 80 == 0)
                    character.Position = new Vector2(-1f, 3f);
                // Sinks 0.02 a step to -7.98, then jumps back to 0, so the same overlaps begin
                // anew on each lap of 400 steps.
                camera.Position = new Vector2(0f, -0.02f * (step % 400));
                tilted.LocalRotation = step % 90 - 45f;
                mover.Position = new Vector2(3f + 0.5f * MathF.Sin(step * 0.05f), -6f);
                // The rider starts as a child of the mover, so step 0 takes it off, step 40 puts
                // it back, and so on.
                if (step % 40 == 0)
                    rider.SetParent(rider.Parent is null ? mover : null);
                // Fifty steps right, then fifty left, so the snail stays near its start however
                // long the run.
                snailBody.Velocity = new Vector2(step % 100 < 50 ? 1f : -1f, 0f);
                // Steps the physics world directly, which keeps the rest of the runtime's frame
                // out of the measurement.
                physics.Step(TestRuntime.Frame);
            }
        }

        // Covers two camera laps and ten character drops, so buffers that grow on first use have
        // grown before measuring.
        RunSteps(800);
        int enters = counter.Enters, triggers = counter.Triggers;
        long library = physics.LibraryAllocatedBytes;
        // The second delegate reports Aether's running total, so its bytes can be told apart from
        // the engine's. The 500 steps span more than one camera lap.
        long ours = AllocationWindow.Measure(() => RunSteps(500), () => physics.LibraryAllocatedBytes);
        long insideAether = physics.LibraryAllocatedBytes - library;

        // Steps 800 to 1299 hold seven drops, at 800, 880 and on to 1280; asking for five leaves
        // room for a last one still in the air.
        Assert.True(counter.Enters - enters >= 5, "the character kept landing");
        Assert.True(counter.Triggers - triggers >= 5, "the character kept meeting triggers");
        Assert.True(tilted.GetRequiredComponent<Counter>().Triggers > 0, "the turned trigger met bananas");
        // Guards the zero below: if Aether's counter stood still, the split between the two shares
        // would be untested.
        Assert.True(insideAether > 0, "Aether's own allocation is counted");
        Assert.Equal(0, ours);
    }
}
