using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Physics;

/// Finds trigger overlaps by testing boxes after each step, since Aether raises nothing between two
/// non-dynamic bodies (a trigger carried by a moving object against a static box). Turned boxes are tested
/// as turned. An overlap needs a shared area: boxes that only touch at an edge do not overlap. Each pair
/// is told once when its overlap begins; a collider switched off leaves every pair silently and starts
/// fresh when switched on. Only pairs with a listening behaviour on either object are kept: an overlap
/// nobody would hear of is not tracked, and a listener added later hears of it at the next step.
internal sealed class TriggerTracker
{
    private const int InitialPairCapacity = 256;

    private readonly PairSet _pairs = new(InitialPairCapacity);
    private readonly List<TriggerPair> _began = new(InitialPairCapacity / 4);

    // The colliders by the bottom of their boxes (sweep and prune along y, the way the run scrolls).
    // Kept from poll to poll: boxes move little between two steps, so the order is nearly right and
    // an insertion sort puts it back in a pass.
    private readonly List<BoxCollider> _sweep = new(InitialPairCapacity / 2);
    private long _poll;

    // What the sweep reads, in the sweep's order, so that it touches no collider until a pair is
    // found: each box's edges, whether it is a trigger or turned, its id, object and owner. A box is
    // written again only when it changed.
    private float[] _bottoms = new float[InitialPairCapacity / 2];
    private float[] _tops = new float[InitialPairCapacity / 2];
    private float[] _lefts = new float[InitialPairCapacity / 2];
    private float[] _rights = new float[InitialPairCapacity / 2];
    private bool[] _isTrigger = new bool[InitialPairCapacity / 2];
    private bool[] _turned = new bool[InitialPairCapacity / 2];
    private bool[] _listens = new bool[InitialPairCapacity / 2];
    private int[] _ids = new int[InitialPairCapacity / 2];
    private SceneObject[] _objects = new SceneObject[InitialPairCapacity / 2];
    private RigidBody?[] _owners = new RigidBody?[InitialPairCapacity / 2];

    /// Overlapping pairs after the last poll.
    public int OverlapCount => _pairs.Count;

    // The list's count of changes and the hierarchies' at the last poll that went through every
    // collider (-1: the next must): while both stay, only the colliders that moved are looked at.
    private long _listVersion = -1;
    private long _hierarchyVersion = -1;

    /// Every active trigger against every other active collider whose boxes share some height, the
    /// candidates found by a sweep along y. Overlaps that began are told in the order a test of every
    /// trigger (in the list's order) against every collider (in the list's order) would find them.
    /// Without a trigger among them there is nothing to find: the caller knows from its counts.
    /// `listVersion` changes with every change to the list, `hierarchyVersion` with every change
    /// to the hierarchies the colliders' objects live in.
    public void Poll(List<BoxCollider> colliders, bool anyTrigger, long listVersion, long hierarchyVersion)
    {
        _pairs.BeginPoll();
        _began.Clear();
        _poll++;
        if (anyTrigger)
        {
            if (listVersion == _listVersion && hierarchyVersion == _hierarchyVersion)
                RefreshMoved();
            else
                RefreshAll(colliders);
            _listVersion = listVersion;
            _hierarchyVersion = hierarchyVersion;
            KeepSweepSorted();
            Sweep();
            SortBegan();
        }
        else
        {
            // Boxes that move now are not followed: the next poll goes through them all.
            _listVersion = -1;
        }
        _movedCount = 0;
    }

    // The places in the sweep of the colliders whose boxes may have moved or changed since the last
    // poll (places stay put between polls: only a poll sorts or compacts the sweep).
    private int[] _movedSlots = new int[InitialPairCapacity / 2];
    private int _movedCount;

    /// Puts a collider in the list to look at again, once between two polls. One this sweep does not
    /// hold yet joined the world's list since the last poll, which then goes through every collider.
    public void QueueMoved(BoxCollider collider)
    {
        if (collider.QueuedAfterPoll == _poll || collider.SweptBy != this)
            return;
        collider.QueuedAfterPoll = _poll;
        if (_movedCount == _movedSlots.Length)
            Array.Resize(ref _movedSlots, _movedSlots.Length * 2);
        _movedSlots[_movedCount++] = collider.SweepSlot;
    }

    /// The same colliders as at the last poll, in the same places: only the boxes that moved. A
    /// collider is told whenever its object goes stale, and each poll leaves every object it reads
    /// fresh, so no box moves untold.
    private void RefreshMoved()
    {
        for (int i = 0; i < _movedCount; i++)
        {
            int slot = _movedSlots[i];
            BoxCollider collider = _sweep[slot];
            if (collider.RefreshPolledBox())
                WriteBox(collider, slot);
        }
    }

    private void RefreshAll(List<BoxCollider> colliders)
    {
        int count = colliders.Count;
        for (int i = 0; i < count; i++)
        {
            BoxCollider collider = colliders[i];
            collider.SweepStamp = _poll;
            bool fresh = collider.SweptBy != this;
            if (fresh)
            {
                collider.SweptBy = this;
                collider.SweepSlot = _sweep.Count;
                _sweep.Add(collider);
                MakeRoom(_sweep.Count);
                _objects[collider.SweepSlot] = collider.SceneObject;
            }
            // Its place in the sweep's order, as the last poll left it.
            int slot = collider.SweepSlot;
            if (collider.RefreshPolledBox() || fresh)
                WriteBox(collider, slot);
            if (collider.RefreshPolledOwner() || fresh)
            {
                _owners[slot] = collider.PolledOwner;
                _listens[slot] = collider.PolledListens;
            }
            // Switched off and on again since the last poll, it keeps its place but not its id.
            _ids[slot] = collider.ContactId;
        }
        if (_sweep.Count != count)
            DropLeft();
    }

    private void WriteBox(BoxCollider collider, int slot)
    {
        RectangleF bounds = collider.PolledBounds;
        _bottoms[slot] = bounds.MinY;
        _tops[slot] = bounds.MaxY;
        _lefts[slot] = bounds.MinX;
        _rights[slot] = bounds.MaxX;
        _isTrigger[slot] = collider.IsTrigger;
        _turned[slot] = !collider.PolledShape.IsAxisAligned;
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
        Array.Resize(ref _turned, capacity);
        Array.Resize(ref _listens, capacity);
        Array.Resize(ref _ids, capacity);
        Array.Resize(ref _objects, capacity);
        Array.Resize(ref _owners, capacity);
    }

    /// Moves what the sweep keeps for one slot to another.
    private void MoveSlot(int from, int to)
    {
        _bottoms[to] = _bottoms[from];
        _tops[to] = _tops[from];
        _lefts[to] = _lefts[from];
        _rights[to] = _rights[from];
        _isTrigger[to] = _isTrigger[from];
        _turned[to] = _turned[from];
        _listens[to] = _listens[from];
        _ids[to] = _ids[from];
        _objects[to] = _objects[from];
        _owners[to] = _owners[from];
    }

    /// Drops colliders no longer in the world's list (or now polled by another scene's world, or
    /// held twice after coming back), keeping the others' order.
    private void DropLeft()
    {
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
            MoveSlot(i, kept);
            kept++;
        }
        _sweep.RemoveRange(kept, _sweep.Count - kept);
        Array.Clear(_objects, kept, _objects.Length - kept);
        Array.Clear(_owners, kept, _owners.Length - kept);
    }

    /// Sorts by the boxes' bottom edges.
    private void KeepSweepSorted()
    {
        float[] bottoms = _bottoms;
        int kept = _sweep.Count;
        bool lifted = false;
        for (int i = 1; i < kept; i++)
        {
            float bottom = bottoms[i];
            if (bottoms[i - 1] <= bottom)
                continue;
            // Lifted out into the spare slot past the end while the others shift up.
            MakeRoom(kept + 1);
            bottoms = _bottoms;
            lifted = true;
            MoveSlot(i, kept);
            BoxCollider moving = _sweep[i];
            int j = i - 1;
            while (j >= 0 && bottoms[j] > bottom)
            {
                _sweep[j + 1] = _sweep[j];
                _sweep[j + 1].SweepSlot = j + 1;
                MoveSlot(j, j + 1);
                j--;
            }
            _sweep[j + 1] = moving;
            moving.SweepSlot = j + 1;
            MoveSlot(kept, j + 1);
        }
        if (lifted)
        {
            _objects[kept] = null!;
            _owners[kept] = null;
        }
    }

    private void Sweep()
    {
        int count = _sweep.Count;
        float[] bottoms = _bottoms, tops = _tops, lefts = _lefts, rights = _rights;
        bool[] isTrigger = _isTrigger, listens = _listens;
        for (int a = 0; a < count; a++)
        {
            float bottom = bottoms[a], top = tops[a], left = lefts[a], right = rights[a];
            bool firstIsTrigger = isTrigger[a], firstListens = listens[a];
            for (int b = a + 1; b < count; b++)
            {
                // Sorted by bottom: the rest start at or above this top, so none shares an area with it.
                if (bottoms[b] >= top)
                    break;
                // A trigger and a listener on either side, and the enclosing rectangles overlap (as
                // `RectangleF.Overlaps` tells): exact while neither box is turned.
                if ((firstIsTrigger | isTrigger[b]) & (firstListens | listens[b]) & (left < rights[b]) & (lefts[b] < right) & (bottom < tops[b]))
                    Test(a, b);
            }
        }
    }

    /// Two colliders (by slot) whose enclosing rectangles overlap.
    private void Test(int a, int b)
    {
        if (_objects[a] == _objects[b])
            return;
        RigidBody? owner = _owners[a];
        if (owner is not null && owner == _owners[b])
            return;
        if ((_turned[a] || _turned[b]) && !_sweep[a].PolledShape.Overlaps(_sweep[b].PolledShape))
            return;
        // The trigger side of the pair: of two triggers, the one earlier in the list (ids grow
        // along the list: a collider joins it at the end, with a fresh id).
        int idA = _ids[a], idB = _ids[b];
        bool firstIsTrigger = _isTrigger[a] && (!_isTrigger[b] || idA < idB);
        long pair = PairKey(idA, idB);
        if (_pairs.See(pair))
        {
            _began.Add(firstIsTrigger
                ? new TriggerPair(_sweep[a], idA, _sweep[b], idB)
                : new TriggerPair(_sweep[b], idB, _sweep[a], idA));
        }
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
        a.TriggerId != b.TriggerId ? a.TriggerId < b.TriggerId : a.OtherId < b.OtherId;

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
        _pairs.Clear();
        _began.Clear();
        _listVersion = -1;
        _movedCount = 0;
        foreach (BoxCollider c in _sweep)
        {
            if (c.SweptBy == this)
                c.SweptBy = null;
        }
        _sweep.Clear();
        Array.Clear(_objects);
        Array.Clear(_owners);
    }

    private static long PairKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
