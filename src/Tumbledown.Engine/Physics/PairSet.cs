using System.Numerics;

namespace Tumbledown.Engine.Physics;

/// The overlapping pairs' keys, emptied every poll. Each slot holds the generation it was filled in,
/// so emptying moves the generation on instead of wiping the slots; open addressing, kept at most
/// half full.
internal sealed class PairSet
{
    private long[] _keys;
    private int[] _filledIn;
    private int _generation = 1;
    private int _shift;

    public PairSet(int capacity)
    {
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(capacity * 2, 8));
        _keys = new long[size];
        _filledIn = new int[size];
        _shift = 64 - BitOperations.Log2((uint)size);
    }

    public int Count { get; private set; }

    public void Clear()
    {
        Count = 0;
        if (++_generation == int.MaxValue)
        {
            Array.Clear(_filledIn);
            _generation = 1;
        }
    }

    public bool Contains(long key)
    {
        int mask = _keys.Length - 1;
        for (int i = Slot(key); _filledIn[i] == _generation; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
                return true;
        }
        return false;
    }

    /// False when the key was already there.
    public bool Add(long key)
    {
        if ((Count + 1) * 2 > _keys.Length)
            Grow();
        int mask = _keys.Length - 1;
        int i = Slot(key);
        for (; _filledIn[i] == _generation; i = (i + 1) & mask)
        {
            if (_keys[i] == key)
                return false;
        }
        _keys[i] = key;
        _filledIn[i] = _generation;
        Count++;
        return true;
    }

    // Fibonacci hashing: the key's high bits after a multiply spread neighbouring ids apart.
    private int Slot(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> _shift);

    private void Grow()
    {
        long[] keys = _keys;
        int[] filledIn = _filledIn;
        int generation = _generation;
        _keys = new long[keys.Length * 2];
        _filledIn = new int[keys.Length * 2];
        _shift--;
        _generation = 1;
        Count = 0;
        for (int i = 0; i < keys.Length; i++)
        {
            if (filledIn[i] == generation)
                Add(keys[i]);
        }
    }
}
