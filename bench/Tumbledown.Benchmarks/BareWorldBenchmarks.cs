using BenchmarkDotNet.Attributes;
using Microsoft.Xna.Framework;
using nkast.Aether.Physics2D.Dynamics;

namespace Tumbledown.Benchmarks;

/// The floor for the game's step: a bare Aether world shaped like the run scene (one dynamic
/// character on twelve static platforms, four kinematic bodies) with 24 trigger boxes tested against
/// every body and each other after each step, as little code as that takes. Warmed up for a
/// second of steps before measuring; compare its step with the run scene's.
[MemoryDiagnoser]
public class BareWorldBenchmarks
{
    private const float Step = 0.02f;
    private const int Statics = 12;
    private const int Kinematics = 4;
    private const int Triggers = 24;
    private const int WarmUpSteps = 50;

    private World _world = null!;
    private readonly Body[] _bodies = new Body[1 + Statics + Kinematics];
    private readonly Vector2[] _triggerCentres = new Vector2[Triggers];
    private readonly Vector2 _triggerHalf = new(0.3f, 0.3f);
    private readonly bool[] _overlaps = new bool[Triggers * (1 + Statics + Kinematics + Triggers)];
    private readonly Vector2 _platformHalf = new(0.88f, 0.15f);
    private int _overlapCount;

    [GlobalSetup]
    public void Build()
    {
        _world = new World(new Vector2(0f, -9.81f));
        Body character = _world.CreateBody(new Vector2(0f, 1f), 0f, BodyType.Dynamic);
        character.CreateRectangle(0.56f, 0.98f, 1f, Vector2.Zero).Friction = 0.8f;
        character.FixedRotation = true;
        character.LinearDamping = 0.5f;
        _bodies[0] = character;
        for (int i = 0; i < Statics; i++)
        {
            Body platform = _world.CreateBody(new Vector2(i % 2 == 0 ? -1.2f : 1.2f, -1.4f * i), 0f, BodyType.Static);
            platform.CreateRectangle(1.76f, 0.3f, 1f, Vector2.Zero).Friction = 0.8f;
            _bodies[1 + i] = platform;
        }
        for (int i = 0; i < Kinematics; i++)
        {
            Body mover = _world.CreateBody(new Vector2(0f, -2.1f - 3.5f * i), 0f, BodyType.Kinematic);
            mover.CreateRectangle(1.76f, 0.3f, 1f, Vector2.Zero);
            mover.LinearVelocity = new Vector2(1f, 0f);
            _bodies[1 + Statics + i] = mover;
        }
        for (int i = 0; i < Triggers; i++)
            _triggerCentres[i] = new Vector2(i % 3 - 1f, 0.5f - 0.7f * i);
        for (int i = 0; i < WarmUpSteps; i++)
            StepOnce();
    }

    [Benchmark(Description = "bare world, one step with 24 polled triggers")]
    public int StepOnce()
    {
        _world.Step(Step);
        // The triggers ride with the view, and are tested box against box.
        for (int t = 0; t < Triggers; t++)
            _triggerCentres[t].Y -= 0.02f;
        _overlapCount = 0;
        int slot = 0;
        for (int t = 0; t < Triggers; t++)
        {
            Vector2 c = _triggerCentres[t];
            for (int b = 0; b < _bodies.Length; b++)
            {
                Vector2 half = b == 0 ? new Vector2(0.28f, 0.49f) : _platformHalf;
                bool now = Overlap(c, _triggerHalf, _bodies[b].Position, half);
                _overlapCount += now && !_overlaps[slot] ? 1 : 0;
                _overlaps[slot++] = now;
            }
            for (int u = t + 1; u < Triggers; u++)
            {
                bool now = Overlap(c, _triggerHalf, _triggerCentres[u], _triggerHalf);
                _overlapCount += now && !_overlaps[slot] ? 1 : 0;
                _overlaps[slot++] = now;
            }
        }
        return _overlapCount;
    }

    private static bool Overlap(Vector2 a, Vector2 halfA, Vector2 b, Vector2 halfB) =>
        MathF.Abs(a.X - b.X) < halfA.X + halfB.X && MathF.Abs(a.Y - b.Y) < halfA.Y + halfB.Y;
}
