/*
 * Builds a version resource as a tree of length-prefixed nodes, from the inside out. Build
 * prepares the binary version numbers and the strings, and Node wraps each level around children
 * that are already bytes, since a node's header holds the length of everything within it.
 */
using System.Buffers.Binary;
using System.Text;

namespace Tumbledown.PeResources;

/// A VS_VERSIONINFO block: the fixed file version and the strings Explorer's Details tab shows.
public static class VersionResource
{
    public static byte[] Build(Version version, string product, string fileName)
    {
        // An absent part of a Version is -1, so 1.2 becomes "1.2.0". The revision appears only in
        // the binary numbers.
        string text = $"{version.Major}.{version.Minor}.{Math.Max(version.Build, 0)}";
        var fixedInfo = new byte[52];
        Span<byte> f = fixedInfo;
        BinaryPrimitives.WriteUInt32LittleEndian(f, 0xFEEF04BD);
        BinaryPrimitives.WriteUInt32LittleEndian(f[4..], 0x00010000);
        // Two 16-bit parts share each number, so each must fit in 16 bits: 1.2.3 gives 0x00010002
        // and 0x00030000.
        uint ms = (uint)(version.Major << 16 | version.Minor), ls = (uint)(Math.Max(version.Build, 0) << 16 | Math.Max(version.Revision, 0));
        BinaryPrimitives.WriteUInt32LittleEndian(f[8..], ms); // file version
        BinaryPrimitives.WriteUInt32LittleEndian(f[12..], ls);
        BinaryPrimitives.WriteUInt32LittleEndian(f[16..], ms); // product version
        BinaryPrimitives.WriteUInt32LittleEndian(f[20..], ls);
        BinaryPrimitives.WriteUInt32LittleEndian(f[24..], 0x3F); // flags mask
        BinaryPrimitives.WriteUInt32LittleEndian(f[32..], 0x00040004); // VOS_NT_WINDOWS32
        BinaryPrimitives.WriteUInt32LittleEndian(f[36..], 1); // VFT_APP

        (string Key, string Value)[] strings =
        [
            ("CompanyName", "The Tumbledown developers"),
            ("FileDescription", product),
            ("FileVersion", text),
            ("InternalName", product),
            ("LegalCopyright", "Copyright (c) 2027 The Tumbledown developers. MIT licence."),
            ("OriginalFilename", fileName),
            ("ProductName", product),
            ("ProductVersion", text),
        ];
        // The key is the language and code page in hex, and must agree with the Translation pair
        // below (0x0409, 0x04B0), by which readers find this table.
        byte[] table = Node("040904B0", [], text: true, [.. strings.Select(static s => TextNode(s.Key, s.Value))]);
        byte[] stringInfo = Node("StringFileInfo", [], text: true, [table]);
        var translation = new byte[4];
        BinaryPrimitives.WriteUInt16LittleEndian(translation, 0x0409);
        BinaryPrimitives.WriteUInt16LittleEndian(translation.AsSpan(2), 0x04B0);
        byte[] varInfo = Node("VarFileInfo", [], text: true, [Node("Translation", translation, text: false, [])]);
        return Node("VS_VERSION_INFO", fixedInfo, text: false, [stringInfo, varInfo]);
    }

    /// <summary>
    /// The terminator counts towards the value: "1.0.0" is stored as 6 characters in 12 bytes.
    /// </summary>
    private static byte[] TextNode(string key, string value) => Node(key, Encoding.Unicode.GetBytes(value + "\0"), text: true, []);

    // wLength, wValueLength (characters for text, bytes otherwise), wType, the key (UTF-16, ended),
    // padding to 32 bits, the value, padding, then the children, each starting on 32 bits.
    private static byte[] Node(string key, byte[] value, bool text, byte[][] children)
    {
        using var node = new MemoryStream();
        // Holds the place of the three header fields, filled in once the length is known.
        node.Write(new byte[6]);
        node.Write(Encoding.Unicode.GetBytes(key + "\0"));
        Pad(node);
        node.Write(value);
        foreach (byte[] child in children)
        {
            // Padding goes before a child, so a node's length leaves out any padding after it.
            // "ProductName" with "Tumbledown" is 6 + 24, padded to 32, + 22 = 54 bytes; its next
            // sibling starts at 56.
            Pad(node);
            node.Write(child);
        }
        byte[] bytes = node.ToArray();
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, (ushort)bytes.Length);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(2), (ushort)(text ? value.Length / 2 : value.Length));
        BinaryPrimitives.WriteUInt16LittleEndian(bytes.AsSpan(4), (ushort)(text ? 1 : 0));
        return bytes;
    }

    /// <summary>
    /// Alignment is counted from the node's own start, which holds in the whole block because each
    /// child is itself placed on a multiple of 4.
    /// </summary>
    private static void Pad(MemoryStream s)
    {
        while (s.Length % 4 != 0)
            s.WriteByte(0);
    }
}
