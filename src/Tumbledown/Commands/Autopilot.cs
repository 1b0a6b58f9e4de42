using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Desktop.Commands;

/// A bot for `simulate --autopilot`: it plays through the on-screen buttons, as a player's touches
/// would. Every frame it reads the scene, then tries a few dozen plans (which edge to walk off, how
/// fast, which platform below to steer for and where on it) in a small model of the game's physics,
/// and presses what the best plan presses now. A plan is worth how low in the view it lands, less
/// the walk it leaves, plus what it picks up; one that lands under the view's bottom edge, or too
/// close to it, loses to waiting. It allocates nothing per frame.
public sealed class Autopilot
{
    // ---- the model: world units, seconds, one fixed step at a time ----

    private const float StepSeconds = 0.02f;
    private const float Gravity = 9.81f;

    /// World units per second lost per second to friction while standing (friction 0.8 both sides).
    private const float FloorDeceleration = PhysicsTuning.Friction * Gravity;

    /// The view's half width, which the game holds the character's centre inside.
    private const float HalfViewWidth = 2.8125f;

    private const float CharacterHalfWidth = 0.28f;
    private const float FeetBelowCentre = 0.55f;
    private const float HeadAboveCentre = 0.43f;
    private const float PlatformHalfWidth = 0.88f;
    private const float PlatformHalfHeight = 0.15f;

    /// From a platform's centre to the character's centre where a step that starts there still
    /// has the platform under it (measured: the boxes keep a skin between them).
    private const float SupportReach = PlatformHalfWidth + CharacterHalfWidth + 0.015f;

    /// Further out, a character can still be seen resting at a frame's start: its last step began inside.
    private const float RestingReach = SupportReach + 0.08f;

    /// From a platform's centre up to the centre of a character standing on it (with the skin).
    private const float StandHeight = PlatformHalfHeight + FeetBelowCentre + 0.015f;

    /// A character this close to standing height, this slow vertically, rests on the platform.
    private const float RestingHeight = 0.03f;

    private const float RestingSpeed = 0.1f;

    /// Held on a platform by the view's side, the character keeps a step's worth of falling speed.
    private const float HeldSpeed = 0.25f;

    /// How far under a platform's top the feet may have been a step before and still land on it.
    private const float LandingTolerance = 0.02f;

    /// World units between two boxes within which the physics already counts them as touching.
    private const float ContactSkin = 0.02f;

    /// How far past a mover's reach, and how far under standing height, the character is still carried.
    private const float CarryReach = 0.03f;

    private const float CarryDrop = 0.03f;

    /// The character's centre relative to the camera where the view's edges end the run: its foot
    /// trigger (0.58 below) meets the bottom edge at −6, its body trigger (0.4 above) the top one at +5.
    private const float BottomLine = -5.42f;

    private const float TopLine = 4.6f;

    /// The character's triggers (body, and the foot one's bottom) for pickups and the snail.
    private const float BodyTriggerHalfWidth = 0.31f;
    private const float BodyTriggerHalfHeight = 0.4f;
    private const float FootTriggerBottom = 0.58f;

    /// A pickup's trigger: 1.1 high, centred 0.35 under the pickup.
    private const float PickupReachHalfHeight = 0.55f;
    private const float PickupReachOffset = -0.35f;

    /// The snail's trigger, under its placement point.
    private const float SnailHalfWidth = 0.275f;
    private const float SnailHalfHeight = 0.175f;
    private const float SnailOffset = -0.65f;

    private const float CameraAcceleration = 0.00001f;
    private const float CameraMaxSpeed = 0.05f;

    // ---- the plans ----

    /// Fixed steps a plan is followed in the model before it is judged (3 s).
    private const int Horizon = 150;

    /// Units per second the plans walk off an edge at: fast, and slow for a platform underneath.
    private static readonly float[] ExitSpeeds = [3.7f, 1.6f, 0.6f];

    /// World units from a target's centre a plan lands at.
    private static readonly float[] AimOffsets = [0f, -0.7f, 0.7f];

    /// Platforms below the character considered as targets, highest first.
    private const int MaxTargets = 4;

    /// The fastest the plans steer for in the air (under the 4 u/s cap, so they can still brake),
    /// and how close to the wanted speed counts as there.
    private const float MaxAirSpeed = 4.4f;

    /// Units per second the plans run at on a platform.
    private const float MaxRunSpeed = 3.7f;

    private const float SpeedDeadBand = 0.15f;

    /// World units of landing error a press, and a turn round, must save to be worth it.
    private const float PressCost = 0.01f;

    private const float TurnCost = 0.06f;

    /// Share of the friction's stopping distance a plan leaves to coasting into its edge.
    private const float CoastShare = 0.8f;

    /// Units per second (relative to the mover) to walk off a mover's leading edge at.
    private const float LeadingEdgeExitSpeed = 2.6f;

    // ---- judging ----

    /// Platform centre relative to the camera under which a landing counts as too close to the bottom
    /// edge, and what each unit further down costs.
    private const float SafeLow = -5.55f;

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

    /// Walking speed (u/s) assumed when pricing the walk a landing leaves.
    private const float WalkPricingSpeed = 3.5f;

    /// Extra worth of keeping to the plan chosen last frame, against dithering.
    private const float KeepPlanBonus = 0.3f;

    private const float Dead = -1_000_000f;

    private const int MaxPlatforms = 24;
    private const int MaxPickups = 24;

    private readonly GameRuntime _runtime;
    private readonly UiInput _ui;
    private readonly SceneObject _left;
    private readonly SceneObject _right;
    private readonly SceneObject _character;
    private readonly MovePlayerTapping _movement;
    private readonly RigidBody _body;
    private readonly SceneObject _camera;
    private readonly List<SceneObject> _found = new(MaxPlatforms);
    private readonly float _pushAcceleration;
    private readonly float _speedCap;
    private int _held; // -1 left, 0 none, +1 right
    private int _frame;
    private readonly int _dumpFrame = int.TryParse(Environment.GetEnvironmentVariable("BOT_DUMP"), out int dump) ? dump : -1;
    private readonly bool _trace = Environment.GetEnvironmentVariable("BOT_TRACE") is not null;
    private readonly bool _edgeTrace = Environment.GetEnvironmentVariable("BOT_EDGE") is not null;
    private SceneObject? _edgePlatform;
    private float _edgeSide, _edgeRel, _edgeVx;
    private bool _recording;
    private readonly float[] _recX = new float[Horizon + 1];
    private readonly float[] _recY = new float[Horizon + 1];
    private int _recFrame = -1000;
    private int _recLength;
    private readonly float[] _recVx = new float[Horizon + 1];
    private readonly float[] _recVy = new float[Horizon + 1];
    private readonly int[] _recPress = new int[Horizon + 1];
    private readonly int[] _recFacing = new int[Horizon + 1];
    private readonly bool _openLoop = Environment.GetEnvironmentVariable("BOT_OL") is not null;
    private int _olFrames;
    private SceneObject? _olTarget;
    private SceneObject? _olFrom;
    private int _olDir;
    private float _olSpeed, _olAim;

    // The scene as read this frame.
    private readonly SceneObject[] _platformObjects = new SceneObject[MaxPlatforms];
    private readonly float[] _px = new float[MaxPlatforms];
    private readonly float[] _py = new float[MaxPlatforms];
    private readonly bool[] _moving = new bool[MaxPlatforms];
    private readonly bool[] _movingRight = new bool[MaxPlatforms];
    private int _platformCount;

    private readonly float[] _kx = new float[MaxPickups];
    private readonly float[] _ky = new float[MaxPickups];
    private readonly float[] _kHalfWidth = new float[MaxPickups];
    private readonly float[] _kWorth = new float[MaxPickups];
    private int _pickupCount;
    private readonly SceneObject[] _seenPickups = new SceneObject[MaxPickups];
    private readonly float[] _seenX = new float[MaxPickups];
    private int _seenCount;
    private readonly SceneObject[] _nowPickups = new SceneObject[MaxPickups];
    private readonly float[] _nowX = new float[MaxPickups];

    private bool _snailLive;
    private float _snailX;
    private float _snailY;

    private float _cameraY;
    private float _cameraSpeed = 0.015f;
    private float _lastCameraY = float.NaN;
    private float _x, _y, _vx, _vy;
    private int _facing;
    private int _support = -1;
    private int _parent = -1; // the platform carrying the character, if any
    private SceneObject? _carrier;
    private SceneObject? _leftPlatform; // the platform last stood on
    private readonly int[] _targets = new int[MaxTargets];
    private int _targetCount;

    // The model's moving state while a plan is tried.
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
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (_allocTrace && before - _lastTotal > 2000 && _lastTotal > 0)
            Console.Error.WriteLine($"JUMP frame={_frame} delta={before - _lastTotal} snail={_snailLive} collected={_movement.player.PickupsCollected} lives={_movement.player.GetLifeScore()} score={_movement.player.GetBananaScore()}");
        BeforeFrameInner();
        _botBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        _lastTotal = GC.GetAllocatedBytesForCurrentThread();
        if (_allocTrace && (_frame % 5000 == 0 || _movement.player.IsGameOver()))
            Console.Error.WriteLine($"BOTALLOC frame={_frame} bytes={_botBytes}");
    }

    private long _botBytes;
    private long _lastTotal;
    private readonly bool _allocTrace = Environment.GetEnvironmentVariable("BOT_ALLOC") is not null;

    private void BeforeFrameInner()
    {
        if (_movement.player.IsGameOver())
        {
            Hold(0);
            return;
        }
        ReadScene();
        _frame++;
        if (_support >= 0)
            _leftPlatform = _platformObjects[_support];
        int from = IndexOf(_leftPlatform);
        FindTargets(from);
        if (_openLoop && _olFrames > 0 && _olTarget is not null && IndexOf(_olTarget) >= 0 && (_support < 0 || _platformObjects[_support] == _olFrom))
        {
            int age = _frame - _recFrame;
            if (age < _recLength)
                Console.Error.WriteLine($"OL age={age} sup={_support} x={_x:F3} px={_recX[age]:F3} y={_y:F3} py={_recY[age]:F3} vx={_vx:F2} pvx={_recVx[age]:F2} vy={_vy:F2} pvy={_recVy[age]:F2} dx={_x - _recX[age]:F3} dy={_y - _recY[age]:F3} f={_facing}/{_recFacing[age]} press={Command(_olDir, _olSpeed, IndexOf(_olTarget), _olAim, IndexOf(_olFrom), _x, _y, _vx, _vy, _support, _facing)}/{_recPress[age]}");
            for (int i = 0; i < _platformCount; i++)
            {
                _sx[i] = _px[i];
                _sRight[i] = _movingRight[i];
            }
            Hold(Command(_olDir, _olSpeed, IndexOf(_olTarget), _olAim, IndexOf(_olFrom), _x, _y, _vx, _vy, _support, _facing));
            return;
        }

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
            if (_trace)
                Console.Error.WriteLine($"TRACE f={_frame} WAIT cam={_cameraY:F2} x={_x:F2} y={_y:F2} rel={_y - _cameraY:F2} vx={_vx:F2} sup={_support} best={best:F2} wait={WaitWorth():F2} T={bestTarget}");
            _lastTarget = null;
            Hold(SpeedCommand(0f, _vx));
            return;
        }
        if (bestTarget < 0)
        {
            Hold(0);
            return;
        }
        if (_trace)
            Console.Error.WriteLine($"TRACE f={_frame} cam={_cameraY:F2} cs={_cameraSpeed:F4} x={_x:F2} y={_y:F2} rel={_y - _cameraY:F2} vx={_vx:F2} vy={_vy:F2} sup={_support} from={from} T={bestTarget}({_px[bestTarget]:F2},{_py[bestTarget]:F2}) d={bestDir} s={bestSpeed} a={bestAim} v={best:F2} wait={(standing ? WaitWorth() : 0):F2}");
        if (_openLoop && standing)
        {
            Console.Error.WriteLine($"OL start f={_frame} T={bestTarget} d={bestDir} s={bestSpeed} a={bestAim} v={best:F2} moving={_moving[bestTarget]} fromMoving={_moving[_support]} fromX={_px[_support]:F3} fromY={_py[_support]:F3} TX={_px[bestTarget]:F3} TY={_py[bestTarget]:F3}");
            _olFrames = 1;
            _olTarget = _platformObjects[bestTarget];
            _olFrom = _platformObjects[_support];
            _olDir = bestDir; _olSpeed = bestSpeed; _olAim = bestAim;
            _recording = true;
            Try(bestDir, bestSpeed, bestTarget, bestAim, from);
            _recording = false;
            _recFrame = _frame;
        }
        if (_trace)
        {
            bool same = _platformObjects[bestTarget] == _lastTarget && bestDir == _lastDir && bestSpeed == _lastSpeed && bestAim == _lastAim;
            int age = _frame - _recFrame;
            if (same && age < _recLength)
                Console.Error.WriteLine($"PRED age={age} px={_recX[age]:F2} py={_recY[age]:F2} dx={_x - _recX[age]:F3} dy={_y - _recY[age]:F3}");
            if (!same || age >= _recLength || _frame == _dumpFrame)
            {
                _recording = true;
                Try(bestDir, bestSpeed, bestTarget, bestAim, from);
                _recording = false;
                _recFrame = _frame;
                if (_frame == _dumpFrame)
                {
                    for (int i = 0; i < _platformCount; i++)
                        Console.Error.WriteLine($"DUMP platform {i} x={_px[i]:F3} y={_py[i]:F3} moving={_moving[i]} right={_movingRight[i]}");
                    for (int k = 0; k < _recLength; k++)
                        Console.Error.WriteLine($"DUMP k={k} x={_recX[k]:F3} y={_recY[k]:F3} vx={_recVx[k]:F2} vy={_recVy[k]:F2} press={_recPress[k]} rel={_recY[k] - (_cameraY - k * _cameraSpeed):F2}");
                }
            }
        }
        _lastTarget = _platformObjects[bestTarget];
        _lastDir = bestDir;
        _lastSpeed = bestSpeed;
        _lastAim = bestAim;
        for (int i = 0; i < _platformCount; i++)
        {
            _sx[i] = _px[i];
            _sRight[i] = _movingRight[i];
        }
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
        _support = -1;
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
        if (_edgeTrace)
        {
            if (_edgePlatform is not null)
            {
                int i = IndexOf(_edgePlatform);
                if (i >= 0)
                    Console.Error.WriteLine($"EDGE prevRel={_edgeRel:F4} prevVx={_edgeVx:F2} held={_held} rel={(_x - _px[i]) * _edgeSide:F4} vy={_vy:F3} moving={_moving[i]}");
            }
            _edgePlatform = null;
            if (_support >= 0 && MathF.Abs(_x - _px[_support]) > 1.1f)
            {
                _edgePlatform = _platformObjects[_support];
                _edgeSide = MathF.Sign(_x - _px[_support]);
                _edgeRel = MathF.Abs(_x - _px[_support]);
                _edgeVx = _vx * _edgeSide;
            }
        }

        _pickupCount = 0;
        int now = 0;
        now = ReadPickups(scene, Tags.Banana, BananaWorth, 0.25f, now);
        now = ReadPickups(scene, Tags.Bananas, BunchWorth, 0.35f, now);
        now = ReadPickups(scene, Tags.Life, HeartWorth, 0.18f, now);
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
            if (!resting || MathF.Abs(k.Position.Y - _cameraY) > 8f)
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
                if (i == from || _py[i] + PlatformHalfHeight > feet || _py[i] < _cameraY + BottomLine - 3f || Contains(i))
                    continue;
                if (best < 0 || _py[i] > _py[best])
                    best = i;
            }
            if (best < 0)
                return;
            _targets[_targetCount++] = best;
        }
    }

    private bool Contains(int platform)
    {
        for (int i = 0; i < _targetCount; i++)
        {
            if (_targets[i] == platform)
                return true;
        }
        return false;
    }

    // ---- the plan and its model ----

    /// The button a plan presses in a state: walk off its edge at its speed, then steer the speed so
    /// as to come down on the target at the aim, never drifting back under the platform left before
    /// the character's head has dropped below it. Reads the moving platforms from the model's arrays.
    private int Command(int dir, float exitSpeed, int target, float aim, int from, float x, float y, float vx, float vy, int support, int facing)
    {
        if (support >= 0 && support == from)
        {
            // Run, and coast (friction alone) into the edge at the exit speed.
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

        // Beside the platform left, the head still above its underside: stay off it until clear.
        bool beside = false;
        float side = 0f, clearIn = 0f, fromX = 0f;
        if (from >= 0)
        {
            float headDrop = y + HeadAboveCentre - (_py[from] - PlatformHalfHeight);
            if (headDrop > 0f)
            {
                beside = true;
                fromX = _sx[from];
                side = x >= fromX ? 1f : -1f;
                clearIn = (vy + MathF.Sqrt(vy * vy + 2f * Gravity * headDrop)) / Gravity;
            }
        }

        // Of the three presses, the one whose coasting lands nearest the aim; turning round shifts
        // the character, so it pays for that, and speeds over the cap (no brakes) are refused.
        int best = 0;
        float bestCost = float.PositiveInfinity;
        float held = Math.Clamp(x, -HalfViewWidth, HalfViewWidth);
        if (beside)
            fromX = PlatformXIn(from, 1);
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
            if (beside)
            {
                if (side * (nx - fromX) < SupportReach + 0.005f || side * (nx + nvx * clearIn - fromX) < SupportReach + 0.04f)
                    cost += 100f;
            }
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

    /// A platform's x after some more fixed steps: a moving one sweeps between its bounds.
    private float PlatformXIn(int i, int steps)
    {
        if (!_moving[i])
            return _sx[i];
        const float bound = MovePlatformLeftRight.Bound;
        float u = _sx[i] + (_sRight[i] ? 1f : -1f) * MovePlatformLeftRight.Step * steps + bound;
        float period = 4f * bound;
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
        for (int i = 0; i < _platformCount; i++)
        {
            _sx[i] = _px[i];
            _sRight[i] = _movingRight[i];
        }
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
            if (_recording)
            {
                _recX[k - 1] = x;
                _recY[k - 1] = y;
                _recVx[k - 1] = vx;
                _recVy[k - 1] = vy;
                _recPress[k - 1] = press;
                _recFacing[k - 1] = facing;
                _recLength = k;
            }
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
                // A platform side already touching (within the boxes' skin) where the step starts
                // stops any speed into it, as the physics' contact does.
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
                    if (ny + HeadAboveCentre <= under)
                    {
                        // Clear below it by the step's end, but the head may have caught its
                        // corner on the way: the side was reached before the head got under.
                        float before = MathF.Abs(x - _sx[i]) - SupportReach;
                        float headAbove = y + HeadAboveCentre - under;
                        if (before <= 0f || headAbove <= 0f || before / (before + across) >= headAbove / (y - ny))
                            continue;
                        nx = x < _sx[i] ? _sx[i] - SupportReach : _sx[i] + SupportReach;
                        if ((_sx[i] - x) * vx > 0f)
                            vx = 0f;
                        continue;
                    }
                    // Coming down on it, the boxes part along the shallower overlap: a corner
                    // clipped from the side pushes the character off sideways.
                    float down = top - (ny - FeetBelowCentre);
                    if (y - FeetBelowCentre >= top - LandingTolerance && down <= across)
                    {
                        ny = _py[i] + StandHeight;
                        vy = 0f;
                    }
                    else
                    {
                        // Pushed out sideways; only a speed into the platform is lost.
                        float outward = nx < _sx[i] ? -1f : 1f;
                        nx = _sx[i] + outward * SupportReach;
                        if (vx * outward < 0f)
                            vx = 0f;
                    }
                }
                x = nx;
                y = ny;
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
        return still >= 0 ? worth - (_py[still] - cam) - 5f : Dead;
    }

    private bool StillCarried(int platform, float x, float y, float[] xs) =>
        MathF.Abs(x - xs[platform]) < SupportReach + CarryReach && y - _py[platform] - StandHeight > -CarryDrop;

    /// The platform the character stands on, in a state, with the platforms at these x positions:
    /// at rest on its top and within its reach.
    private int Ground(float x, float y, float vy, float[] xs)
    {
        if (MathF.Abs(vy) > HeldSpeed)
            return -1;
        for (int i = 0; i < _platformCount; i++)
        {
            float reach = MathF.Abs(vy) > RestingSpeed ? SupportReach : RestingReach;
            if (MathF.Abs(x - xs[i]) < reach && MathF.Abs(y - _py[i] - StandHeight) < RestingHeight)
                return i;
        }
        return -1;
    }

    private static bool Touches(float x, float y, float cx, float cy, float halfWidth, float halfHeight) =>
        MathF.Abs(x - cx) < BodyTriggerHalfWidth + halfWidth
        && y - FootTriggerBottom < cy + halfHeight
        && y + BodyTriggerHalfHeight > cy - halfHeight;

    private float SnailBonus() => SnailWorth * Math.Clamp((_cameraSpeed - CameraMovement.SlowSpeed) / (CameraMaxSpeed - CameraMovement.SlowSpeed), 0f, 1f);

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
            value -= LowPenaltyPerUnit * (SafeLow - rel) + 5f;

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
            if ((taken & (1u << j)) == 0 && MathF.Abs(_kx[j] - px) < PlatformHalfWidth && _ky[j] - _py[platform] is > 0.5f and < 2f)
                value += OnLandingShare * _kWorth[j];
        }
        if (_snailLive && !snail && MathF.Abs(_snailX - px) < PlatformHalfWidth + 0.4f && MathF.Abs(_snailY - _py[platform] - 0.35f) < 0.4f)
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
            if (_py[i] < _py[platform] - 1f && (next < 0 || _py[i] > _py[next]))
                next = i;
        }
        float leftEdge = px - SupportReach, rightEdge = px + SupportReach;
        bool leftOk = leftEdge > -HalfViewWidth + 0.05f;
        bool rightOk = rightEdge < HalfViewWidth - 0.05f;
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
        return float.IsPositiveInfinity(walk) ? 2f : walk;
    }

    /// Worth of standing still where the character is.
    private float WaitWorth()
    {
        float rel = _py[_support] - _cameraY;
        float unitsPerSecond = _cameraSpeed / StepSeconds;
        float secondsLeft = (TopLine - rel - StandHeight) / unitsPerSecond;
        float value = -rel - 3f;
        float shortfall = TopReserveSeconds + 1f - secondsLeft;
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
