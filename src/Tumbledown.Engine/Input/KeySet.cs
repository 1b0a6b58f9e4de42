/*
 * Spreads 256 key numbers over four 64-bit words: a number's upper bits pick the word, its low six
 * the bit. `With` returns a changed copy, so a set kept from earlier still holds its old keys, and
 * `LowestNotIn` compares two such sets. The default value is the empty set.
 */
using System.Numerics;
using Microsoft.Xna.Framework.Input;

namespace Tumbledown.Engine.Input;

/// The keys held at one moment, one bit a key (every `Keys` value is below 256): built key by key
/// from the window's events without allocating, as MonoGame's `KeyboardState` cannot be.
internal readonly struct KeySet : IEquatable<KeySet>
{
    private readonly ulong _k0, _k1, _k2, _k3;

    private KeySet(ulong k0, ulong k1, ulong k2, ulong k3) => (_k0, _k1, _k2, _k3) = (k0, k1, k2, k3);

    public static KeySet Of(KeyboardState keys)
    {
        var set = default(KeySet);
        for (int k = 0; k < 256; k++)
        {
            if (keys.IsKeyDown((Keys)k))
                set = set.With((Keys)k, true);
        }
        return set;
    }

    public int Count => BitOperations.PopCount(_k0) + BitOperations.PopCount(_k1) + BitOperations.PopCount(_k2) + BitOperations.PopCount(_k3);

    public bool Contains(Keys key)
    {
        int k = (int)key;
        // Key 65 is word 1, bit 1. Without the range test, 256 would reach the last word and read
        // key 192's bit.
        return k is >= 0 and < 256 && (Word(k >> 6) & (1UL << (k & 63))) != 0;
    }

    public KeySet With(Keys key, bool held)
    {
        int k = (int)key;
        if (k is < 0 or >= 256)
            return this;
        ulong bit = 1UL << (k & 63);
        ulong w0 = _k0, w1 = _k1, w2 = _k2, w3 = _k3;
        // Word 0 unless the switch redirects it; the ref writes to a local, not to this set's
        // fields.
        ref ulong word = ref w0;
        switch (k >> 6)
        {
            case 1: word = ref w1; break;
            case 2: word = ref w2; break;
            case 3: word = ref w3; break;
        }
        word = held ? word | bit : word & ~bit;
        return new KeySet(w0, w1, w2, w3);
    }

    /// The lowest-numbered key held here and not in `before`, or Keys.None.
    public Keys LowestNotIn(KeySet before)
    {
        for (int i = 0; i < 4; i++)
        {
            // With 65 and 70 new, word 1 has bits 1 and 6, giving 64 + 1 = 65.
            ulong fresh = Word(i) & ~before.Word(i);
            if (fresh != 0)
                return (Keys)(i * 64 + BitOperations.TrailingZeroCount(fresh));
        }
        return Keys.None;
    }

    /// <summary>
    /// Any index outside 0 to 2 reads the last word, so callers check the range first.
    /// </summary>
    private ulong Word(int index) => index switch { 0 => _k0, 1 => _k1, 2 => _k2, _ => _k3 };

    public bool Equals(KeySet other) => _k0 == other._k0 && _k1 == other._k1 && _k2 == other._k2 && _k3 == other._k3;

    public override bool Equals(object? obj) => obj is KeySet other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_k0, _k1, _k2, _k3);

    public static bool operator ==(KeySet a, KeySet b) => a.Equals(b);

    public static bool operator !=(KeySet a, KeySet b) => !a.Equals(b);
}
