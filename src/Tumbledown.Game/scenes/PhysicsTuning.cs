using Microsoft.Xna.Framework;

namespace Tumbledown.Scenes;

/// How the character moves under the walking force of 10 N, the 4 units-per-second cap and gravity.
/// Light and grippy: it reaches the cap in about a third of a second, stops within about a unit
/// after letting go, and drops 2 units in about 0.4 s.
public static class PhysicsTuning
{
    /// Kilograms: 10 N gives 20 units/s² before friction.
    public const float CharacterMass = 0.5f;

    /// Times the world's 9.81: snappier drops than a real fall.
    public const float CharacterGravityScale = 1f;

    /// No air drag: falls are not slowed, and friction alone stops a walk.
    public const float CharacterDrag = 0f;

    /// Friction of the character's feet and of the platforms (mixed as their geometric mean).
    public const float Friction = 0.8f;

    /// The character's solid box, world units: narrower than the art so it drops off edges cleanly.
    public static readonly Vector2 CharacterBox = new(0.56f, 0.98f);

    public static readonly Vector2 CharacterBoxOffset = new(0f, -0.06f);

    /// The foot trigger, under the solid box, and the body trigger.
    public static readonly Vector2 FootTrigger = new(0.5f, 0.16f);

    public static readonly Vector2 FootTriggerPosition = new(0f, -0.5f);

    public static readonly Vector2 BodyTrigger = new(0.62f, 0.8f);

    /// The platform's solid box: the art is 1.8 × 0.35 with grass on top.
    public static readonly Vector2 PlatformBox = new(1.76f, 0.3f);
}
