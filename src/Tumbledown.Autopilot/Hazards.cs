using Tumbledown.Engine.Timing;
using Tumbledown.Run.Enemies;
using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot;

/// How an enemy's hurting box moves: each kind by its own rule.
internal enum HazardKind : byte
{
    Falling, // drops through the view
    Zigzag, // flies between lines tied to the view
    Pincer, // one half closing in from a side of the view
    Walker, // patrols a platform
    Crossing, // crosses the view at a height tied to it
    Rising, // a part of the column rising through the view
}

/// One hurting box as read, with what its enemy's rule needs to follow it ahead. Positions are the
/// enemy object's (world units), not the box's; the box keeps its place relative to the object.
internal struct HazardState
{
    public HazardKind Kind;
    public float X;
    public float Y;

    /// The kind's speed multiplier (the time power-up slows it), and a rising part's own speed per step.
    public float Slow;
    public float Rise;

    /// Told to leave: it goes its own way out and does not come back.
    public bool Leaving;

    public bool Left;
    public bool Up;

    /// A pincer half: its side (−1 left, +1 right), its x offset from the view's centre line, whether
    /// it is closing in, its height above the camera and its bob.
    public float Side;
    public float Offset;
    public bool Advancing;
    public float Height;
    public float Bob;

    /// A walker's patrol origin; a leaving zigzag's camera height it rises past.
    public float Origin;
    public float LeaveCamera;

    /// Fixed steps until the rotation lets this kind in (0: in play now), and for a rising part the
    /// depth under the camera it comes in at.
    public int EntersIn;
    public float EntryDepth;

    /// Fixed steps until the rotation tells it to leave (0: not within the steps followed).
    public int LeavesIn;

    /// A walker waiting to be put on a platform: steps to its next try, the platform its detector
    /// touched last (an index into the view's platforms, −1 none), and its speed once put.
    public bool Pending;
    public int RetryIn;
    public int Latest;
    public float PlacedSlow;
}

/// The enemies' hurting boxes in play and where each will be over the steps a plan looks ahead,
/// as their enemies' rules take them with the view descending as the plans expect. A box whose
/// rule would bring its enemy back in at a random place stops being followed there: the next read
/// sees where it came in. The view is centred on x = 0, as the enemies' turning lines assume.
internal sealed class Hazards
{
    public const int Capacity = 16;

    /// Fixed steps ahead the boxes are followed.
    public const int Steps = 250;

    /// Reads for which what was followed can serve again, the boxes still where it had them: it is
    /// followed that much further ahead.
    public const int ReuseReads = 25;

    /// Fixed steps from a prediction that it covers, and that the reader looks ahead for entries and leavings.
    public const int FollowedSteps = Steps + ReuseReads;

    /// World units a box, or the view, may be off where it was followed to for that to serve again.
    private const float ReuseTolerance = 0.005f;

    /// World units the boxes are widened by on every side: the model's path and the real one part a little.
    public const float Margin = 0.06f;

    public int Count;
    public readonly HazardState[] State = new HazardState[Capacity];

    // Each box now, relative to its object.
    private readonly float[] _left = new float[Capacity];
    private readonly float[] _right = new float[Capacity];
    private readonly float[] _bottom = new float[Capacity];
    private readonly float[] _top = new float[Capacity];

    /// Relative to the camera: the bottom of the walker's platform detector, which travels with the view.
    public float DetectorBottom;

    /// Fixed steps a walker waits between two tries at being put on a platform.
    public static readonly int RetrySteps = (int)GameClock.StepsFor(Enemy4Script.RetrySeconds);

    // By step of the prediction (0 = when it was made) then box: the box widened by the margin, and
    // from when to when it is followed. Step k of a plan is row k + _offset.
    private readonly float[] _minX = new float[(FollowedSteps + 1) * Capacity];
    private readonly float[] _maxX = new float[(FollowedSteps + 1) * Capacity];
    private readonly float[] _minY = new float[(FollowedSteps + 1) * Capacity];
    private readonly float[] _maxY = new float[(FollowedSteps + 1) * Capacity];
    private readonly int[] _from = new int[Capacity];

    // What the prediction started from: the view at each of its steps, and each box's kind and
    // countdowns, to tell whether a later read is still on its course.
    private readonly float[] _cameraAt = new float[FollowedSteps + 1];
    private readonly HazardKind[] _predictedKind = new HazardKind[Capacity];
    private readonly int[] _predictedEntersIn = new int[Capacity];
    private readonly int[] _predictedLeavesIn = new int[Capacity];
    private readonly bool[] _predictedLeaving = new bool[Capacity];
    private int _predictedCount = -1;
    private int _offset;
    private int _readsSincePrediction;

    // Every box followed, over all the steps it is followed: the rectangle that holds it.
    private float _envelopeMinX, _envelopeMaxX, _envelopeMinY, _envelopeMaxY;
    private readonly int[] _until = new int[Capacity];

    private Platforms _platforms = null!;
    private float _startCam;

    /// Starts a read: no box yet.
    public void BeginRead()
    {
        Count = 0;
        _readsSincePrediction++;
    }

    /// Adds a box, given relative to its enemy's object (at `state`'s position once in play).
    public void Add(in HazardState state, float left, float bottom, float right, float top)
    {
        if (Count == Capacity)
            return;
        int i = Count++;
        State[i] = state;
        _left[i] = left;
        _right[i] = right;
        _bottom[i] = bottom;
        _top[i] = top;
    }

    /// Follows the boxes ahead as `Predict` does, unless the last prediction still holds for this
    /// read: made few enough reads ago, and every box and the view now where it had them. Returns
    /// whether it predicted afresh.
    public bool Refresh(float cam, float camSpeed, Platforms platforms)
    {
        if (StillOnCourse(cam))
        {
            _offset = _readsSincePrediction;
            return false;
        }
        Predict(cam, camSpeed, platforms);
        return true;
    }

    private bool StillOnCourse(float cam)
    {
        int o = _readsSincePrediction;
        if (o > ReuseReads || Count != _predictedCount || MathF.Abs(cam - _cameraAt[o]) > ReuseTolerance)
            return false;
        for (int i = 0; i < Count; i++)
        {
            ref readonly HazardState h = ref State[i];
            int entersIn = Math.Max(0, _predictedEntersIn[i] - o);
            int leavesIn = _predictedLeavesIn[i] > o ? _predictedLeavesIn[i] - o : 0;
            bool leaving = _predictedLeaving[i] || (_predictedLeavesIn[i] > 0 && _predictedLeavesIn[i] <= o);
            if (h.Kind != _predictedKind[i] || h.EntersIn != entersIn || h.LeavesIn != leavesIn || (h.EntersIn == 0 && h.Leaving != leaving))
                return false;
            if (h.EntersIn > 0)
                continue;
            int at = o * Capacity + i;
            if (o < _from[i] || o > _until[i]
                || MathF.Abs(_minX[at] - (h.X + _left[i] - Margin)) > ReuseTolerance
                || MathF.Abs(_maxX[at] - (h.X + _right[i] + Margin)) > ReuseTolerance
                || MathF.Abs(_minY[at] - (h.Y + _bottom[i] - Margin)) > ReuseTolerance
                || MathF.Abs(_maxY[at] - (h.Y + _top[i] + Margin)) > ReuseTolerance)
            {
                return false;
            }
        }
        return true;
    }

    /// Follows every box ahead from a view at `cam` descending at `camSpeed` per step, as the plans
    /// do, among the platforms read (a walker is put on one of them).
    public void Predict(float cam, float camSpeed, Platforms platforms)
    {
        _platforms = platforms;
        _startCam = cam;
        _offset = 0;
        _readsSincePrediction = 0;
        _predictedCount = Count;
        _cameraAt[0] = cam;
        float expected = cam, expectedSpeed = camSpeed;
        for (int k = 1; k <= FollowedSteps; k++)
        {
            expected -= expectedSpeed;
            expectedSpeed = MathF.Min(expectedSpeed + DescentAcceleration, DescentMaxSpeed);
            _cameraAt[k] = expected;
        }
        (_envelopeMinX, _envelopeMaxX) = (float.PositiveInfinity, float.NegativeInfinity);
        (_envelopeMinY, _envelopeMaxY) = (float.PositiveInfinity, float.NegativeInfinity);
        HasWalker = false;
        for (int i = 0; i < Count; i++)
        {
            HazardState h = State[i];
            _predictedKind[i] = h.Kind;
            _predictedEntersIn[i] = h.EntersIn;
            _predictedLeavesIn[i] = h.LeavesIn;
            _predictedLeaving[i] = h.Leaving;
            _from[i] = h.EntersIn;
            if (h.EntersIn == 0)
                Put(0, i, in h);
            else
                Clear(0, i);
            float c = cam, speed = camSpeed;
            int k = 1;
            for (; k <= FollowedSteps; k++)
            {
                c -= speed;
                speed = MathF.Min(speed + DescentAcceleration, DescentMaxSpeed);
                if (h.EntersIn > 0)
                {
                    // Let in at the end of its step, after that step's contacts.
                    if (--h.EntersIn == 0 && !Enter(ref h, c))
                        break;
                }
                else if (!Advance(ref h, c))
                {
                    break;
                }
                else if (h.LeavesIn > 0 && --h.LeavesIn == 0)
                {
                    h.Leaving = true; // told at the end of its step
                }
                if (h.EntersIn == 0)
                    Put(k, i, in h);
                else
                    Clear(k, i);
            }
            _until[i] = k - 1;
            for (; k <= FollowedSteps; k++)
                Clear(k, i);
        }
    }

    /// Where a kind comes in, with the camera at `cam`. False for a walker that has no platform to go to.
    private bool Enter(ref HazardState h, float cam)
    {
        switch (h.Kind)
        {
            case HazardKind.Zigzag:
                h.X = 0f;
                h.Y = cam - Enemy2Script.EntryDepth;
                return true;
            case HazardKind.Pincer:
                h.X = h.Offset = h.Side * Enemy3Script.StartOffset;
                h.Y = cam;
                h.Advancing = true;
                h.Height = 0f;
                h.Bob = 0f;
                return true;
            case HazardKind.Rising:
                h.X = 0f;
                h.Y = cam - h.EntryDepth;
                return true;
            case HazardKind.Walker:
                Place(ref h, cam);
                return true;
            default:
                return false;
        }
    }

    /// A walker's try at being put on its detector's latest platform, which fails on a moving one
    /// (or none): then it waits and tries again.
    private void Place(ref HazardState h, float cam)
    {
        int latest = LatestPlatform(h.Latest, cam);
        if (latest < 0 || _platforms.Moving[latest])
        {
            h.Pending = true;
            h.RetryIn = RetrySteps;
            return;
        }
        h.Pending = false;
        h.X = h.Origin = _platforms.X[latest];
        h.Y = _platforms.Y[latest] + Enemy4Script.StandHeight;
        h.Slow = h.PlacedSlow;
    }

    /// The platform the detector has touched last with the camera at `cam`: the lowest of those it has
    /// reached since the read, or the one it had touched last then.
    private int LatestPlatform(int latest, float cam)
    {
        Platforms p = _platforms;
        float reached = cam + DetectorBottom, before = _startCam + DetectorBottom;
        int found = -1;
        for (int i = 0; i < p.Count; i++)
        {
            float top = p.Y[i] + PlatformHalfHeight;
            if (top > reached && top <= before && (found < 0 || p.Y[i] < p.Y[found]))
                found = i;
        }
        return found >= 0 ? found : latest;
    }

    // A step at which the box is not followed holds a box that meets nothing.
    private void Clear(int k, int i)
    {
        int at = k * Capacity + i;
        (_minX[at], _maxX[at]) = (float.PositiveInfinity, float.NegativeInfinity);
    }

    /// Whether a walker's box is followed at some step.
    public bool HasWalker { get; private set; }

    private void Put(int k, int i, in HazardState h)
    {
        HasWalker |= h.Kind == HazardKind.Walker;
        int at = k * Capacity + i;
        float minX = _minX[at] = h.X + _left[i] - Margin;
        float maxX = _maxX[at] = h.X + _right[i] + Margin;
        float minY = _minY[at] = h.Y + _bottom[i] - Margin;
        float maxY = _maxY[at] = h.Y + _top[i] + Margin;
        _envelopeMinX = MathF.Min(_envelopeMinX, minX);
        _envelopeMaxX = MathF.Max(_envelopeMaxX, maxX);
        _envelopeMinY = MathF.Min(_envelopeMinY, minY);
        _envelopeMaxY = MathF.Max(_envelopeMaxY, maxY);
    }

    /// Whether any box followed comes anywhere near the character with its centre in the rectangle,
    /// at any step: a quick way to rule a spot out of every step's test.
    public bool MayReach(float minX, float maxX, float minY, float maxY) =>
        Count > 0
        && _envelopeMinX < maxX + BodyTriggerHalfWidth && minX - BodyTriggerHalfWidth < _envelopeMaxX
        && _envelopeMinY < maxY + BodyTriggerHalfHeight && minY - FootTriggerBottom < _envelopeMaxY;

    /// Box `i` after `k` steps, widened by the margin; false while it is not followed then.
    public bool TryGetBox(int k, int i, out float minX, out float minY, out float maxX, out float maxY)
    {
        k += _offset;
        int at = k * Capacity + i;
        (minX, minY, maxX, maxY) = (_minX[at], _minY[at], _maxX[at], _maxY[at]);
        return i < Count && k >= _from[i] && k <= _until[i];
    }

    /// Whether, after `k` steps, a box touches the character's triggers with its centre at (x, y).
    public bool Hits(int k, float x, float y) =>
        Meets(k, x - BodyTriggerHalfWidth, x + BodyTriggerHalfWidth, y - FootTriggerBottom, y + BodyTriggerHalfHeight);

    /// Whether, after `k` steps, a box itself (not only its margin) touches the character's triggers.
    public bool HitsSurely(int k, float x, float y) =>
        Meets(k, x - BodyTriggerHalfWidth + Margin, x + BodyTriggerHalfWidth - Margin, y - FootTriggerBottom + Margin, y + BodyTriggerHalfHeight - Margin);

    /// Whether, after `k` steps, a box overlaps the rectangle.
    public bool Meets(int k, float minX, float maxX, float minY, float maxY)
    {
        // Most tests are far from every box at every step.
        if (_envelopeMinX >= maxX || minX >= _envelopeMaxX || _envelopeMinY >= maxY || minY >= _envelopeMaxY)
            return false;
        int row = (k + _offset) * Capacity;
        for (int i = 0; i < Count; i++)
        {
            int at = row + i;
            if (_minX[at] < maxX && minX < _maxX[at] && _minY[at] < maxY && minY < _maxY[at])
                return true;
        }
        return false;
    }

    /// Whether, after `k` steps, a walker's box is on the stretch of a platform's top a character
    /// standing on it could be at (its centre from `minX` to `maxX`, standing at `y`).
    public bool WalkerOn(int k, float minX, float maxX, float y)
    {
        k += _offset;
        int row = k * Capacity;
        float bottom = y - FootTriggerBottom, top = y + BodyTriggerHalfHeight;
        for (int i = 0; i < Count; i++)
        {
            int at = row + i;
            if (State[i].Kind == HazardKind.Walker && k >= _from[i] && k <= _until[i]
                && _minX[at] < maxX + BodyTriggerHalfWidth && minX - BodyTriggerHalfWidth < _maxX[at] && _minY[at] < top && bottom < _maxY[at])
            {
                return true;
            }
        }
        return false;
    }

    /// The first step from `from` up to `to` (both counted) after which a box touches the character
    /// standing still at (x, y), or −1.
    public int FirstHit(int from, int to, float x, float y)
    {
        if (Count == 0)
            return -1;
        to = Math.Min(to, Steps);
        for (int k = from; k <= to; k++)
        {
            if (Hits(k, x, y))
                return k;
        }
        return -1;
    }

    /// One fixed step of a box's enemy by its kind's rule, with the camera at `cam` after its own
    /// step (the camera moves first). False once the enemy has left, or the rule would bring it back
    /// in at a random place.
    private bool Advance(ref HazardState h, float cam)
    {
        switch (h.Kind)
        {
            case HazardKind.Falling:
                h.Y -= Enemy1Script.FallSpeed * h.Slow;
                return h.Y >= cam - Enemy1Script.ExitDepth;

            case HazardKind.Zigzag:
                return Zigzag(ref h, cam);

            case HazardKind.Pincer:
                return Pincer(ref h, cam);

            case HazardKind.Walker:
                return Walker(ref h, cam);

            case HazardKind.Crossing:
                h.X += (h.Left ? -Enemy5Script.Speed : Enemy5Script.Speed) * h.Slow;
                h.Y = cam + h.Height;
                return MathF.Abs(h.X) <= Enemy5Script.EndX;

            default:
                h.Y += h.Rise;
                if (h.Y > cam + Enemy6Script.TopLine)
                {
                    if (h.Leaving)
                        return false;
                    h.Y -= Enemy6Script.PartCount * Enemy6Script.Spacing;
                }
                return true;
        }
    }

    // Out of the top of the view it is put on a platform again (a try of its own, not a retry),
    // patrols, and then, while it waits, its retry comes at the end of the step.
    private bool Walker(ref HazardState h, float cam)
    {
        bool retry = h.Pending && --h.RetryIn == 0;
        if (h.Y > cam + Enemy4Script.ExitHeight)
        {
            if (h.Leaving)
                return false;
            if (!h.Pending)
                Place(ref h, cam);
        }
        float s = Enemy4Script.PatrolSpeed * h.Slow;
        if (h.Left)
        {
            h.X -= s;
            if (h.X < h.Origin - Enemy4Script.PatrolLeft)
                h.Left = false;
        }
        else
        {
            h.X += s;
            if (h.X > h.Origin + Enemy4Script.PatrolRight)
                h.Left = true;
        }
        if (retry)
            Place(ref h, cam);
        return true;
    }

    // Turns are judged on where it was before the step, against the camera after it.
    private static bool Zigzag(ref HazardState h, float cam)
    {
        float x = h.X, y = h.Y;
        if (h.Leaving)
        {
            if (y < h.LeaveCamera + Enemy2Script.LeaveCeiling)
            {
                h.Y = y + Enemy2Script.LeaveSpeed * h.Slow;
                if (h.Y > h.LeaveCamera + Enemy2Script.LeftAbove)
                    return false;
            }
            return true;
        }
        if (h.Up)
        {
            h.Y = y + Enemy2Script.RiseSpeed * h.Slow;
            if (y > cam + Enemy2Script.TopTurn)
                h.Up = false;
        }
        else
        {
            h.Y = y - Enemy2Script.SinkSpeed * h.Slow;
            if (y < cam - Enemy2Script.BottomTurn)
                h.Up = true;
        }
        float side = Enemy2Script.SideSpeed * h.Slow;
        if (h.Left)
        {
            h.X = x - side;
            if (x < -Enemy2Script.SideTurn)
                h.Left = false;
        }
        else
        {
            h.X = x + side;
            if (x > Enemy2Script.SideTurn)
                h.Left = true;
        }
        h.LeaveCamera = cam;
        return true;
    }

    // The half is put where its offset was before the step; the offset then moves on.
    private static bool Pincer(ref HazardState h, float cam)
    {
        float a = Enemy3Script.BobSpeed * h.Slow;
        if (h.Up)
        {
            h.Bob += a;
            if (h.Bob > Enemy3Script.BobReach)
                h.Up = false;
        }
        else
        {
            h.Bob -= a;
            if (h.Bob < -Enemy3Script.BobReach)
                h.Up = true;
        }
        h.X = h.Offset;
        h.Y = cam + h.Height + h.Bob;
        float side = Enemy3Script.SideSpeed * h.Slow;
        float outward = h.Side * h.X;
        if (!h.Advancing || h.Leaving)
        {
            h.Offset += h.Side * side;
            // Out there it comes back in at a random height.
            if (outward > Enemy3Script.OuterX)
                return false;
        }
        else
        {
            h.Offset -= h.Side * side;
            if (outward < Enemy3Script.InnerX)
                h.Advancing = false;
        }
        return true;
    }
}
