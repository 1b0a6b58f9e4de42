using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Benchmarks;

/// The trigger poll alone, over boxes laid out as the run lays them (a column of platforms at the
/// run's spacing, half of the boxes triggers riding on or beside them, the triggers moving a little
/// every step, as two thirds of the run's boxes do, and one trigger in three heard by a behaviour, as
/// the run's spawners, collector and character are), at three sizes to show how it grows. The run
/// scene has about 36.
[MemoryDiagnoser]
public class TriggerPollBenchmarks
{
    private const float RowHeight = 0.7f;

    private const float Sway = 0.01f;

    /// Hears overlaps, as the run's spawners, collector and character triggers do.
    private sealed class Listener : Behaviour, ITriggerEnterHandler
    {
        public int Heard;

        public void OnTriggerEnter(BoxCollider other) => Heard++;
    }

    private readonly List<SceneObject> _triggers = [];
    private GameRuntime _runtime = null!;
    private PhysicsWorld _world = null!;
    private int _step;

    [Params(30, 70, 150)]
    public int Colliders { get; set; }

    [GlobalSetup]
    public void Build()
    {
        _runtime = new GameRuntime(new GameRandom(1));
        _runtime.RegisterScene("Poll", scene =>
        {
            for (int i = 0; i < Colliders; i++)
            {
                SceneObject box = scene.CreateObject($"box{i}");
                bool trigger = i % 2 == 1;
                box.LocalPosition = new Vector2(i % 4 - 1.5f, -RowHeight * (i / 2) + (trigger ? 0.4f : 0f));
                box.AddComponent(new BoxCollider { Size = trigger ? new Vector2(0.6f, 0.6f) : new Vector2(1.76f, 0.3f), IsTrigger = trigger });
                if (trigger && i % 6 == 1)
                    box.AddComponent(new Listener());
            }
        });
        _runtime.LoadSceneNow("Poll");
        _runtime.Tick(0f);
        foreach (SceneObject root in _runtime.Active.Roots)
        {
            if (root.GetRequiredComponent<BoxCollider>().IsTrigger)
                _triggers.Add(root);
        }
        _world = _runtime.Active.Physics;
        _world.PollTriggers();
    }

    [Benchmark(Description = "trigger poll, the triggers moved")]
    public int Poll()
    {
        float dx = ++_step % 2 == 0 ? Sway : -Sway;
        foreach (SceneObject trigger in _triggers)
            trigger.LocalPosition += new Vector2(dx, 0f);
        _world.PollTriggers();
        return _world.TriggerOverlapCount;
    }
}
