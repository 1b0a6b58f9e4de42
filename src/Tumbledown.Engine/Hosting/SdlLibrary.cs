using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Hosting;

/// The SDL2 library MonoGame's desktop window runs on, for the few things MonoGame does not pass
/// on (the displays' places, every mouse button event, the window's icon): its functions by name.
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> Library = new(Load);

    /// The named export as a delegate, or null when the library or the export is not there.
    public static T? Function<T>(string name) where T : Delegate =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out IntPtr address)
            ? Marshal.GetDelegateForFunctionPointer<T>(address)
            : null;

    /// The named export's address, or zero when the library or the export is not there.
    public static IntPtr Export(string name) =>
        Library.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Library.Value, name, out IntPtr address) ? address : IntPtr.Zero;

    private static IntPtr Load()
    {
        string[] names = OperatingSystem.IsWindows() ? ["SDL2.dll"] : OperatingSystem.IsMacOS() ? ["libSDL2.dylib", "libSDL2-2.0.0.dylib"] : ["libSDL2-2.0.so.0", "libSDL2.so"];
        foreach (string name in names)
        {
            if (NativeLibrary.TryLoad(name, typeof(SdlLibrary).Assembly, DllImportSearchPath.SafeDirectories | DllImportSearchPath.AssemblyDirectory, out IntPtr library))
                return library;
        }
        return IntPtr.Zero;
    }
}
