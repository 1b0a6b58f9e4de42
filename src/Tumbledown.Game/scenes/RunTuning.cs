using Microsoft.Xna.Framework;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Scenes;

/// The numbers a run is built from, in world units, kilograms and seconds unless said otherwise.
/// The scene builders, the run's behaviours and anything that plays the run (the autopilot) read
/// them here, so that a change reaches all of them.
public static class RunTuning
{
    // ---- the character: how it moves under the walking force of 10 N, the 4 units-per-second cap
    // and gravity. Light and grippy: it reaches the cap in about 0.4 s, stops within about a unit
    // after letting go, and drops 2 units in about 0.7 s.

    /// Kilograms: 10 N gives 20 units/s² before friction.
    public const float CharacterMass = 0.5f;

    /// Times the world's 9.81.
    public const float CharacterGravityScale = 1f;

    /// Per second. Walking tops out a little over the speed cap (the last push lands under it), and
    /// in the air nothing but drag brings it back under, where the other button can push again:
    /// this much does it within about a tenth of a second and hardly slows a drop.
    public const float CharacterDrag = 0.5f;

    /// Friction of the character's feet and of the platforms (mixed as their geometric mean).
    public const float Friction = 0.8f;

    /// Newtons of the walking force while a button is held.
    public const float WalkForce = 10f;

    /// Units per second: the walking force is added only below this horizontal speed.
    public const float SpeedCap = 4f;

    /// World units the character is shifted when it turns round.
    public const float TurnShift = 0.2f;

    /// Lives a run starts with (with the heart reward) and can hold.
    public const int MaxLives = 3;

    /// The character's solid box: narrower than the art so it drops off edges cleanly.
    public static readonly Vector2 CharacterBox = new(0.56f, 0.98f);

    public static readonly Vector2 CharacterBoxOffset = new(0f, -0.06f);

    /// The foot trigger, under the solid box, and the body trigger about the centre.
    public static readonly Vector2 FootTrigger = new(0.5f, 0.16f);

    public static readonly Vector2 FootTriggerPosition = new(0f, -0.5f);

    public static readonly Vector2 BodyTrigger = new(0.62f, 0.8f);

    // ---- platforms and pickups ----

    /// The platform's solid box: the art is 1.8 × 0.35 with grass on top.
    public static readonly Vector2 PlatformBox = new(1.76f, 0.3f);

    /// A pickup's trigger, from just above its sprite to below it, so that a character walking its
    /// platform (body top 1.1 above the platform) reaches it at any point of the bob (which lifts it
    /// up to 0.36).
    public const float PickupReachHeight = 1.1f;

    public const float PickupReachOffset = -0.35f;

    /// The snail's trigger, lowered from its placement point (1 above the platform centre) onto the
    /// platform's top.
    public static readonly Vector2 SnailBox = new(0.55f, 0.35f);

    public static readonly Vector2 SnailBodyOffset = new(0f, -0.65f);

    // ---- the view and the triggers that travel with it ----
    // Around the view (10 units high, centred on the camera), from the top down:
    //   +6.0 … +7.0  the collector: what rises past here has left the view and is switched off;
    //   +5.0 … +6.0  the top edge: a character carried up to the view's top edge loses the run;
    //   −5.5 … −6.5  the spawner: the column's lowest platform touches it while still out of view
    //                (its top edge 0.15 over the trigger's foot, about 1.5 below the view), and the
    //                recycled platforms are stacked 2 to 3 units under that;
    //   −6.0 … −7.2  the bottom edge: the character's foot trigger (0.58 below its centre) reaches
    //                it once the top of its body (0.4 above) has dropped out of the view.

    /// Half the view's height. The view is always 9:16 in world units, whatever the window's shape:
    /// every rule of the run reads these, never the window's pixels.
    public const float ViewHalfHeight = 5f;

    public const float ViewHalfWidth = ViewHalfHeight * Screen.Aspect;

    /// The triggers' width: wider than the sweep of a moving platform (centres to ±3, half a
    /// platform beyond). Their centres and heights are relative to the camera.
    public const float TriggerWidth = 10f;

    public const float CollectorY = 6.5f;
    public const float CollectorHeight = 1f;
    public const float TopEdgeY = 5.5f;
    public const float TopEdgeHeight = 1f;
    public const float BottomEdgeY = -6.6f;
    public const float BottomEdgeHeight = 1.2f;
    public const float SpawnerY = -6f;
    public const float SpawnerHeight = 1f;

    // ---- the descent: world units per fixed step, and per fixed step per fixed step ----

    public const float DescentStartSpeed = 0.015f;
    public const float DescentAcceleration = 0.00001f;
    public const float DescentMaxSpeed = 0.05f;

    /// The speed the snail and game over drop the descent to.
    public const float DescentSlowSpeed = 0.02f;
}
