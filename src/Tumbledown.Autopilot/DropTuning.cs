using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Autopilot;

/// The numbers the bot's model plays by, every one derived from the game's own tuning, the
/// engine's fixed step and its gravity: a re-tuned run is planned with the new numbers.
internal static class DropTuning
{
    /// Seconds per fixed step, and units per second squared of the character's fall.
    public const float Step = GameClock.FixedStep;

    public static readonly float Gravity = -PhysicsWorld.Gravity.Y * RunTuning.CharacterGravityScale;

    /// Per second, and what is left of a speed after one fixed step of it (the physics damps by
    /// the step's share, measured).
    public const float Drag = RunTuning.CharacterDrag;

    public const float DragFactor = 1f - Step * Drag;

    /// Units per second lost per second to friction while standing (feet and platform mixed as
    /// their geometric mean, as the physics mixes them).
    public static readonly float FloorDeceleration = MathF.Sqrt(RunTuning.Friction * RunTuning.Friction) * Gravity;

    /// Units per second squared of the walking force, and the speed at and above which it is not added.
    public const float PushAcceleration = RunTuning.WalkForce / RunTuning.CharacterMass;

    public const float SpeedCap = RunTuning.SpeedCap;

    public const float TurnShift = RunTuning.TurnShift;

    /// The view's half width, which the game holds the character's centre inside.
    public const float HalfViewWidth = RunTuning.ViewHalfWidth;

    /// The character's solid box about its centre, and the platforms'.
    public static readonly float CharacterHalfWidth = RunTuning.CharacterBox.X / 2f;
    public static readonly float FeetBelowCentre = RunTuning.CharacterBox.Y / 2f - RunTuning.CharacterBoxOffset.Y;
    public static readonly float HeadAboveCentre = RunTuning.CharacterBox.Y / 2f + RunTuning.CharacterBoxOffset.Y;
    public static readonly float PlatformHalfWidth = RunTuning.PlatformBox.X / 2f;
    public static readonly float PlatformHalfHeight = RunTuning.PlatformBox.Y / 2f;

    /// World units the physics keeps between two resting boxes (measured).
    private const float Skin = 0.015f;

    /// From a platform's centre to the character's centre where a step that starts there still
    /// has the platform under it.
    public static readonly float SupportReach = PlatformHalfWidth + CharacterHalfWidth + Skin;

    /// Further out, a character can still be seen resting at a frame's start: its last step began inside.
    public static readonly float RestingReach = SupportReach + 0.08f;

    /// From a platform's centre up to the centre of a character standing on it.
    public static readonly float StandHeight = PlatformHalfHeight + FeetBelowCentre + Skin;

    /// The character's triggers: the body one about its centre, and the foot one's bottom under it.
    public static readonly float BodyTriggerHalfWidth = RunTuning.BodyTrigger.X / 2f;
    public static readonly float BodyTriggerHalfHeight = RunTuning.BodyTrigger.Y / 2f;
    public static readonly float FootTriggerBottom = RunTuning.FootTrigger.Y / 2f - RunTuning.FootTriggerPosition.Y;

    /// The character's centre relative to the camera where the view's edges end the run: its foot
    /// trigger meets the bottom edge, its body trigger the top one.
    public static readonly float BottomLine = RunTuning.BottomEdgeY + RunTuning.BottomEdgeHeight / 2f + FootTriggerBottom;

    public static readonly float TopLine = RunTuning.TopEdgeY - RunTuning.TopEdgeHeight / 2f - BodyTriggerHalfHeight;

    /// A pickup's trigger (its width is read from the pickup), relative to the pickup.
    public const float PickupReachHalfHeight = RunTuning.PickupReachHeight / 2f;

    public const float PickupReachOffset = RunTuning.PickupReachOffset;

    /// A waiting pickup's height above its platform's centre.
    public const float PickupHeight = ObjectsSpawner.PickupHeight;

    /// The snail's trigger, under its placement point, and the trigger's centre above its platform's.
    public static readonly float SnailHalfWidth = RunTuning.SnailBox.X / 2f;
    public static readonly float SnailHalfHeight = RunTuning.SnailBox.Y / 2f;
    public static readonly float SnailOffset = RunTuning.SnailBodyOffset.Y;
    public static readonly float SnailAbovePlatform = ObjectsSpawner.SnailHeight + RunTuning.SnailBodyOffset.Y;

    /// The descent, in world units per fixed step (per fixed step).
    public const float DescentStartSpeed = RunTuning.DescentStartSpeed;
    public const float DescentAcceleration = RunTuning.DescentAcceleration;
    public const float DescentMaxSpeed = RunTuning.DescentMaxSpeed;
    public const float DescentSlowSpeed = RunTuning.DescentSlowSpeed;

    /// A moving platform's sweep: world units per fixed step, and its turning points.
    public const float MoverStep = MovePlatformLeftRight.Step;
    public const float MoverBound = MovePlatformLeftRight.Bound;
}
