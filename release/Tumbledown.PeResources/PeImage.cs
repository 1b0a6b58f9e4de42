/*
 * Adds a resource section to a 64-bit Windows executable held in memory. WithResources checks the
 * headers, walks the section table to find where the file and the address space end, lets
 * ResourceTree.Build lay out the bytes for the chosen address, and then patches a copy. The
 * address must be settled before Build runs, because the tree stores absolute RVAs. The caller's
 * array is left unchanged, and an image that fails a check throws before the copy is made.
 */
using System.Buffers.Binary;

namespace Tumbledown.PeResources;

/// Points a PE32+ image at a new resource section appended after its last one (the old resources,
/// if any, stay in the file unused). Needs room for one more section header, as the .NET host has.
public static class PeImage
{
    private const int SectionHeaderBytes = 40;
    private const uint InitializedDataReadOnly = 0x40000040;

    public static byte[] WithResources(byte[] image, ResourceTree resources)
    {
        if (image.Length < 0x40 || image[0] != 'M' || image[1] != 'Z')
            throw new InvalidDataException("not a PE image (no MZ header)");
        int pe = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(0x3C));
        if (BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(pe)) != 0x00004550)
            throw new InvalidDataException("not a PE image (no PE signature)");
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(pe + 6));
        int optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(pe + 20));
        // The signature takes 4 bytes and the COFF header 20, so the optional header starts at pe
        // + 24.
        int optional = pe + 24;
        if (BinaryPrimitives.ReadUInt16LittleEndian(image.AsSpan(optional)) != 0x20B)
            throw new InvalidDataException("not a 64-bit (PE32+) image");
        int sectionAlignment = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(optional + 32));
        int fileAlignment = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(optional + 36));
        int headersSize = BinaryPrimitives.ReadInt32LittleEndian(image.AsSpan(optional + 60));
        // Data directories start 112 bytes into a PE32+ optional header, 8 bytes each (RVA, then
        // size). Resources are number 2 and certificates number 4.
        int resourceDirectory = optional + 112 + 2 * 8;
        int certificates = optional + 112 + 4 * 8;
        if (BinaryPrimitives.ReadUInt32LittleEndian(image.AsSpan(certificates + 4)) != 0)
            throw new InvalidDataException("the image is signed: resources must be written before signing");

        int table = optional + optionalSize;
        int newHeader = table + sections * SectionHeaderBytes;
        int lowestRaw = int.MaxValue;
        uint end = 0;
        int rawEnd = 0;
        for (int i = 0; i < sections; i++)
        {
            Span<byte> header = image.AsSpan(table + i * SectionHeaderBytes, SectionHeaderBytes);
            uint va = BinaryPrimitives.ReadUInt32LittleEndian(header[12..]), virtualSize = BinaryPrimitives.ReadUInt32LittleEndian(header[8..]);
            int rawSize = BinaryPrimitives.ReadInt32LittleEndian(header[16..]), raw = BinaryPrimitives.ReadInt32LittleEndian(header[20..]);
            // Either size can be the larger: zero-filled data has no bytes in the file, while file
            // padding can exceed the virtual size.
            end = Math.Max(end, va + Math.Max(virtualSize, (uint)rawSize));
            // A section without file data may have a raw offset of 0, which would drag lowestRaw
            // down and make the room check fail.
            if (rawSize > 0)
            {
                lowestRaw = Math.Min(lowestRaw, raw);
                rawEnd = Math.Max(rawEnd, raw + rawSize);
            }
        }
        // The new header must end before the declared header area does and before the first
        // section's data, or it would overwrite that data.
        if (newHeader + SectionHeaderBytes > Math.Min(headersSize, lowestRaw))
            throw new InvalidDataException("no room for another section header");
        // Equality also refuses a file cut short of its last section.
        if (rawEnd != image.Length)
            throw new InvalidDataException("the image has data after its last section");

        // Sections start on the section alignment: an end of 0x5234 with alignment 0x1000 gives
        // 0x6000.
        uint rva = (uint)ResourceTree.Align((int)end, sectionAlignment);
        byte[] data = resources.Build(rva);
        int rawStart = ResourceTree.Align(image.Length, fileAlignment);
        int rawLength = ResourceTree.Align(data.Length, fileAlignment);
        var result = new byte[rawStart + rawLength];
        image.CopyTo(result, 0);
        data.CopyTo(result, rawStart);

        // The virtual size is the exact data length, while the raw size is padded to the file
        // alignment: 1000 bytes at 512 take 1024.
        Span<byte> added = result.AsSpan(newHeader, SectionHeaderBytes);
        ".rsrc2\0\0"u8.CopyTo(added);
        BinaryPrimitives.WriteUInt32LittleEndian(added[8..], (uint)data.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(added[12..], rva);
        BinaryPrimitives.WriteUInt32LittleEndian(added[16..], (uint)rawLength);
        BinaryPrimitives.WriteUInt32LittleEndian(added[20..], (uint)rawStart);
        BinaryPrimitives.WriteUInt32LittleEndian(added[36..], InitializedDataReadOnly);
        BinaryPrimitives.WriteUInt16LittleEndian(result.AsSpan(pe + 6), (ushort)(sections + 1));
        // The image size must cover the new section, rounded up: 0x6000 + 0x1234 becomes 0x8000.
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(optional + 56), (uint)ResourceTree.Align((int)rva + data.Length, sectionAlignment));
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(optional + 64), 0); // checksum: not needed for a program
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(resourceDirectory), rva);
        BinaryPrimitives.WriteUInt32LittleEndian(result.AsSpan(resourceDirectory + 4), (uint)data.Length);
        return result;
    }
}
