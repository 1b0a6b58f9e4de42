using System.Diagnostics;
using Tumbledown.Engine.Tests.Storage;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests.Services;

/// The privacy and review links start the system's opener by its absolute path: an `xdg-open` in
/// the working directory (planted in a downloads folder the game was started from) never runs.
public sealed class SystemLinkOpenerTests
{
    private const string Address = "https://example.org/tumbledown/privacy";

    [Fact]
    public void An_opener_planted_in_the_working_directory_is_not_run_and_the_one_on_the_path_is()
    {
        // The opener is xdg-open on Linux only.
        if (!OperatingSystem.IsLinux())
            return;
        string root = Directory.CreateTempSubdirectory("tumbledown-opener-").FullName;
        string planted = Path.Combine(Environment.CurrentDirectory, "xdg-open");
        Assert.False(File.Exists(planted), $"{planted} is there before the test");
        try
        {
            string system = Directory.CreateDirectory(Path.Combine(root, "bin")).FullName;
            Opener(Path.Combine(system, "xdg-open"), Path.Combine(root, "system-opener-ran"));
            Opener(planted, Path.Combine(root, "planted-opener-ran"));
            // Empty, "." and relative entries all mean the working directory.
            var opener = new SystemLinkOpener(string.Join(':', "", ".", "bin", system));
            using var log = new LogCapture();

            using (Process? started = opener.Start(Address))
            {
                Assert.NotNull(started);
                Assert.Equal(Path.Combine(system, "xdg-open"), started.StartInfo.FileName);
                started.WaitForExit();
            }

            Assert.Equal(Address + "\n", File.ReadAllText(Path.Combine(root, "system-opener-ran")));
            Assert.False(File.Exists(Path.Combine(root, "planted-opener-ran")), "the opener planted in the working directory ran");
            Assert.Empty(log.Warnings);
        }
        finally
        {
            File.Delete(planted);
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Only_absolute_folders_of_the_path_are_searched_then_the_systems_own()
    {
        // The opener is xdg-open on Linux only.
        if (!OperatingSystem.IsLinux())
            return;
        string root = Directory.CreateTempSubdirectory("tumbledown-opener-").FullName;
        try
        {
            string mine = Directory.CreateDirectory(Path.Combine(root, "mine")).FullName;
            File.WriteAllText(Path.Combine(mine, "not-executable"), "");
            Opener(Path.Combine(mine, "runs"), Path.Combine(root, "unused"));

            Assert.Equal(Path.Combine(mine, "runs"), SystemLinkOpener.Find("runs", $".:mine:{mine}"));
            Assert.Null(SystemLinkOpener.Find("runs", "mine"));
            Assert.Null(SystemLinkOpener.Find("not-executable", mine));
            // With nothing on the path, the system's own folders still hold a shell.
            Assert.Contains(SystemLinkOpener.Find("sh", ""), (string?[])["/usr/local/bin/sh", "/usr/bin/sh", "/bin/sh"]);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    // A fake opener: writes the address it was given to `marker`.
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    private static void Opener(string path, string marker)
    {
        File.WriteAllText(path, $"#!/bin/sh\nprintf '%s\\n' \"$1\" > '{marker}'\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
