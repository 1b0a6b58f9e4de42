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

    private PairSet _previous = new(InitialPairCapacity);
    private PairSet _current = new(InitialPairCapacity);
    private readonly List<TriggerPair> _began = new(InitialPairCapacity / 4);

    // The colliders by the bottom of their boxes (sweep and prune along y, the way the run scrolls).
    // Kept from poll to poll: boxes move little between two steps, so the order is nearly right and
    // an insertion sort puts it back in a pass.
    private readonly List<BoxCollider> _sweep = new(InitialPairCapacity / 2);
    private long _poll;

    // The swept colliders' bottoms, tops, left and right edges and whether each is a trigger, in
    // the sweep's order.
    private float[] _bottoms = new float[InitialPairCapacity / 2];
    private float[] _tops = new float[InitialPairCapacity / 2];
    private float[] _lefts = new float[InitialPairCapacity / 2];
    private float[] _rights = new float[InitialPairCapacity / 2];
    private bool[] _isTrigger = new bool[InitialPairCapacity / 2];

    /// Overlapping pairs after the last poll.
    public int OverlapCount => _previous.Count;

    /// Every active trigger against every other active collider whose boxes share some height, the
    /// candidates found by a sweep along y. Overlaps that began are told in the order a test of every
    /// trigger (in the list's order) against every collider (in the list's order) would find them.
    /// Without a trigger among them there is nothing to find: the caller knows from its counts.
    public void Poll(List<BoxCollider> colliders, bool anyTrigger)
    {
        _current.Clear();
        _began.Clear();
        _poll++;
        int count = colliders.Count;
        if (anyTrigger)
        {
            for (int i = 0; i < count; i++)
            {
                BoxCollider collider = colliders[i];
                collider.CacheForPolling(i);
                collider.SweepStamp = _poll;
                if (collider.SweptBy != this)
                {
                    collider.SweptBy = this;
                    collider.SweepSlot = _sweep.Count;
                    _sweep.Add(collider);
                    MakeRoom(_sweep.Count);
                }
                // Its place in the sweep's order, as the last poll left it.
                int slot = collider.SweepSlot;
                RectangleF bounds = collider.PolledBounds;
                _bottoms[slot] = bounds.MinY;
                _tops[slot] = bounds.MaxY;
                _lefts[slot] = bounds.MinX;
                _rights[slot] = bounds.MaxX;
                _isTrigger[slot] = collider.IsTrigger;
            }
            if (_sweep.Count != count)
                DropLeft();
            KeepSweepSorted();
            Sweep();
            SortBegan();
        }
        (_previous, _current) = (_current, _previous);
    }

    private void MakeRoom(int needed)
    {
        if (_bottoms.Length >= needed)
            return;
        int capacity = Math.Max(needed, _bottoms.Length * 2);
        Array.Resize(ref _bottoms, capacity);
        Array.Resize(ref _tops, capacity);
        Array.Resize(ref _lefts, capacity);
        Array.Resize(ref _rights, capacity);
        Array.Resize(ref _isTrigger, capacity);
    }

    /// Drops colliders no longer in the world's list (or now polled by another scene's world, or
    /// held twice after coming back), keeping the others' order.
    private void DropLeft()
    {
        float[] bottoms = _bottoms, tops = _tops, lefts = _lefts, rights = _rights;
        bool[] isTrigger = _isTrigger;
        int kept = 0;
        for (int i = 0; i < _sweep.Count; i++)
        {
            BoxCollider c = _sweep[i];
            if (c.SweptBy != this || c.SweepStamp != _poll || c.SweepSlot != i)
            {
                if (c.SweptBy == this && c.SweepStamp != _poll)
                    c.SweptBy = null;
                continue;
            }
            _sweep[kept] = c;
            c.SweepSlot = kept;
            bottoms[kept] = bottoms[i];
            tops[kept] = tops[i];
            lefts[kept] = lefts[i];
            rights[kept] = rights[i];
            isTrigger[kept] = isTrigger[i];
            kept++;
        }
        _sweep.RemoveRange(kept, _sweep.Count - kept);
    }

    /// Sorts by the boxes' bottom edges.
    private void KeepSweepSorted()
    {
        float[] bottoms = _bottoms, tops = _tops, lefts = _lefts, rights = _rights;
        bool[] isTrigger = _isTrigger;
        int kept = _sweep.Count;
        for (int i = 1; i < kept; i++)
        {
            float bottom = bottoms[i];
            if (bottoms[i - 1] <= bottom)
                continue;
            BoxCollider moving = _sweep[i];
            float top = tops[i], left = lefts[i], right = rights[i];
            bool trigger = isTrigger[i];
            int j = i - 1;
            while (j >= 0 && bottoms[j] > bottom)
            {
                _sweep[j + 1] = _sweep[j];
                _sweep[j + 1].SweepSlot = j + 1;
                bottoms[j + 1] = bottoms[j];
                tops[j + 1] = tops[j];
                lefts[j + 1] = lefts[j];
                rights[j + 1] = rights[j];
                isTrigger[j + 1] = isTrigger[j];
                j--;
            }
            _sweep[j + 1] = moving;
            moving.SweepSlot = j + 1;
            bottoms[j + 1] = bottom;
            tops[j + 1] = top;
            lefts[j + 1] = left;
            rights[j + 1] = right;
            isTrigger[j + 1] = trigger;
        }
    }

    private void Sweep()
    {
        int count = _sweep.Count;
        float[] bottoms = _bottoms, tops = _tops, lefts = _lefts, rights = _rights;
        bool[] isTrigger = _isTrigger;
        for (int a = 0; a < count; a++)
        {
            float bottom = bottoms[a], top = tops[a], left = lefts[a], right = rights[a];
            bool firstIsTrigger = isTrigger[a];
            for (int b = a + 1; b < count; b++)
            {
                // Sorted by bottom: the rest start at or above this top, so none shares an area with it.
                if (bottoms[b] >= top)
                    break;
                // The enclosing rectangles (as `RectangleF.Overlaps` tells) from the arrays, before
                // either collider is read: cheap, and exact while neither box is turned.
                if ((firstIsTrigger || isTrigger[b]) && left < rights[b] && lefts[b] < right && bottom < tops[b])
                    Test(_sweep[a], _sweep[b]);
            }
        }
    }

    /// Two colliders whose enclosing rectangles overlap.
    private void Test(BoxCollider first, BoxCollider second)
    {
        if (first.SceneObject == second.SceneObject)
            return;
        if (first.PolledOwner is not null && first.PolledOwner == second.PolledOwner)
            return;
        if (!(first.PolledShape.IsAxisAligned && second.PolledShape.IsAxisAligned) && !first.PolledShape.Overlaps(second.PolledShape))
            return;
        // The trigger side of the pair: of two triggers, the one earlier in the list.
        bool firstIsTrigger = first.IsTrigger && (!second.IsTrigger || first.PollIndex < second.PollIndex);
        BoxCollider trigger = firstIsTrigger ? first : second;
        BoxCollider other = firstIsTrigger ? second : first;
        long pair = PairKey(trigger.ContactId, other.ContactId);
        if (_current.Add(pair) && !_previous.Contains(pair))
            _began.Add(new TriggerPair(trigger, trigger.ContactId, other, other.ContactId));
    }

    /// By the trigger's place in the list, then the other's: a few pairs, so an insertion sort.
    private void SortBegan()
    {
        for (int i = 1; i < _began.Count; i++)
        {
            TriggerPair moving = _began[i];
            int j = i - 1;
            while (j >= 0 && Before(moving, _began[j]))
            {
                _began[j + 1] = _began[j];
                j--;
            }
            _began[j + 1] = moving;
        }
    }

    private static bool Before(in TriggerPair a, in TriggerPair b) =>
        a.Trigger.PollIndex != b.Trigger.PollIndex
            ? a.Trigger.PollIndex < b.Trigger.PollIndex
            : a.Other.PollIndex < b.Other.PollIndex;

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
        foreach (BoxCollider c in _sweep)
        {
            if (c.SweptBy == this)
                c.SweptBy = null;
        }
        _sweep.Clear();
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
