using static Tumbledown.Autopilot.DropTuning;

namespace Tumbledown.Autopilot;

/// The character in the model: centre, velocity, facing (−1 or +1) and the moving platform
/// carrying it (−1 for none).
internal struct DropState
{
    public float X;
    public float Y;
    public float Vx;
    public float Vy;
    public int Facing;
    public int Carrier;
}

/// A small model of the run's physics, one fixed step at a time: walking, friction, the turn's
/// shift, falling past and onto platforms as the physics' box contacts settle it, and the moving
/// platforms that carry. Pure: it reads and writes only what it is handed.
internal static class DropModel
{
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

    /// From the character's centre to a platform's centre beyond which, a step's fall aside, no
    /// contact can come: the larger half of the character's box, the platform's half, the skin.
    private static readonly float VerticalReach = MathF.Max(FeetBelowCentre, HeadAboveCentre) + PlatformHalfHeight + ContactSkin + LandingTolerance;

    /// What a press does at once: turning round shifts the character, and under the cap the walking
    /// force adds a step of speed.
    public static void Press(int press, float x, float vx, int facing, out float pressedX, out float pressedVx)
    {
        pressedX = x;
        pressedVx = vx;
        if (press == 0)
            return;
        if (facing != press)
            pressedX += press * TurnShift;
        if (MathF.Abs(vx) < SpeedCap)
            pressedVx += press * PushAcceleration * Step;
    }

    /// The view holds the character's centre in and stops its speed out of the view.
    public static void HoldIn(ref float x, ref float vx)
    {
        if (x > HalfViewWidth)
        {
            x = HalfViewWidth;
            vx = MathF.Min(vx, 0f);
        }
        else if (x < -HalfViewWidth)
        {
            x = -HalfViewWidth;
            vx = MathF.Max(vx, 0f);
        }
    }

    /// World units a speed carries the character in some seconds under the drag alone.
    public static float Coast(float vx, float seconds) =>
        Drag > 0f ? vx * (1f - MathF.Exp(-Drag * seconds)) / Drag : vx * seconds;

    /// The platform the character stands on, with the platforms at these x positions: at rest on
    /// its top and within its reach; −1 for none.
    public static int Ground(Platforms p, float[] xs, float x, float y, float vy)
    {
        if (MathF.Abs(vy) > HeldSpeed)
            return -1;
        float reach = MathF.Abs(vy) > RestingSpeed ? SupportReach : RestingReach;
        for (int i = 0; i < p.Count; i++)
        {
            if (MathF.Abs(x - xs[i]) < reach && MathF.Abs(y - p.Y[i] - StandHeight) < RestingHeight)
                return i;
        }
        return -1;
    }

    /// A mover keeps carrying until the contact has really ended, a step or two after the drop.
    public static bool StillCarried(Platforms p, float[] xs, int platform, float x, float y) =>
        MathF.Abs(x - xs[platform]) < SupportReach + CarryReach && y - p.Y[platform] - StandHeight > -CarryDrop;

    /// The carrier after the character stood (or not) on `support` at the positions `xs`.
    public static int Carrier(Platforms p, float[] xs, int carrier, int support, float x, float y)
    {
        if (support >= 0)
            return support;
        if (carrier >= 0 && !StillCarried(p, xs, carrier, x, y))
            return -1;
        return carrier;
    }

    /// Where the step starts: the platform stood on in the model, and the carrier updated.
    public static int Settle(ref DropState s, Platforms p)
    {
        int support = Ground(p, p.ModelX, s.X, s.Y, s.Vy);
        s.Carrier = Carrier(p, p.ModelX, s.Carrier, support, s.X, s.Y);
        return support;
    }

    /// One fixed step with a button held (−1 left, +1 right) or none, in the game's order: the
    /// movers carry, the view holds the character in, then the walk, then the physics.
    public static void Advance(ref DropState s, int press, Platforms p)
    {
        s.X += p.AdvanceMovers(s.Carrier);
        HoldIn(ref s.X, ref s.Vx);
        Press(press, s.X, s.Vx, s.Facing, out s.X, out s.Vx);
        if (press != 0)
            s.Facing = press;
        s.Vx *= DragFactor;

        // The contact is judged where the step starts, after the carry and the shift.
        int contact = Ground(p, p.ModelX, s.X, s.Y, s.Vy);
        if (contact >= 0 && MathF.Abs(s.X - p.ModelX[contact]) >= SupportReach)
            contact = -1;
        if (contact >= 0)
        {
            s.Vy = 0f;
            float friction = FloorDeceleration * Step;
            s.Vx = MathF.Abs(s.Vx) <= friction ? 0f : s.Vx - MathF.Sign(s.Vx) * friction;
            s.X += s.Vx * Step;
        }
        else
        {
            s.Vy = (s.Vy - Gravity * Step) * DragFactor;
            Fall(ref s, p);
        }
    }

    /// Seconds to fall `drop` units starting at vertical speed `vy` (up positive).
    public static float FallSeconds(float drop, float vy) => (vy + MathF.Sqrt(vy * vy + 2f * Gravity * drop)) / Gravity;

    /// One step of falling past the platforms, as the physics' box contacts settle it.
    private static void Fall(ref DropState s, Platforms p)
    {
        float x = s.X, y = s.Y, vx = s.Vx, vy = s.Vy;
        float[] xs = p.ModelX;
        float[] ys = p.Y;
        int count = p.Count;
        // A platform further up or down than the boxes and this step's fall can span touches nothing.
        float reach = VerticalReach + MathF.Abs(vy) * Step;
        // A side already touching (within the skin) where the step starts stops any speed into it.
        for (int i = 0; i < count; i++)
        {
            if (MathF.Abs(ys[i] - y) > reach)
                continue;
            float gapX = MathF.Abs(x - xs[i]) - PlatformHalfWidth - CharacterHalfWidth;
            float gapY = MathF.Max(y - FeetBelowCentre - (p.Y[i] + PlatformHalfHeight), p.Y[i] - PlatformHalfHeight - (y + HeadAboveCentre));
            if (gapX < ContactSkin && gapX > gapY && (xs[i] - x) * vx > 0f)
                vx = 0f;
        }
        float nx = x + vx * Step;
        float ny = y + vy * Step;
        for (int i = 0; i < count; i++)
        {
            if (MathF.Abs(ys[i] - y) > reach)
                continue;
            float top = p.Y[i] + PlatformHalfHeight;
            float under = p.Y[i] - PlatformHalfHeight;
            float across = SupportReach - MathF.Abs(nx - xs[i]);
            if (across <= 0f || ny - FeetBelowCentre >= top)
                continue;
            float outward = nx < xs[i] ? -1f : 1f;
            if (ny + HeadAboveCentre <= under)
            {
                // Clear under it by the step's end, but the head catches its corner on the way
                // when the side is reached before the head is under.
                float before = MathF.Abs(x - xs[i]) - SupportReach;
                float headAbove = y + HeadAboveCentre - under;
                if (before <= 0f || headAbove <= 0f || before / (before + across) >= headAbove / (y - ny))
                    continue;
            }
            else if (y - FeetBelowCentre >= top - LandingTolerance && top - (ny - FeetBelowCentre) <= across)
            {
                // Come down on it. Had the top been overlapped deeper than the side, the boxes would
                // have parted sideways: a corner clipped from the side pushes the character off.
                ny = p.Y[i] + StandHeight;
                vy = 0f;
                continue;
            }
            // Pushed out sideways; only a speed into the platform is lost.
            nx = xs[i] + outward * SupportReach;
            if (vx * outward < 0f)
                vx = 0f;
        }
        s.X = nx;
        s.Y = ny;
        s.Vx = vx;
        s.Vy = vy;
    }
}
