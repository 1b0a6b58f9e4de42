using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Physics;

/// Finds trigger overlaps by testing boxes after each step, since Aether raises nothing between two
/// non-dynamic bodies (a trigger carried by a moving object against a static box). Turned boxes are tested
/// as turned. An overlap needs a shared area: boxes that only touch at an edge do not overlap. Each pair
/// is told once when its overlap begins; a collider switched off leaves every pair silently and starts
/// fresh when switched on.
internal sealed class TriggerTracker
{
    private const int InitialPairCapacity = 256;

    private HashSet<long> _previous = new(InitialPairCapacity);
    private HashSet<long> _current = new(InitialPairCapacity);
    private readonly List<TriggerPair> _began = new(InitialPairCapacity / 4);

    /// Overlapping pairs after the last poll.
    public int OverlapCount => _previous.Count;

    /// Every active trigger against every other active collider, brute force: about 8 µs a step for
    /// 70 colliders of which 37 are triggers, with no broad phase to keep in step.
    public void Poll(List<BoxCollider> colliders)
    {
        _current.Clear();
        _began.Clear();
        int count = colliders.Count;
        bool anyTrigger = false;
        for (int i = 0; i < count; i++)
            anyTrigger |= colliders[i].IsTrigger;
        if (anyTrigger)
        {
            for (int i = 0; i < count; i++)
                colliders[i].CacheForPolling();
            for (int i = 0; i < count; i++)
            {
                BoxCollider trigger = colliders[i];
                if (trigger.IsTrigger)
                    TestAgainstAll(trigger, i, colliders);
            }
        }
        (_previous, _current) = (_current, _previous);
    }

    private void TestAgainstAll(BoxCollider trigger, int index, List<BoxCollider> colliders)
    {
        RectangleF bounds = trigger.PolledBounds;
        OrientedBox shape = trigger.PolledShape;
        for (int j = 0; j < colliders.Count; j++)
        {
            BoxCollider other = colliders[j];
            // A pair of triggers is tested once, from the earlier one.
            if (j == index || (other.IsTrigger && j < index))
                continue;
            if (other.SceneObject == trigger.SceneObject)
                continue;
            if (trigger.PolledOwner is not null && trigger.PolledOwner == other.PolledOwner)
                continue;
            // The enclosing rectangles first: cheap, and exact while neither box is turned.
            if (!bounds.Overlaps(other.PolledBounds))
                continue;
            if (!(shape.IsAxisAligned && other.PolledShape.IsAxisAligned) && !shape.Overlaps(other.PolledShape))
                continue;
            long pair = PairKey(trigger.ContactId, other.ContactId);
            if (_current.Add(pair) && !_previous.Contains(pair))
                _began.Add(new TriggerPair(trigger, trigger.ContactId, other, other.ContactId));
        }
    }

    /// Tells both sides of every overlap that began. A side whose own collider a hook switched off
    /// since the poll is not told; the other side still is (an object that switches its own collider
    /// off in its hook is still reported to the other one).
    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < _began.Count; i++)
            {
                TriggerPair p = _began[i];
                if (p.Trigger.ContactId == p.TriggerId)
                    ContactHooks.TriggerEnter(p.Trigger.SceneObject, p.Other);
                if (p.Other.ContactId == p.OtherId)
                    ContactHooks.TriggerEnter(p.Other.SceneObject, p.Trigger);
            }
        }
        finally
        {
            _began.Clear();
        }
    }

    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
        _began.Clear();
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
