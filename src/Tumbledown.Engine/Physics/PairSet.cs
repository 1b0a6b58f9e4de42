using System.Numerics;

namespace Tumbledown.Engine.Physics;

/// The overlapping pairs' keys, each with the poll that last saw it, kept from poll to poll: a pair
/// seen again is one probe, and one not seen this poll has ended without being removed. Open
/// addressing, kept at most half full; pairs that ended are dropped when it fills.
internal sealed class PairSet
{
    private long[] _keys;
    private long[] _seenIn;
    private long[] _spareKeys;
    private long[] _spareSeenIn;
    private int _shift;
    private int _filled;
    // An empty slot's mark is 0, so the first poll and the one before it (_poll - 1) both lie above
    // it: otherwise every empty slot reads as a live pair before the first BeginPoll.
    private long _poll = 2;

    public PairSet(int capacity)
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(capacity * 2, 8));
        _keys = new long[size];
        _seenIn = new long[size];
        _spareKeys = new long[size];
        _spareSeenIn = new long[size];
        _shift = 64 - BitOperations.Log2((uint)size);
    }

    /// Slots in the table (room for half as many pairs).
    internal int Slots => _keys.Length;

    /// Pairs seen in the last poll.
    public int Count { get; private set; }

    /// Starts a poll: what the last one saw becomes the pairs that may go on.
    public void BeginPoll()
    {
        _poll++;
        Count = 0;
    }

    /// Marks the pair seen in this poll. True when it was not seen in the one before (it begins);
    /// false when it goes on, or was already seen in this poll.
    public bool See(long key)
    {
        if ((_filled + 1) * 2 > _keys.Length)
            MakeRoom();
        int mask = _keys.Length - 1;
        int i = Slot(key);
        for (; _seenIn[i] != 0; i = (i + 1) & mask)
        {
            if (_keys[i] != key)
                continue;
            long last = _seenIn[i];
            if (last == _poll)
                return false;
            _seenIn[i] = _poll;
            Count++;
            return last != _poll - 1;
        }
        _keys[i] = key;
        _seenIn[i] = _poll;
        _filled++;
        Count++;
        return true;
    }

    /// Forgets every pair.
    public void Clear()
    {
        Array.Clear(_seenIn);
        _filled = 0;
        Count = 0;
    }

    // Fibonacci hashing: the key's high bits after a multiply spread neighbouring ids apart.
    private int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    /// Drops the pairs seen neither in this poll nor the last, into a table twice the size when
    /// the rest would still fill half of it.
    private void MakeRoom()
    {
        int live = 0;
        for (int i = 0; i < _keys.Length; i++)
            live += _seenIn[i] >= _poll - 1 ? 1 : 0;
        long[] keys = _keys, seenIn = _seenIn;
        bool grow = (live + 1) * 4 > keys.Length;
        if (grow)
        {
            _keys = new long[keys.Length * 2];
            _seenIn = new long[keys.Length * 2];
            _shift--;
        }
        else
        {
            _keys = _spareKeys;
            _seenIn = _spareSeenIn;
            Array.Clear(_seenIn);
        }
        _filled = 0;
        int mask = _keys.Length - 1;
        for (int j = 0; j < keys.Length; j++)
        {
            if (seenIn[j] < _poll - 1)
                continue;
            int i = Slot(keys[j]);
            while (_seenIn[i] != 0)
                i = (i + 1) & mask;
            _keys[i] = keys[j];
            _seenIn[i] = seenIn[j];
            _filled++;
        }
        // The spare table is always the size of the one in use.
        (_spareKeys, _spareSeenIn) = grow ? (new long[_keys.Length], new long[_keys.Length]) : (keys, seenIn);
    }
}
