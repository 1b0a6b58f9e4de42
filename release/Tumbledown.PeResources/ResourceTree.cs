/*
 * Collects resources and writes them as the nested directories Windows expects. Add files each
 * block under its type and id; Build measures the layout, allocates once and fills it in a single
 * pass. Directory reserves space for a header and its slots, and Entry fills one slot.
 */
using System.Buffers.Binary;

namespace Tumbledown.PeResources;

/// A PE resource section's tree: type, then id, then one language (US English), then the data.
public sealed class ResourceTree
{
    public const int Icon = 3;
    public const int GroupIcon = 14;
    public const int Version = 16;
    public const int Manifest = 24;
    private const int Language = 0x0409;
    /// <summary>
    /// The high bit of an entry's offset says it leads to another directory, not to a data entry.
    /// </summary>
    private const uint Subdirectory = 0x80000000;

    /// <summary>
    /// Sorted because id entries must be in ascending order for lookup.
    /// </summary>
    private readonly SortedDictionary<int, SortedDictionary<int, byte[]>> _types = [];

    /// <summary>
    /// A repeated type and id throws. The array is kept by reference until Build copies it.
    /// </summary>
    public void Add(int type, int id, byte[] data)
    {
        if (!_types.TryGetValue(type, out SortedDictionary<int, byte[]>? ids))
            _types[type] = ids = [];
        ids.Add(id, data);
    }

    /// The section's bytes for a section loaded at `sectionRva` (data entries hold RVAs).
    public byte[] Build(uint sectionRva)
    {
        // Layout: every directory (with its entries), then the data entries, then the data.
        int directories = 16 + 8 * _types.Count;
        // One type with two ids takes 24 (root) + 32 (type) + 2 * 24 (languages) = 104 bytes.
        foreach (var ids in _types.Values)
            directories += (16 + 8 * ids.Count) + ids.Count * (16 + 8);
        int leaves = _types.Values.Sum(static ids => ids.Count);
        int dataStart = directories + 16 * leaves;
        int total = dataStart;
        // This padding must match the writing loop below. From 136, blocks of 5 and 10 bytes end
        // at 141 and, after aligning to 144, at 154; the section is then 160.
        foreach (var ids in _types.Values)
            foreach (byte[] data in ids.Values)
                total = Align(total, 8) + data.Length;
        var section = new byte[Align(total, 8)];

        int next = 0, leaf = directories, dataAt = dataStart;
        int root = Directory(section, ref next, _types.Count);
        int typeIndex = 0;
        foreach ((int type, var ids) in _types)
        {
            int typeDirectory = Directory(section, ref next, ids.Count);
            Entry(section, root, typeIndex++, (uint)type, Subdirectory | (uint)typeDirectory);
            int idIndex = 0;
            foreach ((int id, byte[] data) in ids)
            {
                int languages = Directory(section, ref next, 1);
                Entry(section, typeDirectory, idIndex++, (uint)id, Subdirectory | (uint)languages);
                Entry(section, languages, 0, Language, (uint)leaf);
                dataAt = Align(dataAt, 8);
                // Directory offsets count from the section's start, but this field is an RVA,
                // hence the added base: 0x6000 + 0x88 gives 0x6088.
                BinaryPrimitives.WriteUInt32LittleEndian(section.AsSpan(leaf), sectionRva + (uint)dataAt);
                BinaryPrimitives.WriteUInt32LittleEndian(section.AsSpan(leaf + 4), (uint)data.Length);
                leaf += 16;
                data.CopyTo(section, dataAt);
                dataAt += data.Length;
            }
        }
        return section;
    }

    // A directory header with room for `entries` id entries; returns its offset.
    private static int Directory(byte[] section, ref int next, int entries)
    {
        int at = next;
        BinaryPrimitives.WriteUInt16LittleEndian(section.AsSpan(at + 14), (ushort)entries);
        next += 16 + 8 * entries;
        return at;
    }

    private static void Entry(byte[] section, int directory, int index, uint id, uint offset)
    {
        int at = directory + 16 + 8 * index;
        BinaryPrimitives.WriteUInt32LittleEndian(section.AsSpan(at), id);
        BinaryPrimitives.WriteUInt32LittleEndian(section.AsSpan(at + 4), offset);
    }

    /// <summary>
    /// Rounds up to a multiple of `to`, which must be positive: 141 to 8 gives 144, and 144 stays
    /// 144.
    /// </summary>
    public static int Align(int value, int to) => (value + to - 1) / to * to;
}
