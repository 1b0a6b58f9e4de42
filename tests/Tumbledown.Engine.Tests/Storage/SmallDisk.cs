using System.Diagnostics;

namespace Tumbledown.Engine.Tests.Storage;

/// A folder on a tmpfs of its own, a couple of MiB, that a test can fill to the last byte: a full
/// disk under the data folder. Mounting needs root (or the right to mount); elsewhere the tests
/// that need one are skipped with the reason.
internal sealed class SmallDisk : IDisposable
{
    private const string Size = "2m";

    private static readonly Lazy<string?> LazySkipReason = new(Probe);

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    /// Why no small disk can be mounted here, or null when one can.
    public static string? SkipReason => LazySkipReason.Value;

    public static SmallDisk Mount()
    {
        string folder = Directory.CreateTempSubdirectory("tumbledown-small-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={Size}", "tmpfs", folder) is string failure)
        {
            Directory.Delete(folder);
            throw new InvalidOperationException($"cannot mount a tmpfs on {folder}: {failure}");
        }
        return new SmallDisk(folder);
    }

    /// Takes every byte left with one file, so that any file that grows now fails.
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.CreateNew, FileAccess.Write, FileShare.None, 1);
        byte[] block = new byte[64 * 1024];
        for (int size = block.Length; size > 0; size /= 2)
        {
            while (true)
            {
                try
                {
                    filler.Write(block, 0, size);
                }
                catch (IOException)
                {
                    break;
                }
            }
        }
    }

    public void Dispose()
    {
        // Lazily: a pooled handle of the test may hold a file a moment longer.
        Run("umount", "-l", Path);
        try
        {
            Directory.Delete(Path);
        }
        catch (IOException)
        {
        }
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux())
            return "a small tmpfs is mounted on Linux only";
        try
        {
            using SmallDisk disk = Mount();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return $"cannot mount a small tmpfs here (needs root): {e.Message}";
        }
    }

    // Null when the command succeeded, else what it said.
    private static string? Run(string program, params string[] arguments)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string argument in arguments)
            info.ArgumentList.Add(argument);
        using Process process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : error.Trim();
    }
}

/// A test that needs a `SmallDisk`; skipped, with the reason in its name, where none can be mounted.
[AttributeUsage(AttributeTargets.Method)]
internal sealed class SmallDiskFactAttribute : FactAttribute
{
    public SmallDiskFactAttribute([System.Runtime.CompilerServices.CallerMemberName] string test = "")
    {
        if (SmallDisk.SkipReason is string reason)
        {
            Skip = reason;
            DisplayName = $"{test} [SKIPPED: {reason}]";
        }
    }
}
