namespace Tumbledown.Autopilot;

/// The way out of a platform that a hurting box sweeps while every way off meets it too: stand
/// where the character is a while first, so that the drop goes after the box has passed (or the
/// box after the drop has gone). Weighed only then, so the plans cost no more the rest of the time.
internal sealed partial class Planner
{
    /// Worth under which both the best way off and the wait count as meeting a box (a graze, a
    /// stay a box reaches, a hit), and above which a way off found by standing first is clear.
    private const float EscapeBelow = -GrazeCost;

    private const float EscapeClear = -GrazeCost;

    /// Fixed steps stood before going, the shortest first: the first that leads to a clear way
    /// off is taken (the wait is weighed again every few steps, and goes once going now is clear).
    private static readonly int[] EscapeHolds = [5, 10, 15, 20, 25, 30, 40, 50, 60, 80];

    // Whether the plan chosen last is such a wait: its edge and speed are tried first.
    private bool _escaping;

    /// Weighs the ways off that stand first, by the edges and speeds the course allows; while
    /// such a wait goes on, by its own edge and speed first. One worth more than the wait and every
    /// way off now becomes the wait: standing where the character is, its way off the one to weigh
    /// again. One that only meets a box later than the rest still pays: the boxes may change course.
    private void Escape(int from, int onlyDir, float onlySpeed, ref float waitWorth, float best, ref int bestDir, ref float bestSpeed, ref int bestTarget)
    {
        float toBeat = MathF.Max(best, waitWorth);
        var found = new EscapePlan(toBeat);
        if (_escaping && onlyDir == 0)
            EscapeBy(from, _goDir, _goSpeed, ref found);
        if (found.Worth <= EscapeClear)
            EscapeBy(from, onlyDir, onlySpeed, ref found);
        _escaping = found.Worth > toBeat && found.Target >= 0;
        if (!_escaping)
            return;
        waitWorth = found.Worth;
        _waitSpot = found.Spot;
        (bestDir, bestSpeed, bestTarget) = (found.Dir, found.Speed, found.Target);
    }

    /// A way out found: what it is worth, the spot it stands at, and how it goes off.
    private struct EscapePlan(float worth)
    {
        public float Worth = worth;
        public float Spot;
        public int Dir;
        public float Speed;
        public int Target = -1;
    }

    /// The ways off by an edge and at a speed (either, when `onlyDir` is 0) that stand first, the
    /// shortest stand first, until one is clear.
    private void EscapeBy(int from, int onlyDir, float onlySpeed, ref EscapePlan found)
    {
        Platforms p = P;
        float here = _start.X - p.X[from];
        for (int h = 0; h < EscapeHolds.Length && found.Worth <= EscapeClear; h++)
        {
            int hold = EscapeHolds[h];
            for (int dir = -1; dir <= 1; dir += 2)
            {
                if (onlyDir != 0 && dir != onlyDir)
                    continue;
                foreach (float exitSpeed in ExitSpeeds)
                {
                    if (onlyDir != 0 && exitSpeed != onlySpeed)
                        continue;
                    Progress walked = Start();
                    // Ended before the take-off (met a box, or still standing): no way off.
                    if (Follow(ref walked, dir, exitSpeed, -1, 0f, from, found.Worth, untilTakeOff: true, out _, holdUntil: hold, holdSpot: here))
                        continue;
                    SaveMovers(p, _savedX, _savedRight);
                    for (int t = 0; t < _targetCount; t++)
                    {
                        foreach (float aim in AimOffsets)
                        {
                            Progress g = walked;
                            RestoreMovers(p, _savedX, _savedRight);
                            Follow(ref g, dir, exitSpeed, _targets[t], aim, from, found.Worth, untilTakeOff: false, out float value);
                            if (value > found.Worth)
                                found = new EscapePlan(value) { Spot = here, Dir = dir, Speed = exitSpeed, Target = _targets[t] };
                        }
                    }
                }
            }
        }
    }
}
