using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Hosting;

/// The SDL library MonoGame's desktop window runs on, for the few calls MonoGame does not make.
internal static class SdlLibrary
{
    private static readonly Lazy<IntPtr> Handle = new(Load);

    /// The named function of SDL, or zero when SDL or the function cannot be found.
    public static IntPtr Export(string name) =>
        Handle.Value != IntPtr.Zero && NativeLibrary.TryGetExport(Handle.Value, name, out IntPtr function) ? function : IntPtr.Zero;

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
