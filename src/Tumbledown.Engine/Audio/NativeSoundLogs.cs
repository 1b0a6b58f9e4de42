using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Audio;

/// Keeps the native sound libraries off standard error, which carries only the game's own lines:
/// OpenAL Soft's log (ALSOFT_LOGLEVEL 0, unless the player set a level) and the ALSA library's error
/// lines (about ten when a machine has no sound card: OpenAL tries ALSA among its back ends). The
/// game's one line for a missing device says what matters. Call before OpenAL is first touched: it
/// reads its level once, from the C library's environment (not .NET's copy), and loads ALSA itself,
/// which then finds this handler already set (one copy of a library per process).
public static class NativeSoundLogs
{
    private const string LevelVariable = "ALSOFT_LOGLEVEL";
    private const string Alsa = "libasound.so.2";

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate void AlsaErrorHandler(IntPtr file, int line, IntPtr function, int error, IntPtr format);

    [UnmanagedFunctionPointer(CallingConvention.Cdecl)]
    private delegate int SetAlsaErrorHandler(IntPtr handler);

    // Kept for the life of the process: ALSA holds the pointer. Its format's arguments go unread.
    private static readonly AlsaErrorHandler DropAlsaLine = static (_, _, _, _, _) => { };
    private static readonly Lazy<bool> Silenced = new(SilenceOnce);

    /// Idempotent; does nothing off Linux.
    public static void Silence() => _ = Silenced.Value;

    private static bool SilenceOnce()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        SetEnvironment(LevelVariable, "0", overwrite: 0);
        if (NativeLibrary.TryLoad(Alsa, out IntPtr alsa) && NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr set))
            Marshal.GetDelegateForFunctionPointer<SetAlsaErrorHandler>(set)(Marshal.GetFunctionPointerForDelegate(DropAlsaLine));
        return true;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnvironment([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);
}
