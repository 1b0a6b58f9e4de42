using System.Buffers.Binary;

namespace Tumbledown.PeResources;

/// An .ico file as an exe carries it: each image its own icon resource, and a group naming them
/// (the first group is the exe's icon in Explorer and on the taskbar).
public static class IconResources
{
    public static void Add(ResourceTree resources, byte[] ico)
    {
        if (ico.Length < 6 || BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)) != 1)
            throw new InvalidDataException("not an .ico file");
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var group = new byte[6 + 14 * count];
        BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(2), 1);
        BinaryPrimitives.WriteUInt16LittleEndian(group.AsSpan(4), (ushort)count);
        for (int i = 0; i < count; i++)
        {
            ReadOnlySpan<byte> entry = ico.AsSpan(6 + 16 * i, 16);
            int size = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            int offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            resources.Add(ResourceTree.Icon, i + 1, ico.AsSpan(offset, size).ToArray());
            // The group entry is the file's entry with the image's resource id in place of its offset.
            Span<byte> to = group.AsSpan(6 + 14 * i, 14);
            entry[..12].CopyTo(to);
            BinaryPrimitives.WriteUInt16LittleEndian(to[12..], (ushort)(i + 1));
        }
        resources.Add(ResourceTree.GroupIcon, 1, group);
    }
}
