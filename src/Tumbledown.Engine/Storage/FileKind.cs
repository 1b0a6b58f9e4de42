using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Storage;

/// What a path names once links are followed. .NET tells a FIFO or a device from a file by
/// nothing, and opening a FIFO to read waits for a writer, so on Linux this asks the kernel.
internal static class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint WantType = 0x1;
    private const int StatxSize = 256;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;

    /// False for a FIFO, socket, device or folder (after links). Where the kernel cannot be asked
    /// (other systems), true: the reader's size bound still holds.
    public static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
            return !Directory.Exists(path);
        var status = new byte[StatxSize];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, WantType, status) != 0)
                return false;
        }
        catch (EntryPointNotFoundException)
        {
            return !Directory.Exists(path);
        }
        int mode = status[ModeOffset] | (status[ModeOffset + 1] << 8);
        return (mode & TypeMask) == RegularType;
    }

    [DllImport("libc", EntryPoint = "statx")]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] status);
}
