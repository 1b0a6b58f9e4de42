using Tumbledown.Engine.Objects;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot;

/// Chooses the button to hold this frame. It follows a few dozen plans (which edge to walk off, how
/// fast, which platform below to steer for and where on it) through the model and takes what the
/// best one presses now. A plan is worth how low in the view it lands, less the walk it leaves,
/// plus what it picks up on the way (the snail most of all while the view is fast); one that lands
/// under the view's bottom edge, or too close to it, loses to waiting. A plan whose path meets an
/// enemy's hurting box, as the enemies' own rules move them, loses to any that does not; a landing or
/// a waiting spot that one reaches soon after pays. It allocates nothing.
internal sealed partial class Planner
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
    private const float TopReserveSeconds = 2f;

    private const float TopPenaltyPerSecond = 20f;

    /// Worth, in units of depth, of a banana, a bunch, and the snail when the view is at top speed.
    private const float BananaWorth = 1f;
    private const float BunchWorth = 3f;
    private const float SnailWorth = 8f;

    /// Worth of a heart by the lives held (the index): at one the next hit ends the run, at the most it
    /// adds nothing.
    private static readonly float[] HeartWorthByLives = [6f, 6f, 2f, 0f];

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

    /// Worth of a plan whose path meets a hurting box: a hit costs a life, which may be the last, but
    /// it is no worse than leaving the view; a later hit is the better.
    private const float Hurt = Dead / 2f;

    /// Cost of a path that comes within a hurting box's margin but not into the box itself.
    private const float GrazeCost = 20f;

    /// Fixed steps after a landing, and while waiting, in which a hurting box reaching the character
    /// standing there makes the spot pay: a fixed part and a part the larger the sooner it comes.
    private const int DwellSteps = Hazards.Steps - Horizon;

    private const float DwellHitCost = 30f;
    private const float SoonHitCost = 60f;

    /// Fixed steps between two looks at a spot stood on: no box moves more than a tenth of a unit a
    /// step, and one that reaches the character overlaps it for many steps, not between two looks.
    private const int DwellLookStep = 2;

    /// Fixed steps between two looks at whether a walker is on a platform (it patrols slowly), and
    /// the steps a walk to an edge is given beyond its length to leave by it.
    private const int WalkerLookStep = 5;

    private const int WalkOffSteps = 15;

    /// World units either side of an edge within which a platform's centre must lie for a drop off
    /// the edge to come down on it.
    private const float DropReach = 2f;

    /// World units from a platform's centre of the spots a wait can stand at (the middle first; the
    /// others when a hurting box comes there), and what standing off the middle costs.
    private static readonly float[] WaitSpots = [0f, -0.45f, 0.45f, -0.9f, 0.9f];

    private const float OffCentreWaitCost = 0.5f;

    /// Fixed steps before the top edge from which, while an enemy is about, a wait counts as the end.
    private const float LastWaitSteps = 60f;

    /// World units above the head the model keeps platforms for: a bounce can lift the character a little.
    private const float MaxRise = 0.5f;

    /// Fixed steps a plan is followed before it is made afresh anyway (a plan is made afresh at
    /// once when the run changes under it).
    internal const int ReplanSteps = 25;

    /// While waiting, fixed steps between two looks at whether to go.
    private const int WaitReplanSteps = 5;

    /// Steps before a take-off in which the chosen plan is weighed every step, and the world units a
    /// step is taken to cover at least (a character still gathering speed).
    private const int NearEdgeSteps = 6;

    /// Fixed steps between two of those weighings: a step or two of the walk changes little.
    private const int NearEdgeReplanSteps = 2;

    private const float TakeOffMargin = 0.01f;

    private enum Mode
    {
        None, // no plan yet
        Wait, // stand and let the view come down
        Drift, // falling with nothing to steer for
        Follow,
    }

    private RunView _view = null!;
    private Mode _mode;
    private int _stepsSincePlan;
    private SceneObject? _lastSupport;
    private int _stepsSinceFullPlan;

    // The best way off the platform found by the last plan made standing: edge and speed.
    private int _goDir;
    private float _goSpeed;
    private float _waitSpot; // from the stood-on platform's centre, where a wait stands
    private float _lowestLanding;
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

    // The platforms the model plays with: the view's while following a plan, only those a plan
    // can meet while planning (`_model`, with each one's index in the view).
    private Platforms _p = null!;
    private readonly Platforms _model = new();
    private readonly int[] _viewIndex = new int[Platforms.Capacity];
    private DropState _start; // the character as a plan starts, its carrier among the model's platforms

    private Platforms P => _p;

    /// Plans made afresh, weighing every way (the quicker looks at one way out are not counted).
    internal int FreshPlans { get; private set; }

    /// What the plan chosen last does: stand and wait (at `WaitSpot` from the platform's middle), or
    /// go by an edge (`Direction`, −1 or +1) for a platform below (`Target`) by a route.
    internal bool Waiting => _mode == Mode.Wait;

    internal float WaitSpot => _waitSpot;

    internal int Direction => _lastDir;

    internal SceneObject? Target => _lastTarget;

    /// The chosen plan's speed off the edge (u/s) and where on the target it lands (from its middle).
    internal float ExitSpeed => _lastSpeed;

    internal float Aim => _lastAim;

    /// −1 to hold left, +1 right, 0 neither. Plans afresh when the run has changed under the plan
    /// (a landing, a take-off, its target gone, the set of objects in play changed) or when the
    /// plan is old; otherwise follows the plan it has.
    public int Choose(RunView view)
    {
        _view = view;
        Platforms p = view.Platforms;
        _p = p;
        ref DropState c = ref view.Character;
        _support = DropModel.Ground(p, p.X, c.X, c.Y, c.Vy);
        // The mover carrying the character, judged as the model judges it.
        c.Carrier = DropModel.Carrier(p, p.X, view.IndexOf(_carrier), _support, c.X, c.Y);
        _carrier = c.Carrier >= 0 ? view.PlatformObjects[c.Carrier] : null;

        if (_support >= 0)
            _leftPlatform = view.PlatformObjects[_support];
        int from = view.IndexOf(_leftPlatform);
        SceneObject? supportObject = _support >= 0 ? view.PlatformObjects[_support] : null;

        _stepsSincePlan++;
        _stepsSinceFullPlan++;
        bool landedOrLeft = supportObject != _lastSupport;
        _lastSupport = supportObject;
        if (view.InPlayChanged || landedOrLeft || _mode == Mode.None
            || (_mode == Mode.Follow && view.IndexOf(_lastTarget) < 0)
            || (_mode != Mode.Wait && _stepsSincePlan >= ReplanSteps))
        {
            Plan(from, Everything);
        }
        else if (_mode == Mode.Wait && _stepsSincePlan >= WaitReplanSteps)
        {
            // Waiting, the way out found last is weighed again, and now and then every way.
            bool exitOnly = _stepsSinceFullPlan < ReplanSteps && _goDir != 0;
            Plan(from, exitOnly ? Course.Exit : Course.Everything);
        }
        else if (_mode == Mode.Follow && _support >= 0 && _support == from && NearTakeOff(p, from, in c) && _stepsSincePlan >= NearEdgeReplanSteps)
        {
            Plan(from, Course.Chosen);
        }
        return _mode switch
        {
            Mode.Wait => StandStill(),
            Mode.Follow => FollowPlan(from),
            _ => 0,
        };
    }

    /// Whether the walk to the edge is in its last steps: the drop is committed to then, so it
    /// is planned every step with what is there.
    private bool NearTakeOff(Platforms p, int from, in DropState c)
    {
        float edge = p.X[from] + _lastDir * SupportReach;
        float room = _lastDir * (edge - c.X);
        return room < (MathF.Abs(c.Vx) * Step + TakeOffMargin) * NearEdgeSteps;
    }

    private int FollowPlan(int from)
    {
        Platforms p = P;
        p.ResetModel();
        return Command(_lastDir, _lastSpeed, _view.IndexOf(_lastTarget), _lastAim, from, in _view.Character, _support);
    }

    /// Which plans are weighed: every one; only those leaving by the edge and at the speed of the
    /// best found last (while waiting); only the one chosen, with each aim (in its last steps before
    /// the take-off, against waiting).
    private enum Course
    {
        Everything,
        Exit,
        Chosen,
    }

    private const Course Everything = Course.Everything;

    private void Plan(int viewFrom, Course course)
    {
        int onlyDir = course switch { Course.Exit => _goDir, Course.Chosen => _lastDir, _ => 0 };
        float onlySpeed = course switch { Course.Exit => _goSpeed, Course.Chosen => _lastSpeed, _ => 0f };
        SceneObject? onlyTarget = course == Course.Chosen ? _lastTarget : null;
        bool onlyCourse = onlyDir != 0;
        RunView view = _view;
        _stepsSincePlan = 0;
        if (course == Course.Everything)
        {
            _stepsSinceFullPlan = 0;
            FreshPlans++;
        }
        // What the boxes were followed to serves again while they keep to it, but for a change in
        // play (a walker goes to the platforms there are).
        if (view.Hazards.Count > 0 && view.InPlayChanged)
            view.Hazards.Predict(view.CameraY, view.CameraSpeed, view.Platforms);
        else if (view.Hazards.Count > 0)
            view.Hazards.Refresh(view.CameraY, view.CameraSpeed, view.Platforms);
        float waitWorth = _support >= 0 ? BestWait() : 0f;
        int from = TakeModel(viewFrom);
        _p = _model;
        _startNextTop = _support >= 0 ? TopBelow(from, _start.Y - FeetBelowCentre) : float.NaN;
        FindTargets(from);
        _lowestLanding = LowestLanding(from);

        Platforms p = P;
        float best = float.NegativeInfinity;
        int bestDir = 0, bestTarget = -1;
        float bestSpeed = 0f, bestAim = 0f;
        bool standing = _support >= 0;
        int dirs = standing ? 2 : 1;
        int speeds = standing ? ExitSpeeds.Length : 1;
        // The plan chosen last is weighed first: what it is worth then cuts the others short sooner.
        int lastTarget = IndexInModel(_lastTarget);
        int firstDir = _lastDir > 0 ? 1 : 0;
        int firstSpeed = Math.Max(0, Array.IndexOf(ExitSpeeds, _lastSpeed));
        int firstAim = Math.Max(0, Array.IndexOf(AimOffsets, _lastAim));
        for (int dd = 0; dd < dirs; dd++)
        {
            int d = (dd + firstDir) % 2;
            int dir = standing ? (d == 0 ? -1 : 1) : 0;
            if (onlyCourse && dir != onlyDir)
                continue;
            // Every speed runs flat out for the edge at first: that part of the walk is followed once.
            Progress together = Start();
            bool shared = standing && !onlyCourse
                && !Follow(ref together, dir, ExitSpeeds[0], -1, 0f, from, float.NegativeInfinity, untilTakeOff: true, out _, allSpeeds: true);
            if (shared)
                SaveMovers(p, _togetherX, _togetherRight);
            for (int ss = 0; ss < speeds; ss++)
            {
                int s = (ss + firstSpeed) % speeds;
                float exitSpeed = standing ? ExitSpeeds[s] : 0f;
                if (onlyCourse && exitSpeed != onlySpeed)
                    continue;
                Progress walked;
                if (shared)
                {
                    walked = together;
                    RestoreMovers(p, _togetherX, _togetherRight);
                }
                else
                {
                    walked = Start();
                }
                // The walk to the edge is the same for every target: followed once, shared by all.
                bool walkEnded = false;
                float walkValue = 0f;
                if (standing)
                    walkEnded = Follow(ref walked, dir, exitSpeed, -1, 0f, from, best - KeepPlanBonus - KeepCourseBonus, untilTakeOff: true, out walkValue);
                if (!walkEnded)
                    SaveMovers(p, _savedX, _savedRight);
                for (int tt = -1; tt < _targetCount; tt++)
                {
                    if (tt >= 0 && _targets[tt] == lastTarget)
                        continue;
                    int target = tt < 0 ? lastTarget : _targets[tt];
                    if (target < 0)
                        continue;
                    SceneObject? targetObject = view.PlatformObjects[_viewIndex[target]];
                    if (onlyTarget is not null && targetObject != onlyTarget)
                        continue;
                    for (int aa = 0; aa < AimOffsets.Length; aa++)
                    {
                        float aim = AimOffsets[(aa + firstAim) % AimOffsets.Length];
                        float bonus = 0f;
                        if (targetObject == _lastTarget && dir == _lastDir && exitSpeed == _lastSpeed && aim == _lastAim)
                            bonus += KeepPlanBonus;
                        if (standing ? _lastDir == dir : targetObject == _lastTarget)
                            bonus += KeepCourseBonus;
                        float value = walkValue;
                        if (!walkEnded)
                        {
                            Progress g = walked;
                            RestoreMovers(p, _savedX, _savedRight);
                            Follow(ref g, dir, exitSpeed, target, aim, from, best - bonus, untilTakeOff: false, out value);
                        }
                        value += bonus;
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

        if (standing && course != Course.Chosen && view.Hazards.Count > 0 && MathF.Max(best, waitWorth) < EscapeBelow)
            Escape(from, onlyDir, onlySpeed, ref waitWorth, best, ref bestDir, ref bestSpeed, ref bestTarget);
        else
            _escaping = false;
        _p = view.Platforms;
        if (standing && bestTarget >= 0)
        {
            _goDir = bestDir;
            _goSpeed = bestSpeed;
        }
        if (standing && (bestTarget < 0 || waitWorth > best))
        {
            // Nothing safe to drop to yet: stand, and let the view come down.
            _lastTarget = null;
            _mode = Mode.Wait;
            return;
        }
        if (bestTarget < 0)
        {
            _mode = Mode.Drift;
            return;
        }
        _mode = Mode.Follow;
        _lastTarget = view.PlatformObjects[_viewIndex[bestTarget]];
        _lastDir = bestDir;
        _lastSpeed = bestSpeed;
        _lastAim = bestAim;
    }

    /// Fills the model with the platforms a plan can meet: the one left, and those not above the
    /// head (it never rises) nor too far down to be reached before the view's bottom edge passes
    /// them. Returns the one left's index there; sets where the plans start.
    private int TakeModel(int viewFrom)
    {
        Platforms all = _view.Platforms;
        ref readonly DropState c = ref _view.Character;
        float top = c.Y + HeadAboveCentre + PlatformHalfHeight + MaxRise;
        float bottom = _view.CameraY - DescentMaxSpeed * Horizon + BottomLine - StandHeight;
        _model.Count = 0;
        int from = -1;
        _start = c;
        _start.Carrier = -1;
        for (int i = 0; i < all.Count; i++)
        {
            if (i != viewFrom && i != c.Carrier && (all.Y[i] > top || all.Y[i] < bottom))
                continue;
            int m = _model.Add(all.X[i], all.Y[i], all.Moving[i], all.MovingRight[i]);
            _viewIndex[m] = i;
            if (i == viewFrom)
                from = m;
            if (i == c.Carrier)
                _start.Carrier = m;
        }
        return from;
    }

    // The moving platforms where a shared walk left them.
    private readonly float[] _savedX = new float[Platforms.Capacity];
    private readonly bool[] _savedRight = new bool[Platforms.Capacity];

    // And where the walk every speed shares left them.
    private readonly float[] _togetherX = new float[Platforms.Capacity];
    private readonly bool[] _togetherRight = new bool[Platforms.Capacity];

    private static void SaveMovers(Platforms p, float[] x, bool[] right)
    {
        Array.Copy(p.ModelX, x, p.Count);
        Array.Copy(p.ModelRight, right, p.Count);
    }

    private static void RestoreMovers(Platforms p, float[] x, bool[] right)
    {
        Array.Copy(x, p.ModelX, p.Count);
        Array.Copy(right, p.ModelRight, p.Count);
    }

    /// The lowest platform a plan from `from` could land on: no landing is worth more than its depth.
    private float LowestLanding(int from)
    {
        Platforms p = P;
        float lowest = float.PositiveInfinity;
        for (int i = 0; i < p.Count; i++)
        {
            if (i != from && p.Y[i] < lowest)
                lowest = p.Y[i];
        }
        return lowest;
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

    /// The model's index of a platform among the targets, or −1.
    private int IndexInModel(SceneObject? platform)
    {
        if (platform is null)
            return -1;
        for (int i = 0; i < _targetCount; i++)
        {
            if (_view.PlatformObjects[_viewIndex[_targets[i]]] == platform)
                return _targets[i];
        }
        return -1;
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
        // Every press coasts for the same time: the drag's share is worked out once.
        float coastToLanding = DropModel.Coast(1f, t);
        float coastToClear = beside ? DropModel.Coast(1f, clearIn) : 0f;
        for (int c = -1; c <= 1; c++)
        {
            DropModel.Press(c, held, heldVx, s.Facing, out float nx, out float nvx);
            if (c != 0 && MathF.Abs(nvx) > MaxAirSpeed && MathF.Abs(nvx) > MathF.Abs(heldVx))
                continue;
            float landX = Math.Clamp(nx + nvx * coastToLanding, -HalfViewWidth, HalfViewWidth);
            float cost = MathF.Abs(landX - aimX) + (c == 0 ? 0f : PressCost) + (c != 0 && s.Facing != c ? TurnCost : 0f);
            if (beside && (side * (nx - fromX) < SupportReach + BesideMarginNow || side * (nx + nvx * coastToClear - fromX) < SupportReach + BesideMarginLater))
                cost += Forbidden;
            if (cost < bestCost)
            {
                bestCost = cost;
                best = c;
            }
        }
        return best;
    }

    /// The press that brings the character to rest nearest its waiting spot.
    private int StandStill() => SpotPress(in _view.Character, P.X[_support], _waitSpot);

    /// The press that brings a character standing on a platform centred at `px` to rest nearest a
    /// spot that far from the centre, never by a turn whose shift takes it out towards an edge.
    private static int SpotPress(in DropState s, float px, float spot)
    {
        float at = px + spot;
        int best = 0;
        float bestCost = float.PositiveInfinity;
        for (int c = -1; c <= 1; c++)
        {
            DropModel.Press(c, s.X, s.Vx, s.Facing, out float nx, out float nvx);
            float rest = nx + nvx * MathF.Abs(nvx) / (2f * FloorDeceleration);
            float cost = MathF.Abs(rest - at) + (c == 0 ? 0f : PressCost);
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

    /// A plan's progress through the model: the character, the view, what it has picked up.
    private struct Progress
    {
        public DropState S;
        public float Cam;
        public float CamSpeed;
        public uint Taken;
        public bool Snail;
        public float Worth;
        public float Reachable; // what is still to be had
        public int K; // the next step
        public int Support; // the platform under the character as the next step starts, once known
        public bool Grazed; // came within a box's margin
        public float Skimmed; // worth of landing on a platform the fall only just missed, if less
        public float NextTop; // the highest platform top under the feet still to pass (NaN: unknown)
    }

    private const int UnknownSupport = int.MinValue;

    private Progress Start()
    {
        P.ResetModel();
        return new Progress
        {
            S = _start,
            Cam = _view.CameraY,
            CamSpeed = _view.CameraSpeed,
            Reachable = float.PositiveInfinity,
            Skimmed = float.PositiveInfinity,
            NextTop = _startNextTop,
            K = 1,
            Support = UnknownSupport,
        };
    }

    /// Follows a plan in the model until the character lands somewhere new, leaves the view, or the
    /// horizon, and says what that is worth; gives up, as not worth more than `toBeat`, as soon as
    /// the best it could still reach is no more. With `untilTakeOff` it stops (returning false)
    /// before the first step that starts off the platform `from`: until then every plan with the
    /// same edge and speed goes the same way, whatever it steers for. With `allSpeeds` it stops as
    /// well before the first step at which another exit speed would press otherwise. Up to step
    /// `holdUntil` it stands at `holdSpot` from the centre of the platform `from` instead.
    private bool Follow(ref Progress g, int dir, float exitSpeed, int target, float aim, int from, float toBeat, bool untilTakeOff, out float value, bool allSpeeds = false, int holdUntil = 0, float holdSpot = 0f)
    {
        Platforms p = P;
        for (; g.K <= Horizon; g.K++)
        {
            if (g.Worth + g.Reachable + LandingCeiling(g.Cam) <= toBeat)
            {
                value = Dead;
                return true;
            }
            DropState before = g.S;
            // Where the last step ended is where this one starts: its ground is already known.
            int support = g.Support != UnknownSupport ? g.Support : DropModel.Ground(p, p.ModelX, g.S.X, g.S.Y, g.S.Vy);
            g.S.Carrier = DropModel.Carrier(p, p.ModelX, g.S.Carrier, support, g.S.X, g.S.Y);
            if (untilTakeOff && support != from)
            {
                g.S = before;
                value = 0f;
                return false;
            }
            int press = g.K <= holdUntil && support == from
                ? SpotPress(in g.S, p.ModelX[from], holdSpot)
                : Command(dir, exitSpeed, target, aim, from, in g.S, support);
            if (allSpeeds && !SamePressAtEverySpeed(press, dir, from, in g.S, support))
            {
                g.S = before;
                value = 0f;
                return false;
            }
            DropModel.Advance(ref g.S, press, p);
            g.Cam -= g.CamSpeed;
            g.CamSpeed = MathF.Min(g.CamSpeed + DescentAcceleration, DescentMaxSpeed);

            float x = g.S.X, y = g.S.Y;
            if (y - g.Cam < BottomLine || y - g.Cam > TopLine)
            {
                value = Dead + g.K;
                return true;
            }
            if (_view.Hazards.Count > 0 && _view.Hazards.Hits(g.K, x, y))
            {
                // Within the margin only, the real path may well pass: a risk, not a sure hit.
                if (_view.Hazards.HitsSurely(g.K, x, y))
                {
                    value = Hurt + g.K;
                    return true;
                }
                if (!g.Grazed)
                {
                    g.Grazed = true;
                    g.Worth -= GrazeCost;
                }
            }

            // Nothing above the head is still to be had: it rises no higher than its speed up takes it.
            g.Reachable = 0f;
            float head = y + BodyTriggerHalfHeight + MathF.Max(0f, g.S.Vy) * g.S.Vy / (2f * Gravity);
            for (int j = 0; j < _view.PickupCount; j++)
            {
                if ((g.Taken & (1u << j)) != 0)
                    continue;
                if (Touches(x, y, _view.PickupX[j], _view.PickupY[j], _view.PickupHalfWidth[j], PickupReachHalfHeight))
                {
                    g.Taken |= 1u << j;
                    g.Worth += Worth(_view.PickupKinds[j]);
                }
                else if (_view.PickupY[j] - PickupReachHalfHeight < head)
                {
                    g.Reachable += Worth(_view.PickupKinds[j]);
                }
            }
            if (_view.SnailLive && !g.Snail)
            {
                if (Touches(x, y, _view.SnailX, _view.SnailY, SnailHalfWidth, SnailHalfHeight))
                {
                    g.Snail = true;
                    g.Worth += SnailBonus();
                }
                else
                {
                    g.Reachable += SnailBonus();
                }
            }

            int landed = g.Support = DropModel.Ground(p, p.ModelX, x, y, g.S.Vy);
            if (landed >= 0 && landed != from)
            {
                value = MathF.Min(g.Worth + Landing(landed, x, g.Cam, g.CamSpeed, g.Taken, g.Snail) - StandingHazard(landed, x, g.K), g.Skimmed);
                return true;
            }
            if (landed < 0)
                Skim(ref g, before.Y, from);
        }
        // Still standing where it was (or still falling) after the horizon: no better than waiting.
        int still = g.Support != UnknownSupport ? g.Support : DropModel.Ground(p, p.ModelX, g.S.X, g.S.Y, g.S.Vy);
        value = MathF.Min(still >= 0 ? g.Worth - (p.Y[still] - g.Cam) - StuckCost : Dead, g.Skimmed);
        return true;
    }


    // The highest top a walk off the platform stood on can pass first (NaN: falling already).
    private float _startNextTop;

    /// The highest top of the model's platforms but `from`'s that is not above the feet.
    private float TopBelow(int from, float feet)
    {
        Platforms p = P;
        float below = float.NegativeInfinity;
        for (int i = 0; i < p.Count; i++)
        {
            float top = p.Y[i] + PlatformHalfHeight;
            if (i != from && top <= feet)
                below = MathF.Max(below, top);
        }
        return below;
    }

    /// World units beyond a platform's side within which a fall that passes its top may, the real
    /// path parting a little from the model's, come down on its corner instead.
    private const float SkimMargin = 0.06f;

    /// A fall that passed a platform's top (not the one left) only just beside it: what landing
    /// on its corner would be worth counts, if less.
    private void Skim(ref Progress g, float yBefore, int from)
    {
        // Most steps of a fall pass no top: the next one down is kept.
        float feet = g.S.Y - FeetBelowCentre;
        if (feet > g.NextTop)
            return;
        Platforms p = P;
        float[] ys = p.Y, xs = p.ModelX;
        float x = g.S.X, feetBefore = yBefore - FeetBelowCentre;
        float next = float.NegativeInfinity;
        for (int i = 0; i < p.Count; i++)
        {
            float top = ys[i] + PlatformHalfHeight;
            if (i == from)
                continue;
            if (top <= feet)
            {
                next = MathF.Max(next, top);
                continue;
            }
            float beyond = MathF.Abs(x - xs[i]) - SupportReach;
            if (top > feetBefore || beyond < 0f || beyond >= SkimMargin)
                continue;
            float corner = x >= xs[i] ? xs[i] + SupportReach - SkimMargin : xs[i] - SupportReach + SkimMargin;
            float worth = g.Worth + Landing(i, corner, g.Cam, g.CamSpeed, g.Taken, g.Snail) - StandingHazard(i, corner, g.K);
            g.Skimmed = MathF.Min(g.Skimmed, worth);
        }
        // Rising, tops above the feet may still be passed on the way down.
        g.NextTop = g.S.Vy > 0f ? float.NaN : next;
    }

    private bool SamePressAtEverySpeed(int press, int dir, int from, in DropState s, int support)
    {
        for (int i = 1; i < ExitSpeeds.Length; i++)
        {
            if (Command(dir, ExitSpeeds[i], -1, 0f, from, in s, support) != press)
                return false;
        }
        return true;
    }

    /// The most a landing (or standing at the horizon) can be worth from a view at `cam` on, pickups
    /// aside: the view only goes down, and a landing under the safe line pays less than one on it.
    private float LandingCeiling(float cam)
    {
        float depth = cam - _lowestLanding;
        return MathF.Max(MathF.Min(-SafeLow, depth), depth - StuckCost);
    }

    private static bool Touches(float x, float y, float cx, float cy, float halfWidth, float halfHeight) =>
        MathF.Abs(x - cx) < BodyTriggerHalfWidth + halfWidth
        && y - FootTriggerBottom < cy + halfHeight
        && y + BodyTriggerHalfHeight > cy - halfHeight;

    // ---- judging ----

    private float Worth(PickupKind kind) => kind switch
    {
        PickupKind.Banana => BananaWorth,
        PickupKind.Bunch => BunchWorth,
        _ => HeartWorthByLives[Math.Clamp(_view.Lives, 0, HeartWorthByLives.Length - 1)],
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

    /// What a hurting box reaching the character standing at x on a platform costs, in the dwell
    /// after step `k`: nothing if none does.
    private float StandingHazard(int platform, float x, int k)
    {
        Hazards hazards = _view.Hazards;
        Platforms p = P;
        float y = p.Y[platform] + StandHeight;
        float reach = p.Moving[platform] ? 2f * HalfViewWidth : SupportReach;
        if (!hazards.MayReach(p.ModelX[platform] - reach, p.ModelX[platform] + reach, y, y))
            return 0f;
        int end = Math.Min(k + DwellSteps, Hazards.Steps);
        for (int j = k; j <= end; j += DwellLookStep)
        {
            // Carried by a mover, but held inside the view's sides as the game holds it.
            float sx = p.Moving[platform] ? Math.Clamp(x + p.ModelXIn(platform, j - k) - p.ModelX[platform], -HalfViewWidth, HalfViewWidth) : x;
            if (hazards.Hits(j, sx, y))
                return HitCost(j - k);
        }
        return hazards.HasWalker ? WalkerInTheWay(platform, x, k) : 0f;
    }

    /// A walker on the platform landed on, or put on it, in the way of both walks from x to an edge
    /// the character can walk off and come down from on another platform (while it walks there),
    /// costs as a hit at the first such step.
    private float WalkerInTheWay(int platform, float x, int k)
    {
        Platforms p = P;
        float px = p.ModelX[platform], y = p.Y[platform] + StandHeight;
        int firstHit = int.MaxValue;
        for (int side = -1; side <= 1; side += 2)
        {
            float edge = px + side * SupportReach;
            int walkSteps = (int)(MathF.Abs(edge - x) / WalkPricingSpeed / Step);
            if (MathF.Abs(edge) > HalfViewWidth - WallClearance || !CanDropOff(platform, edge, k + walkSteps))
                continue;
            int end = Math.Min(k + walkSteps + WalkOffSteps, Hazards.Steps);
            int hit = -1;
            for (int j = k; j <= end && hit < 0; j++)
            {
                float shift = p.Moving[platform] ? p.ModelXIn(platform, j - k) - px : 0f;
                if (_view.Hazards.WalkerOn(j, MathF.Min(x, edge) + shift, MathF.Max(x, edge) + shift, y))
                    hit = j;
            }
            if (hit < 0)
                return 0f;
            firstHit = Math.Min(firstHit, hit);
        }
        return firstHit == int.MaxValue ? WalkerHazard(platform, k) : HitCost(firstHit - k);
    }

    /// Whether a drop off this edge of a platform can come down on another before the view's bottom
    /// edge passes it, with the view as it will be `k` steps on: an edge with nothing under it is no way out.
    private bool CanDropOff(int platform, float edge, int k)
    {
        Platforms p = P;
        float bottom = _view.CameraY - _view.CameraSpeed * k + BottomLine - StandHeight;
        float under = p.Y[platform] - PlatformHalfHeight;
        for (int i = 0; i < p.Count; i++)
        {
            if (p.Y[i] < under && p.Y[i] > bottom && MathF.Abs(p.ModelX[i] - edge) < DropReach)
                return true;
        }
        return false;
    }

    /// A walker on the platform, or put on it, leaves no part of it to stand on for long.
    private float WalkerHazard(int platform, int k)
    {
        if (!_view.Hazards.HasWalker)
            return 0f;
        Platforms p = P;
        float px = p.ModelX[platform], y = p.Y[platform] + StandHeight;
        for (int j = k; j <= Hazards.Steps; j += WalkerLookStep)
        {
            float shift = p.Moving[platform] ? p.ModelXIn(platform, j - k) - px : 0f;
            if (_view.Hazards.WalkerOn(j, px + shift - SupportReach, px + shift + SupportReach, y))
                return HitCost(j - k);
        }
        return 0f;
    }

    /// What a hit this many steps into a stay costs: the sooner, the more.
    private static float HitCost(int steps) => DwellHitCost + SoonHitCost * MathF.Max(0f, 1f - (float)steps / DwellSteps);

    /// Worth of the best spot to wait at on the platform stood on, and the spot: its middle, or, when
    /// a hurting box comes there, the spot whose walk and stay it does not reach.
    private float BestWait()
    {
        float wait = WaitWorth();
        float kept = _waitSpot;
        _waitSpot = 0f;
        if (_view.Hazards.Count == 0)
            return wait;
        // So near the top edge a wait ends the run as surely as a plan that leaves the view: a plan
        // whose path only may meet a box is the better chance.
        float stepsLeft = (TopLine - (P.Y[_support] - _view.CameraY) - StandHeight) / _view.CameraSpeed;
        if (stepsLeft < LastWaitSteps)
            return Dead + stepsLeft;
        float walker = WalkerHazard(_support, 0);
        float px = P.X[_support], y = P.Y[_support] + StandHeight;
        float reach = P.Moving[_support] ? 2f * HalfViewWidth : SupportReach;
        if (!_view.Hazards.MayReach(px - reach, px + reach, y, y))
            return wait - walker; // no box comes near the platform
        float best = float.NegativeInfinity;
        // The spot kept first: while it stays clear, no other is looked at.
        for (int i = -1; i < WaitSpots.Length; i++)
        {
            float spot = i < 0 ? kept : WaitSpots[i];
            if (i >= 0 && spot == kept)
                continue;
            int hit = WaitHit(spot, out float offPlatform);
            float value = wait - walker - offPlatform - (hit > 0 ? HitCost(hit) : 0f) - (spot == 0f ? 0f : OffCentreWaitCost) + (spot == kept ? KeepPlanBonus : 0f);
            if (value > best)
            {
                best = value;
                _waitSpot = spot;
            }
            if (hit == 0 && offPlatform == 0f && (i < 0 || spot == 0f))
                break; // the spot kept, or the middle, is clear
        }
        return best;
    }

    /// The step at which a hurting box reaches the character on the walk to a spot on the platform
    /// stood on or the stay there (as the wait's own presses take it there, in the model), or 0; and
    /// what it costs if the model has the character come off the platform on the way.
    private int WaitHit(float spot, out float offPlatform)
    {
        Platforms p = P;
        p.ResetModel();
        DropState s = _view.Character;
        offPlatform = 0f;
        int hit = 0;
        for (int k = 1; k <= DwellSteps; k++)
        {
            if (DropModel.Settle(ref s, p) != _support)
            {
                offPlatform = HitCost(k);
                break;
            }
            DropState before = s;
            DropModel.Advance(ref s, SpotPress(in s, p.ModelX[_support], spot), p);
            if (_view.Hazards.Hits(k, s.X, s.Y))
            {
                hit = k;
                break;
            }
            // Come to rest on a platform that stays put: every later step is this one again.
            if (!p.Moving[_support] && s.Carrier < 0 && s.X == before.X && s.Y == before.Y && s.Vx == 0f && before.Vx == 0f && s.Vy == 0f && before.Vy == 0f)
            {
                hit = Math.Max(0, _view.Hazards.FirstHit(k + 1, DwellSteps, s.X, s.Y));
                break;
            }
        }
        p.ResetModel();
        return hit;
    }

    /// Worth of standing still on the platform stood on.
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
