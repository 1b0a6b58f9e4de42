using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tumbledown.Engine.Tests.Audio;

/// Points OpenAL at its null back end for the whole test run, before anything opens it: tests then
/// have a working device on machines without sound, and make no noise on machines with it.
/// OpenAL reads the C environment, which Environment.SetEnvironmentVariable does not change.
internal static class OpenAlNullDriver
{
    public static bool IsSet { get; private set; }

    [ModuleInitializer]
    internal static void Set()
    {
        if (!OperatingSystem.IsLinux())
            return;
        IsSet = SetEnv("ALSOFT_DRIVERS", "null", overwrite: 1) == 0;
    }

    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int SetEnv(string name, string value, int overwrite);
}
