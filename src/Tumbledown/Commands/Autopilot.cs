using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Desktop.Commands;

/// A bot for `simulate --autopilot`: it plays through the on-screen buttons, as a player's touches
/// would. Every frame it reads the scene, then follows a few dozen plans (which edge to walk off, how
/// fast, which platform below to steer for and where on it) through a small model of the game's
/// physics, and presses what the best plan presses now. A plan is worth how low in the view it
/// lands, less the walk it leaves, plus what it picks up on the way (the snail most of all while the
/// view is fast); one that lands under the view's bottom edge, or too close to it, loses to waiting.
/// It allocates nothing per frame.
public sealed class Autopilot
{
    // ---- the model: world units, seconds, one fixed step at a time ----

    private const float StepSeconds = 0.02f;
    private const float Gravity = 9.81f;

    /// World units per second lost per second to friction while standing (friction 0.8 both sides).
    private const float FloorDeceleration = PhysicsTuning.Friction * Gravity;

    /// The view's half width, which the game holds the character's centre inside.
    private const float HalfViewWidth = 2.8125f;

    /// The character's solid box about its centre, and the platforms', as the scene tunes them.
    private static readonly float CharacterHalfWidth = PhysicsTuning.CharacterBox.X / 2f;
    private static readonly float FeetBelowCentre = PhysicsTuning.CharacterBox.Y / 2f - PhysicsTuning.CharacterBoxOffset.Y;
    private static readonly float HeadAboveCentre = PhysicsTuning.CharacterBox.Y / 2f + PhysicsTuning.CharacterBoxOffset.Y;
    private static readonly float PlatformHalfWidth = PhysicsTuning.PlatformBox.X / 2f;
    private static readonly float PlatformHalfHeight = PhysicsTuning.PlatformBox.Y / 2f;

    /// From a platform's centre to the character's centre where a step that starts there still
    /// has the platform under it (measured: the physics keeps a skin between the boxes).
    private static readonly float SupportReach = PlatformHalfWidth + CharacterHalfWidth + 0.015f;

    /// Further out, a character can still be seen resting at a frame's start: its last step began inside.
    private static readonly float RestingReach = SupportReach + 0.08f;

    /// From a platform's centre up to the centre of a character standing on it (with the skin).
    private static readonly float StandHeight = PlatformHalfHeight + FeetBelowCentre + 0.015f;

    /// A character this close to standing height and this slow vertically (u/s) rests on the platform;
    /// held against the view's side it keeps up to a step's worth of falling speed.
    private const float RestingHeight = 0.03f;

    private const float RestingSpeed = 0.1f;
    private const float HeldSpeed = 0.25f;

    /// How far under a platform's top the feet may have been a step before and still land on it.
    private const float LandingTolerance = 0.02f;

    /// World units between two boxes within which the physics already counts them as touching.
    private const float ContactSkin = 0.02f;

    /// How far past a mover's reach, and under standing height, the character is still carried.
    private const float CarryReach = 0.03f;

    private const float CarryDrop = 0.03f;

    /// The character's centre relative to the camera where the view's edges end the run: its foot
    /// trigger (0.58 below) meets the bottom edge at −6, its body trigger (0.4 above) the top one at +5.
    private const float BottomLine = -5.42f;

    private const float TopLine = 4.6f;

    /// The character's triggers (body, and the foot one's bottom) for pickups and the snail.
    private static readonly float BodyTriggerHalfWidth = PhysicsTuning.BodyTrigger.X / 2f;
    private static readonly float BodyTriggerHalfHeight = PhysicsTuning.BodyTrigger.Y / 2f;
    private static readonly float FootTriggerBottom = PhysicsTuning.FootTrigger.Y / 2f - PhysicsTuning.FootTriggerPosition.Y;

    /// A pickup's trigger: 1.1 high, centred 0.35 under the pickup; half its sprite's width.
    private const float PickupReachHalfHeight = 0.55f;
    private const float PickupReachOffset = -0.35f;
    private const float BananaHalfWidth = 0.25f;
    private const float BunchHalfWidth = 0.35f;
    private const float HeartHalfWidth = 0.18f;

    /// World units from the camera beyond which pickups are not looked at.
    private const float PickupRange = 8f;

    /// The snail's trigger, under its placement point, and where it sits and crawls on its platform.
    private const float SnailHalfWidth = 0.275f;
    private const float SnailHalfHeight = 0.175f;
    private const float SnailOffset = -0.65f;
    private const float SnailAbovePlatform = 0.35f;
    private const float SnailCrawl = 0.4f;

    /// A pickup waiting on a platform floats this far above its centre (with its bob).
    private const float PickupLow = 0.5f;
    private const float PickupHigh = 2f;

    /// World units per fixed step per fixed step, and per fixed step (CameraMovement).
    private const float CameraAcceleration = 0.00001f;
    private const float CameraMaxSpeed = 0.05f;

    // ---- the plans ----

    /// Fixed steps a plan is followed in the model before it is judged (3 s).
    private const int Horizon = 150;

    /// Units per second the plans walk off an edge at: fast, and slow for a platform underneath.
    private static readonly float[] ExitSpeeds = [3.7f, 1.6f, 0.6f];

    /// World units from a target's centre a plan lands at.
    private static readonly float[] AimOffsets = [0f, -0.7f, 0.7f];

    /// Platforms below the character considered as targets, highest first, down to this far under
    /// the view's bottom edge (world units).
    private const int MaxTargets = 4;

    private const float TargetDepth = 3f;

    /// Units per second the plans run at on a platform, and the fastest they steer for in the air
    /// (under the 4 u/s cap above which pushing does nothing, so they can still brake).
    private const float MaxRunSpeed = 3.7f;

    private const float MaxAirSpeed = 3.7f;

    /// Units per second from the wanted speed that count as there.
    private const float SpeedDeadBand = 0.15f;

    /// World units of landing error a press, and a turn round, must save to be worth it.
    private const float PressCost = 0.01f;

    private const float TurnCost = 0.06f;

    /// Share of the friction's stopping distance a plan leaves to coasting into its edge.
    private const float CoastShare = 0.8f;

    /// Units per second (relative to the mover) to walk off a mover's leading edge at: slower, and
    /// the mover catches the character up again.
    private const float LeadingEdgeExitSpeed = 2.6f;

    /// World units clear of the side of the platform just left that a press must keep now, and that
    /// its coasting must keep until the head is under the platform.
    private const float BesideMarginNow = 0.005f;

    private const float BesideMarginLater = 0.04f;

    /// Cost of a press that breaks a rule (back onto the platform, out towards an edge).
    private const float Forbidden = 100f;

    // ---- judging ----

    /// Platform centre relative to the camera under which a landing counts as too close to the
    /// bottom edge, what that costs, and what each unit further down costs.
    private const float SafeLow = -5.55f;

    private const float LowPenalty = 5f;
    private const float LowPenaltyPerUnit = 40f;

    /// World units from a platform's centre beyond which a landing pays, up to the penalty at its edge.
    private const float SafeLanding = 1f;

    private const float EdgeLandingPenalty = 3f;

    /// Seconds of standing left before the top edge below which a plan pays, per second short.
    private const float TopReserveSeconds = 1.5f;

    private const float TopPenaltyPerSecond = 20f;

    /// Worth, in units of depth, of a banana, a bunch, a heart, and the snail when the view is at top speed.
    private const float BananaWorth = 1f;
    private const float BunchWorth = 3f;
    private const float HeartWorth = 0.3f;
    private const float SnailWorth = 8f;

    /// Share of a pickup's worth for landing on its platform without touching it yet.
    private const float OnLandingShare = 0.5f;

    /// Walking speed (u/s) assumed when pricing the walk a landing leaves, and the walk assumed when
    /// no edge of the platform can be walked off (it is carried into the view's side).
    private const float WalkPricingSpeed = 3.5f;

    private const float BlockedWalk = 2f;

    /// World units inside the view's side that an edge must lie to be walked off.
    private const float WallClearance = 0.05f;

    /// Cost, in units of depth, of waiting rather than going, and of a plan still standing where it
    /// was after the horizon; the wait also keeps this many more seconds from the top.
    private const float WaitCost = 3f;

    private const float StuckCost = 5f;
    private const float WaitReserveSeconds = 1f;

    /// Extra worth of keeping to the plan chosen last frame, and to its side (standing) or its
    /// target (falling): turning round shifts the character, so dithering costs.
    private const float KeepPlanBonus = 0.3f;

    private const float KeepCourseBonus = 1f;

    /// World units from a platform's centre beyond which a turn's shift is not risked while waiting.
    private const float SafeStand = 0.95f;

    private const float Dead = -1_000_000f;

    private const int MaxPlatforms = 24;
    private const int MaxPickups = 24; // at most 32: pickups taken are a bit mask

    private readonly GameRuntime _runtime;
    private readonly UiInput _ui;
    private readonly SceneObject _left;
    private readonly SceneObject _right;
    private readonly SceneObject _character;
    private readonly MovePlayerTapping _movement;
    private readonly RigidBody _body;
    private readonly SceneObject _camera;
    private readonly List<SceneObject> _found = new(MaxPlatforms);
    private readonly float _pushAcceleration; // u/s² of the walking force
    private readonly float _speedCap; // u/s under which the force pushes
    private int _held; // -1 left, 0 none, +1 right

    // The scene as read this frame.
    private readonly SceneObject[] _platformObjects = new SceneObject[MaxPlatforms];
    private readonly float[] _px = new float[MaxPlatforms];
    private readonly float[] _py = new float[MaxPlatforms];
    private readonly bool[] _moving = new bool[MaxPlatforms];
    private readonly bool[] _movingRight = new bool[MaxPlatforms];
    private int _platformCount;

    private readonly float[] _kx = new float[MaxPickups];
    private readonly float[] _ky = new float[MaxPickups]; // the trigger's centre
    private readonly float[] _kHalfWidth = new float[MaxPickups];
    private readonly float[] _kWorth = new float[MaxPickups];
    private int _pickupCount;

    // Every pickup's x last frame and this one, to tell waiting ones from flying ones.
    private readonly SceneObject[] _seenPickups = new SceneObject[MaxPickups];
    private readonly float[] _seenX = new float[MaxPickups];
    private int _seenCount;
    private readonly SceneObject[] _nowPickups = new SceneObject[MaxPickups];
    private readonly float[] _nowX = new float[MaxPickups];

    private bool _snailLive;
    private float _snailX;
    private float _snailY; // the trigger's centre

    private float _cameraY;
    private float _cameraSpeed = 0.015f; // world units per fixed step, from its last move
    private float _lastCameraY = float.NaN;
    private float _x, _y, _vx, _vy;
    private int _facing;
    private int _support = -1; // the platform stood on
    private int _parent = -1; // the platform carrying the character
    private SceneObject? _carrier;
    private SceneObject? _leftPlatform; // the platform last stood on
    private readonly int[] _targets = new int[MaxTargets];
    private int _targetCount;

    // The model's moving platforms while a plan is followed.
    private readonly float[] _sx = new float[MaxPlatforms];
    private readonly bool[] _sRight = new bool[MaxPlatforms];

    // The plan chosen last frame.
    private SceneObject? _lastTarget;
    private int _lastDir;
    private float _lastSpeed;
    private float _lastAim;

    public Autopilot(GameRuntime runtime, UiInput ui)
    {
        _runtime = runtime;
        _ui = ui;
        Scene scene = runtime.Active;
        _left = scene.Find(ObjectNames.LeftButton)!;
        _right = scene.Find(ObjectNames.RightButton)!;
        _character = scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
        _movement = _character.GetRequiredComponent<MovePlayerTapping>();
        _body = _character.GetRequiredComponent<RigidBody>();
        _camera = scene.FindWithTag(Tags.MainCamera)!;
        _pushAcceleration = _movement.speed / _body.Mass;
        _speedCap = _movement.maxVelocity;
    }

    public void BeforeFrame()
    {
        if (_movement.player.IsGameOver())
        {
            Hold(0);
            return;
        }
        ReadScene();
        if (_support >= 0)
            _leftPlatform = _platformObjects[_support];
        int from = IndexOf(_leftPlatform);
        FindTargets(from);

        float best = float.NegativeInfinity;
        int bestDir = 0, bestTarget = -1;
        float bestSpeed = 0f, bestAim = 0f;
        bool standing = _support >= 0;
        int dirs = standing ? 2 : 1;
        int speeds = standing ? ExitSpeeds.Length : 1;
        for (int d = 0; d < dirs; d++)
        {
            int dir = standing ? (d == 0 ? -1 : 1) : 0;
            for (int s = 0; s < speeds; s++)
            {
                float exitSpeed = standing ? ExitSpeeds[s] : 0f;
                for (int t = 0; t < _targetCount; t++)
                {
                    int target = _targets[t];
                    for (int a = 0; a < AimOffsets.Length; a++)
                    {
                        float aim = AimOffsets[a];
                        float value = Try(dir, exitSpeed, target, aim, from);
                        if (_platformObjects[target] == _lastTarget && dir == _lastDir && exitSpeed == _lastSpeed && aim == _lastAim)
                            value += KeepPlanBonus;
                        if (standing ? _lastDir == dir : _platformObjects[target] == _lastTarget)
                            value += KeepCourseBonus;
                        if (value > best)
                        {
                            best = value;
                            bestDir = dir;
                            bestSpeed = exitSpeed;
                            bestTarget = target;
                            bestAim = aim;
                        }
                    }
                }
            }
        }

        if (standing && (bestTarget < 0 || WaitWorth() > best))
        {
            // Nothing safe to drop to yet: stand, and let the view come down.
            _lastTarget = null;
            Hold(StandStill());
            return;
        }
        if (bestTarget < 0)
        {
            Hold(0);
            return;
        }
        _lastTarget = _platformObjects[bestTarget];
        _lastDir = bestDir;
        _lastSpeed = bestSpeed;
        _lastAim = bestAim;
        ResetModel();
        Hold(Command(bestDir, bestSpeed, bestTarget, bestAim, from, _x, _y, _vx, _vy, _support, _facing));
    }

    // ---- reading the scene ----

    private void ReadScene()
    {
        Scene scene = _runtime.Active;
        _cameraY = _camera.Position.Y;
        if (!float.IsNaN(_lastCameraY) && _lastCameraY > _cameraY)
            _cameraSpeed = _lastCameraY - _cameraY + CameraAcceleration;
        _lastCameraY = _cameraY;

        _x = _character.Position.X;
        _y = _character.Position.Y;
        _vx = _body.Velocity.X;
        _vy = _body.Velocity.Y;
        _facing = _character.LocalScale.X < 0f ? -1 : 1;

        scene.FindAllWithTag(Tags.Platform, _found);
        _platformCount = 0;
        foreach (SceneObject p in _found)
        {
            if (_platformCount == MaxPlatforms)
                break;
            int i = _platformCount++;
            _platformObjects[i] = p;
            _px[i] = p.Position.X;
            _py[i] = p.Position.Y;
            MovePlatformLeftRight? mover = p.GetComponent<MovePlatformLeftRight>();
            _moving[i] = mover is not null;
            _movingRight[i] = mover is not null && mover.right;
        }

        _support = Ground(_x, _y, _vy, _px);
        // The mover carrying the character, judged as the model judges it (see Try).
        int carrier = IndexOf(_carrier);
        if (_support >= 0)
            carrier = _support;
        else if (carrier >= 0 && !StillCarried(carrier, _x, _y, _px))
            carrier = -1;
        _parent = carrier;
        _carrier = carrier >= 0 ? _platformObjects[carrier] : null;

        _pickupCount = 0;
        int now = ReadPickups(scene, Tags.Banana, BananaWorth, BananaHalfWidth, 0);
        now = ReadPickups(scene, Tags.Bananas, BunchWorth, BunchHalfWidth, now);
        now = ReadPickups(scene, Tags.Life, HeartWorth, HeartHalfWidth, now);
        for (int i = 0; i < now; i++)
        {
            _seenPickups[i] = _nowPickups[i];
            _seenX[i] = _nowX[i];
        }
        _seenCount = now;

        SceneObject? snail = scene.FindWithTag(Tags.Snail);
        _snailLive = snail is not null;
        if (snail is not null)
        {
            _snailX = snail.Position.X;
            _snailY = snail.Position.Y + SnailOffset;
        }
    }

    /// Pickups of one kind; one whose x moved since last frame is flying to the display, not waiting.
    private int ReadPickups(Scene scene, string tag, float worth, float halfWidth, int now)
    {
        scene.FindAllWithTag(tag, _found);
        foreach (SceneObject k in _found)
        {
            if (now == MaxPickups)
                break;
            float x = k.Position.X;
            _nowPickups[now] = k;
            _nowX[now] = x;
            now++;
            bool resting = false;
            for (int i = 0; i < _seenCount; i++)
            {
                if (_seenPickups[i] == k)
                {
                    resting = _seenX[i] == x;
                    break;
                }
            }
            if (!resting || MathF.Abs(k.Position.Y - _cameraY) > PickupRange)
                continue;
            int j = _pickupCount++;
            _kx[j] = x;
            _ky[j] = k.Position.Y + PickupReachOffset;
            _kHalfWidth[j] = halfWidth;
            _kWorth[j] = worth;
        }
        return now;
    }

    private int IndexOf(SceneObject? platform)
    {
        for (int i = 0; i < _platformCount; i++)
        {
            if (_platformObjects[i] == platform)
                return i;
        }
        return -1;
    }

    /// The highest platforms under the character's feet that are not yet far under the view.
    private void FindTargets(int from)
    {
        _targetCount = 0;
        float feet = _y - FeetBelowCentre;
        for (int n = 0; n < MaxTargets; n++)
        {
            int best = -1;
            for (int i = 0; i < _platformCount; i++)
            {
                if (i == from || _py[i] + PlatformHalfHeight > feet || _py[i] < _cameraY + BottomLine - TargetDepth || IsTarget(i))
                    continue;
                if (best < 0 || _py[i] > _py[best])
                    best = i;
            }
            if (best < 0)
                return;
            _targets[_targetCount++] = best;
        }
    }

    private bool IsTarget(int platform)
    {
        for (int i = 0; i < _targetCount; i++)
        {
            if (_targets[i] == platform)
                return true;
        }
        return false;
    }

    // ---- the presses ----

    /// The button a plan presses in a state: run to its edge and coast off at its speed, then pick
    /// the press that steers the coasting fall nearest the aim on the target, never drifting back
    /// against the platform left before the head has dropped under it. Reads the platforms' x from
    /// the model's arrays.
    private int Command(int dir, float exitSpeed, int target, float aim, int from, float x, float y, float vx, float vy, int support, int facing)
    {
        if (support >= 0 && support == from)
        {
            float edge = _sx[from] + dir * SupportReach;
            float room = MathF.Max(0f, dir * (edge - x));
            // Off the leading edge of a mover only faster than the mover, or it rides on.
            if (_moving[from] && (_sRight[from] ? 1 : -1) == dir)
                exitSpeed = MathF.Max(exitSpeed, LeadingEdgeExitSpeed);
            float wanted = MathF.Min(MaxRunSpeed, MathF.Sqrt(exitSpeed * exitSpeed + CoastShare * 2f * FloorDeceleration * room));
            return SpeedCommand(dir * wanted, vx);
        }
        if (support >= 0)
            return SpeedCommand(0f, vx);

        float drop = y - (_py[target] + StandHeight);
        float t = drop > 0f ? (vy + MathF.Sqrt(vy * vy + 2f * Gravity * drop)) / Gravity : StepSeconds;
        t = MathF.Max(t, StepSeconds);
        float aimX = PlatformXIn(target, (int)(t / StepSeconds)) + aim;

        bool beside = false;
        float side = 0f, clearIn = 0f, fromX = 0f;
        if (from >= 0)
        {
            float headDrop = y + HeadAboveCentre - (_py[from] - PlatformHalfHeight);
            if (headDrop > 0f)
            {
                beside = true;
                fromX = PlatformXIn(from, 1);
                side = x >= _sx[from] ? 1f : -1f;
                clearIn = (vy + MathF.Sqrt(vy * vy + 2f * Gravity * headDrop)) / Gravity;
            }
        }

        // Turning round shifts the character, so a turn pays; a push over the cap (no brakes after) is refused.
        int best = 0;
        float bestCost = float.PositiveInfinity;
        float held = Math.Clamp(x, -HalfViewWidth, HalfViewWidth);
        for (int c = -1; c <= 1; c++)
        {
            float nx = held, nvx = vx;
            if (c != 0)
            {
                if (facing != c)
                    nx += c * MovePlayerTapping.TurnShift;
                if (MathF.Abs(vx) < _speedCap)
                    nvx += c * _pushAcceleration * StepSeconds;
                if (MathF.Abs(nvx) > MaxAirSpeed && MathF.Abs(nvx) > MathF.Abs(vx))
                    continue;
            }
            float landX = Math.Clamp(nx + nvx * t, -HalfViewWidth, HalfViewWidth);
            float cost = MathF.Abs(landX - aimX) + (c == 0 ? 0f : PressCost) + (c != 0 && facing != c ? TurnCost : 0f);
            if (beside && (side * (nx - fromX) < SupportReach + BesideMarginNow || side * (nx + nvx * clearIn - fromX) < SupportReach + BesideMarginLater))
                cost += Forbidden;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    /// The press that brings the character to rest nearest its platform's middle, never by a turn
    /// whose shift takes it out towards an edge.
    private int StandStill()
    {
        float px = _px[_support];
        int best = 0;
        float bestCost = float.PositiveInfinity;
        for (int c = -1; c <= 1; c++)
        {
            float nx = _x, nvx = _vx;
            if (c != 0)
            {
                if (_facing != c)
                    nx += c * MovePlayerTapping.TurnShift;
                if (MathF.Abs(_vx) < _speedCap)
                    nvx += c * _pushAcceleration * StepSeconds;
            }
            float rest = nx + nvx * MathF.Abs(nvx) / (2f * FloorDeceleration);
            float cost = MathF.Abs(rest - px) + (c == 0 ? 0f : PressCost);
            if (MathF.Abs(nx - px) > SafeStand && MathF.Abs(nx - px) > MathF.Abs(_x - px))
                cost += Forbidden;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    private static int SpeedCommand(float wanted, float vx)
    {
        float error = wanted - vx;
        return error > SpeedDeadBand ? 1 : error < -SpeedDeadBand ? -1 : 0;
    }

    // ---- the model ----

    private void ResetModel()
    {
        for (int i = 0; i < _platformCount; i++)
        {
            _sx[i] = _px[i];
            _sRight[i] = _movingRight[i];
        }
    }

    /// A platform's x after some more fixed steps: a moving one sweeps between its bounds.
    private float PlatformXIn(int i, int steps)
    {
        if (!_moving[i])
            return _sx[i];
        const float bound = MovePlatformLeftRight.Bound;
        const float period = 4f * bound;
        float u = _sx[i] + (_sRight[i] ? 1f : -1f) * MovePlatformLeftRight.Step * steps + bound;
        u %= period;
        if (u < 0f)
            u += period;
        if (u > 2f * bound)
            u = period - u;
        return u - bound;
    }

    /// Follows a plan in the model from now until the character lands somewhere new, leaves the
    /// view, or the horizon; returns what that is worth.
    private float Try(int dir, float exitSpeed, int target, float aim, int from)
    {
        float x = _x, y = _y, vx = _vx, vy = _vy;
        int facing = _facing;
        float cam = _cameraY, camSpeed = _cameraSpeed;
        ResetModel();
        uint taken = 0;
        bool snail = false;
        float worth = 0f;
        int parent = _parent;

        for (int k = 1; k <= Horizon; k++)
        {
            int support = Ground(x, y, vy, _sx);
            // A mover keeps carrying until the contact has really ended, a step or two after the drop.
            if (support >= 0)
                parent = support;
            else if (parent >= 0 && !StillCarried(parent, x, y, _sx))
                parent = -1;
            int press = Command(dir, exitSpeed, target, aim, from, x, y, vx, vy, support, facing);

            // In the game's order: the movers carry, the view holds the character in, then the walk.
            for (int i = 0; i < _platformCount; i++)
            {
                if (!_moving[i])
                    continue;
                float dx = _sRight[i] ? MovePlatformLeftRight.Step : -MovePlatformLeftRight.Step;
                _sx[i] += dx;
                if (_sRight[i] && _sx[i] > MovePlatformLeftRight.Bound)
                    _sRight[i] = false;
                else if (!_sRight[i] && _sx[i] < -MovePlatformLeftRight.Bound)
                    _sRight[i] = true;
                if (parent == i)
                    x += dx;
            }
            x = Math.Clamp(x, -HalfViewWidth, HalfViewWidth);
            float ax = 0f;
            if (press != 0)
            {
                if (facing != press)
                {
                    x += press * MovePlayerTapping.TurnShift;
                    facing = press;
                }
                if (MathF.Abs(vx) < _speedCap)
                    ax = press * _pushAcceleration;
            }
            cam -= camSpeed;
            camSpeed = MathF.Min(camSpeed + CameraAcceleration, CameraMaxSpeed);

            vx += ax * StepSeconds;
            // The contact is judged where the step starts, after the carry and the shift.
            int contact = Ground(x, y, vy, _sx);
            if (contact >= 0 && MathF.Abs(x - _sx[contact]) >= SupportReach)
                contact = -1;
            if (contact >= 0)
            {
                vy = 0f;
                float friction = FloorDeceleration * StepSeconds;
                vx = MathF.Abs(vx) <= friction ? 0f : vx - MathF.Sign(vx) * friction;
                x += vx * StepSeconds;
            }
            else
            {
                vy -= Gravity * StepSeconds;
                Fall(ref x, ref y, ref vx, ref vy);
            }

            if (y - cam < BottomLine || y - cam > TopLine)
                return Dead + k;

            for (int j = 0; j < _pickupCount; j++)
            {
                if ((taken & (1u << j)) == 0 && Touches(x, y, _kx[j], _ky[j], _kHalfWidth[j], PickupReachHalfHeight))
                {
                    taken |= 1u << j;
                    worth += _kWorth[j];
                }
            }
            if (_snailLive && !snail && Touches(x, y, _snailX, _snailY, SnailHalfWidth, SnailHalfHeight))
            {
                snail = true;
                worth += SnailBonus();
            }

            int landed = Ground(x, y, vy, _sx);
            if (landed >= 0 && landed != from)
                return worth + Landing(landed, x, cam, camSpeed, taken, snail);
        }
        // Still standing where it was (or still falling) after the horizon: no better than waiting.
        int still = Ground(x, y, vy, _sx);
        return still >= 0 ? worth - (_py[still] - cam) - StuckCost : Dead;
    }

    /// One step of falling past the platforms, as the physics' box contacts settle it.
    private void Fall(ref float x, ref float y, ref float vx, ref float vy)
    {
        // A side already touching (within the skin) where the step starts stops any speed into it.
        for (int i = 0; i < _platformCount; i++)
        {
            float gapX = MathF.Abs(x - _sx[i]) - PlatformHalfWidth - CharacterHalfWidth;
            float gapY = MathF.Max(y - FeetBelowCentre - (_py[i] + PlatformHalfHeight), _py[i] - PlatformHalfHeight - (y + HeadAboveCentre));
            if (gapX < ContactSkin && gapX > gapY && (_sx[i] - x) * vx > 0f)
                vx = 0f;
        }
        float nx = x + vx * StepSeconds;
        float ny = y + vy * StepSeconds;
        for (int i = 0; i < _platformCount; i++)
        {
            float top = _py[i] + PlatformHalfHeight;
            float under = _py[i] - PlatformHalfHeight;
            float across = SupportReach - MathF.Abs(nx - _sx[i]);
            if (across <= 0f || ny - FeetBelowCentre >= top)
                continue;
            float outward = nx < _sx[i] ? -1f : 1f;
            if (ny + HeadAboveCentre <= under)
            {
                // Clear under it by the step's end, but the head catches its corner on the way
                // when the side is reached before the head is under.
                float before = MathF.Abs(x - _sx[i]) - SupportReach;
                float headAbove = y + HeadAboveCentre - under;
                if (before <= 0f || headAbove <= 0f || before / (before + across) >= headAbove / (y - ny))
                    continue;
            }
            else if (y - FeetBelowCentre >= top - LandingTolerance && top - (ny - FeetBelowCentre) <= across)
            {
                // Come down on it. Had the top been overlapped deeper than the side, the boxes would
                // have parted sideways: a corner clipped from the side pushes the character off.
                ny = _py[i] + StandHeight;
                vy = 0f;
                continue;
            }
            // Pushed out sideways; only a speed into the platform is lost.
            nx = _sx[i] + outward * SupportReach;
            if (vx * outward < 0f)
                vx = 0f;
        }
        x = nx;
        y = ny;
    }

    private bool StillCarried(int platform, float x, float y, float[] xs) =>
        MathF.Abs(x - xs[platform]) < SupportReach + CarryReach && y - _py[platform] - StandHeight > -CarryDrop;

    /// The platform the character stands on, with the platforms at these x positions: at rest on
    /// its top and within its reach.
    private int Ground(float x, float y, float vy, float[] xs)
    {
        if (MathF.Abs(vy) > HeldSpeed)
            return -1;
        float reach = MathF.Abs(vy) > RestingSpeed ? SupportReach : RestingReach;
        for (int i = 0; i < _platformCount; i++)
        {
            if (MathF.Abs(x - xs[i]) < reach && MathF.Abs(y - _py[i] - StandHeight) < RestingHeight)
                return i;
        }
        return -1;
    }

    private static bool Touches(float x, float y, float cx, float cy, float halfWidth, float halfHeight) =>
        MathF.Abs(x - cx) < BodyTriggerHalfWidth + halfWidth
        && y - FootTriggerBottom < cy + halfHeight
        && y + BodyTriggerHalfHeight > cy - halfHeight;

    // ---- judging ----

    /// The snail drops the view back to its slow speed: worth the more, the faster the view is.
    private float SnailBonus() =>
        SnailWorth * Math.Clamp((_cameraSpeed - CameraMovement.SlowSpeed) / (CameraMaxSpeed - CameraMovement.SlowSpeed), 0f, 1f);

    /// Worth of standing on a platform at a moment: how low in the view, less the walk to the edge
    /// it will leave by, plus a share of what waits on it.
    private float Landing(int platform, float x, float cam, float camSpeed, uint taken, bool snail)
    {
        float rel = _py[platform] - cam;
        float value = -rel;
        float offCentre = MathF.Abs(x - _sx[platform]);
        if (offCentre > SafeLanding)
            value -= EdgeLandingPenalty * (offCentre - SafeLanding) / (SupportReach - SafeLanding);
        if (rel < SafeLow)
            value -= LowPenaltyPerUnit * (SafeLow - rel) + LowPenalty;

        float walk = ExitWalk(platform, x);
        float unitsPerSecond = camSpeed / StepSeconds;
        value -= walk / WalkPricingSpeed * unitsPerSecond;
        float secondsLeft = (TopLine - rel - StandHeight) / unitsPerSecond;
        float shortfall = TopReserveSeconds + walk / WalkPricingSpeed - secondsLeft;
        if (shortfall > 0f)
            value -= TopPenaltyPerSecond * shortfall;

        float px = _sx[platform];
        for (int j = 0; j < _pickupCount; j++)
        {
            if ((taken & (1u << j)) == 0 && MathF.Abs(_kx[j] - px) < PlatformHalfWidth && _ky[j] - _py[platform] is > PickupLow and < PickupHigh)
                value += OnLandingShare * _kWorth[j];
        }
        if (_snailLive && !snail && MathF.Abs(_snailX - px) < PlatformHalfWidth + SnailCrawl && MathF.Abs(_snailY - _py[platform] - SnailAbovePlatform) < SnailCrawl)
            value += OnLandingShare * SnailBonus();
        return value;
    }

    /// World units from x to the edge of the platform the character will walk off next: the one
    /// facing the next platform down, or the nearer one it can reach when that one is underneath.
    private float ExitWalk(int platform, float x)
    {
        float px = _sx[platform];
        int next = -1;
        for (int i = 0; i < _platformCount; i++)
        {
            if (_py[i] < _py[platform] - PlatformHalfHeight && (next < 0 || _py[i] > _py[next]))
                next = i;
        }
        float leftEdge = px - SupportReach, rightEdge = px + SupportReach;
        bool leftOk = leftEdge > -HalfViewWidth + WallClearance;
        bool rightOk = rightEdge < HalfViewWidth - WallClearance;
        float toLeft = leftOk ? MathF.Abs(x - leftEdge) : float.PositiveInfinity;
        float toRight = rightOk ? MathF.Abs(x - rightEdge) : float.PositiveInfinity;
        if (next >= 0 && !_moving[platform])
        {
            float nx = _sx[next];
            if (nx > px + SupportReach && rightOk)
                return toRight;
            if (nx < px - SupportReach && leftOk)
                return toLeft;
        }
        float walk = MathF.Min(toLeft, toRight);
        return float.IsPositiveInfinity(walk) ? BlockedWalk : walk;
    }

    /// Worth of standing still where the character is.
    private float WaitWorth()
    {
        float rel = _py[_support] - _cameraY;
        float unitsPerSecond = _cameraSpeed / StepSeconds;
        float secondsLeft = (TopLine - rel - StandHeight) / unitsPerSecond;
        float value = -rel - WaitCost;
        float shortfall = TopReserveSeconds + WaitReserveSeconds - secondsLeft;
        if (shortfall > 0f)
            value -= TopPenaltyPerSecond * shortfall;
        return value;
    }

    private void Hold(int direction)
    {
        if (direction == _held)
            return;
        if (_held != 0)
            _ui.Release(_held < 0 ? _left : _right, click: false);
        _held = direction;
        if (direction != 0)
            _ui.Press(direction < 0 ? _left : _right);
    }
}
