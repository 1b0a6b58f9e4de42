using Tumbledown.Engine.Objects;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot;

/// Chooses the button to hold this frame. It follows a few dozen plans (which edge to walk off, how
/// fast, which platform below to steer for and where on it) through the model and takes what the
/// best one presses now. A plan is worth how low in the view it lands, less the walk it leaves,
/// plus what it picks up on the way (the snail most of all while the view is fast); one that lands
/// under the view's bottom edge, or too close to it, loses to waiting. It allocates nothing.
internal sealed class Planner
{
    // ---- the plans ----

    /// Fixed steps a plan is followed in the model before it is judged (3 s).
    private const int Horizon = 150;

    /// Units per second under the speed cap that the plans keep to, so that they can still brake
    /// (at or above the cap, no button pushes).
    private const float CapMargin = 0.3f;

    /// Units per second the plans run at on a platform, and the fastest they steer for in the air.
    private const float MaxRunSpeed = SpeedCap - CapMargin;

    private const float MaxAirSpeed = SpeedCap - CapMargin;

    /// Units per second the plans walk off an edge at: fast, and slow for a platform underneath.
    private static readonly float[] ExitSpeeds = [MaxRunSpeed, 1.6f, 0.6f];

    /// World units from a target's centre a plan lands at.
    private static readonly float[] AimOffsets = [0f, -0.7f, 0.7f];

    /// Platforms below the character considered as targets, highest first, down to this far under
    /// the view's bottom edge (world units).
    private const int MaxTargets = 4;

    private const float TargetDepth = 3f;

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

    /// Share of a pickup's worth for landing on its platform without touching it yet, and the band
    /// above the platform's centre where a pickup counts as waiting on it (with its bob).
    private const float OnLandingShare = 0.5f;

    private const float PickupLow = PickupHeight - 1f;
    private const float PickupHigh = PickupHeight + 0.5f;

    /// World units the snail crawls either way of where it was placed.
    private const float SnailCrawl = 0.4f;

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

    private RunView _view = null!;
    private int _support = -1; // the platform stood on
    private SceneObject? _carrier; // the mover carrying the character
    private SceneObject? _leftPlatform; // the platform last stood on
    private readonly int[] _targets = new int[MaxTargets];
    private int _targetCount;

    // The plan chosen last frame.
    private SceneObject? _lastTarget;
    private int _lastDir;
    private float _lastSpeed;
    private float _lastAim;

    private Platforms P => _view.Platforms;

    /// −1 to hold left, +1 right, 0 neither.
    public int Choose(RunView view)
    {
        _view = view;
        Platforms p = view.Platforms;
        ref DropState c = ref view.Character;
        _support = DropModel.Ground(p, p.X, c.X, c.Y, c.Vy);
        // The mover carrying the character, judged as the model judges it.
        c.Carrier = DropModel.Carrier(p, p.X, view.IndexOf(_carrier), _support, c.X, c.Y);
        _carrier = c.Carrier >= 0 ? view.PlatformObjects[c.Carrier] : null;

        if (_support >= 0)
            _leftPlatform = view.PlatformObjects[_support];
        int from = view.IndexOf(_leftPlatform);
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
                    SceneObject? targetObject = view.PlatformObjects[target];
                    for (int a = 0; a < AimOffsets.Length; a++)
                    {
                        float aim = AimOffsets[a];
                        float value = Try(dir, exitSpeed, target, aim, from);
                        if (targetObject == _lastTarget && dir == _lastDir && exitSpeed == _lastSpeed && aim == _lastAim)
                            value += KeepPlanBonus;
                        if (standing ? _lastDir == dir : targetObject == _lastTarget)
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
            return StandStill();
        }
        if (bestTarget < 0)
            return 0;
        _lastTarget = view.PlatformObjects[bestTarget];
        _lastDir = bestDir;
        _lastSpeed = bestSpeed;
        _lastAim = bestAim;
        p.ResetModel();
        return Command(bestDir, bestSpeed, bestTarget, bestAim, from, in c, _support);
    }

    /// The highest platforms under the character's feet that are not yet far under the view.
    private void FindTargets(int from)
    {
        Platforms p = P;
        _targetCount = 0;
        float feet = _view.Character.Y - FeetBelowCentre;
        for (int n = 0; n < MaxTargets; n++)
        {
            int best = -1;
            for (int i = 0; i < p.Count; i++)
            {
                if (i == from || p.Y[i] + PlatformHalfHeight > feet || p.Y[i] < _view.CameraY + BottomLine - TargetDepth || IsTarget(i))
                    continue;
                if (best < 0 || p.Y[i] > p.Y[best])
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
    /// the model.
    private int Command(int dir, float exitSpeed, int target, float aim, int from, in DropState s, int support)
    {
        Platforms p = P;
        float x = s.X, y = s.Y, vx = s.Vx, vy = s.Vy;
        if (support >= 0 && support == from)
        {
            float edge = p.ModelX[from] + dir * SupportReach;
            float room = MathF.Max(0f, dir * (edge - x));
            // Off the leading edge of a mover only faster than the mover, or it rides on.
            if (p.Moving[from] && (p.ModelRight[from] ? 1 : -1) == dir)
                exitSpeed = MathF.Max(exitSpeed, LeadingEdgeExitSpeed);
            float wanted = MathF.Min(MaxRunSpeed, MathF.Sqrt(exitSpeed * exitSpeed + CoastShare * 2f * FloorDeceleration * room));
            return SpeedCommand(dir * wanted, vx);
        }
        if (support >= 0)
            return SpeedCommand(0f, vx);

        float drop = y - (p.Y[target] + StandHeight);
        float t = drop > 0f ? DropModel.FallSeconds(drop, vy) : Step;
        t = MathF.Max(t, Step);
        float aimX = p.ModelXIn(target, (int)(t / Step)) + aim;

        bool beside = false;
        float side = 0f, clearIn = 0f, fromX = 0f;
        if (from >= 0)
        {
            float headDrop = y + HeadAboveCentre - (p.Y[from] - PlatformHalfHeight);
            if (headDrop > 0f)
            {
                beside = true;
                fromX = p.ModelXIn(from, 1);
                side = x >= p.ModelX[from] ? 1f : -1f;
                clearIn = DropModel.FallSeconds(headDrop, vy);
            }
        }

        // Turning round shifts the character, so a turn pays; a push over the cap (no brakes after) is refused.
        int best = 0;
        float bestCost = float.PositiveInfinity;
        float held = x, heldVx = vx;
        DropModel.HoldIn(ref held, ref heldVx);
        for (int c = -1; c <= 1; c++)
        {
            DropModel.Press(c, held, heldVx, s.Facing, out float nx, out float nvx);
            if (c != 0 && MathF.Abs(nvx) > MaxAirSpeed && MathF.Abs(nvx) > MathF.Abs(heldVx))
                continue;
            float landX = Math.Clamp(nx + DropModel.Coast(nvx, t), -HalfViewWidth, HalfViewWidth);
            float cost = MathF.Abs(landX - aimX) + (c == 0 ? 0f : PressCost) + (c != 0 && s.Facing != c ? TurnCost : 0f);
            if (beside && (side * (nx - fromX) < SupportReach + BesideMarginNow || side * (nx + DropModel.Coast(nvx, clearIn) - fromX) < SupportReach + BesideMarginLater))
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
        DropState s = _view.Character;
        float px = P.X[_support];
        int best = 0;
        float bestCost = float.PositiveInfinity;
        for (int c = -1; c <= 1; c++)
        {
            DropModel.Press(c, s.X, s.Vx, s.Facing, out float nx, out float nvx);
            float rest = nx + nvx * MathF.Abs(nvx) / (2f * FloorDeceleration);
            float cost = MathF.Abs(rest - px) + (c == 0 ? 0f : PressCost);
            if (MathF.Abs(nx - px) > SafeStand && MathF.Abs(nx - px) > MathF.Abs(s.X - px))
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

    // ---- following a plan ----

    /// Follows a plan in the model from now until the character lands somewhere new, leaves the
    /// view, or the horizon; returns what that is worth.
    private float Try(int dir, float exitSpeed, int target, float aim, int from)
    {
        Platforms p = P;
        DropState s = _view.Character;
        float cam = _view.CameraY, camSpeed = _view.CameraSpeed;
        p.ResetModel();
        uint taken = 0;
        bool snail = false;
        float worth = 0f;

        for (int k = 1; k <= Horizon; k++)
        {
            int support = DropModel.Settle(ref s, p);
            int press = Command(dir, exitSpeed, target, aim, from, in s, support);
            DropModel.Advance(ref s, press, p);
            cam -= camSpeed;
            camSpeed = MathF.Min(camSpeed + DescentAcceleration, DescentMaxSpeed);

            if (s.Y - cam < BottomLine || s.Y - cam > TopLine)
                return Dead + k;

            for (int j = 0; j < _view.PickupCount; j++)
            {
                if ((taken & (1u << j)) == 0 && Touches(s.X, s.Y, _view.PickupX[j], _view.PickupY[j], _view.PickupHalfWidth[j], PickupReachHalfHeight))
                {
                    taken |= 1u << j;
                    worth += Worth(_view.PickupKinds[j]);
                }
            }
            if (_view.SnailLive && !snail && Touches(s.X, s.Y, _view.SnailX, _view.SnailY, SnailHalfWidth, SnailHalfHeight))
            {
                snail = true;
                worth += SnailBonus();
            }

            int landed = DropModel.Ground(p, p.ModelX, s.X, s.Y, s.Vy);
            if (landed >= 0 && landed != from)
                return worth + Landing(landed, s.X, cam, camSpeed, taken, snail);
        }
        // Still standing where it was (or still falling) after the horizon: no better than waiting.
        int still = DropModel.Ground(p, p.ModelX, s.X, s.Y, s.Vy);
        return still >= 0 ? worth - (p.Y[still] - cam) - StuckCost : Dead;
    }

    private static bool Touches(float x, float y, float cx, float cy, float halfWidth, float halfHeight) =>
        MathF.Abs(x - cx) < BodyTriggerHalfWidth + halfWidth
        && y - FootTriggerBottom < cy + halfHeight
        && y + BodyTriggerHalfHeight > cy - halfHeight;

    // ---- judging ----

    private static float Worth(PickupKind kind) => kind switch
    {
        PickupKind.Banana => BananaWorth,
        PickupKind.Bunch => BunchWorth,
        _ => HeartWorth,
    };

    /// The snail drops the view back to its slow speed: worth the more, the faster the view is.
    private float SnailBonus() =>
        SnailWorth * Math.Clamp((_view.CameraSpeed - DescentSlowSpeed) / (DescentMaxSpeed - DescentSlowSpeed), 0f, 1f);

    /// Worth of standing on a platform at a moment: how low in the view, less the walk to the edge
    /// it will leave by, plus a share of what waits on it.
    private float Landing(int platform, float x, float cam, float camSpeed, uint taken, bool snail)
    {
        Platforms p = P;
        float rel = p.Y[platform] - cam;
        float value = -rel;
        float offCentre = MathF.Abs(x - p.ModelX[platform]);
        if (offCentre > SafeLanding)
            value -= EdgeLandingPenalty * (offCentre - SafeLanding) / (SupportReach - SafeLanding);
        if (rel < SafeLow)
            value -= LowPenaltyPerUnit * (SafeLow - rel) + LowPenalty;

        float walk = ExitWalk(platform, x);
        float unitsPerSecond = camSpeed / Step;
        value -= walk / WalkPricingSpeed * unitsPerSecond;
        float secondsLeft = (TopLine - rel - StandHeight) / unitsPerSecond;
        float shortfall = TopReserveSeconds + walk / WalkPricingSpeed - secondsLeft;
        if (shortfall > 0f)
            value -= TopPenaltyPerSecond * shortfall;

        float px = p.ModelX[platform];
        for (int j = 0; j < _view.PickupCount; j++)
        {
            if ((taken & (1u << j)) == 0 && MathF.Abs(_view.PickupX[j] - px) < PlatformHalfWidth && _view.PickupY[j] - p.Y[platform] is > PickupLow and < PickupHigh)
                value += OnLandingShare * Worth(_view.PickupKinds[j]);
        }
        if (_view.SnailLive && !snail && MathF.Abs(_view.SnailX - px) < PlatformHalfWidth + SnailCrawl && MathF.Abs(_view.SnailY - p.Y[platform] - SnailAbovePlatform) < SnailCrawl)
            value += OnLandingShare * SnailBonus();
        return value;
    }

    /// World units from x to the edge of the platform the character will walk off next: the one
    /// facing the next platform down, or the nearer one it can reach when that one is underneath.
    private float ExitWalk(int platform, float x)
    {
        Platforms p = P;
        float px = p.ModelX[platform];
        int next = -1;
        for (int i = 0; i < p.Count; i++)
        {
            if (p.Y[i] < p.Y[platform] - PlatformHalfHeight && (next < 0 || p.Y[i] > p.Y[next]))
                next = i;
        }
        float leftEdge = px - SupportReach, rightEdge = px + SupportReach;
        bool leftOk = leftEdge > -HalfViewWidth + WallClearance;
        bool rightOk = rightEdge < HalfViewWidth - WallClearance;
        float toLeft = leftOk ? MathF.Abs(x - leftEdge) : float.PositiveInfinity;
        float toRight = rightOk ? MathF.Abs(x - rightEdge) : float.PositiveInfinity;
        if (next >= 0 && !p.Moving[platform])
        {
            float nx = p.ModelX[next];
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
        float rel = P.Y[_support] - _view.CameraY;
        float unitsPerSecond = _view.CameraSpeed / Step;
        float secondsLeft = (TopLine - rel - StandHeight) / unitsPerSecond;
        float value = -rel - WaitCost;
        float shortfall = TopReserveSeconds + WaitReserveSeconds - secondsLeft;
        if (shortfall > 0f)
            value -= TopPenaltyPerSecond * shortfall;
        return value;
    }
}
