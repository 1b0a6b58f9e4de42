using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Engine.Drawing;

/// A small pool of sprite particles emitted at its object's position while playing. Particles live
/// in world space (they stay behind when the emitter moves) and finish their lives after `Stop`.
public sealed class ParticleEmitter : Component
{
    public struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Age;
        public float Life;
        public float Size;
    }

    private readonly Particle[] _particles;
    private float _emitDebt;

    // Its own numbers: drawn per frame, they must not move the run's one seeded sequence, which the
    // rules draw from per step (a replay at another frame rate would draw other platforms).
    private readonly GameRandom _random = new(ParticleSeed);

    private const int ParticleSeed = 7919;

    public ParticleEmitter(Sprite? sprite, int capacity = 32)
    {
        Sprite = sprite;
        _particles = new Particle[capacity];
    }

    public Sprite? Sprite { get; set; }

    /// Particles per second of scaled time while playing.
    public float Rate { get; set; } = 20f;

    /// Seconds a particle lives.
    public float Lifetime { get; set; } = 0.5f;

    /// Initial velocity (world units per second) is picked between these two.
    public Vector2 VelocityMin { get; set; } = new(-0.3f, 0.2f);

    public Vector2 VelocityMax { get; set; } = new(0.3f, 0.6f);

    /// Size in world units at birth and at death.
    public float StartSize { get; set; } = 0.18f;

    public float EndSize { get; set; } = 0.05f;

    /// World units per second squared, added to every particle.
    public Vector2 Gravity { get; set; }

    public Color Color { get; set; } = Color.White;

    /// Fade each particle's alpha from full at birth to nothing at the end of its life.
    public bool FadeOut { get; set; } = true;

    public SortingLayer SortingLayer { get; set; } = SortingLayer.Default;

    public int SortingOrder { get; set; } = -1;

    public bool IsPlaying { get; private set; }

    public int AliveCount { get; private set; }

    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, AliveCount);

    public void Play() => IsPlaying = true;

    public void Stop()
    {
        IsPlaying = false;
        _emitDebt = 0f;
    }

    /// Removes every particle at once.
    public void Clear() => AliveCount = 0;

    internal void Advance(float dt)
    {
        if (dt <= 0f)
            return;
        for (int i = AliveCount - 1; i >= 0; i--)
        {
            ref Particle p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Life)
            {
                _particles[i] = _particles[--AliveCount];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            p.Size = MathHelper.Lerp(StartSize, EndSize, p.Age / p.Life);
        }

        if (!IsPlaying || !Enabled)
            return;
        _emitDebt += Rate * dt;
        GameRandom random = _random;
        while (_emitDebt >= 1f)
        {
            _emitDebt -= 1f;
            if (AliveCount == _particles.Length)
                continue;
            _particles[AliveCount++] = new Particle
            {
                Position = SceneObject.Position,
                Velocity = new Vector2(random.Range(VelocityMin.X, VelocityMax.X), random.Range(VelocityMin.Y, VelocityMax.Y)),
                Life = Lifetime,
                Size = StartSize,
            };
        }
    }

    internal override void EngineDisable()
    {
        Stop();
        Clear();
    }

    internal override void OnAttached() => Scene.Graphics.Emitters.Add(this);

    internal override void OnDetached() => Scene.Graphics.Emitters.Remove(this);

    internal override void OnSceneChanged(Scene from)
    {
        from.Graphics.Emitters.Remove(this);
        Scene.Graphics.Emitters.Add(this);
    }
}
