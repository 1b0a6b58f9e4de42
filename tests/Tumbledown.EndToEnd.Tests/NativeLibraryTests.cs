/*
 * Runs the game as a child process with native libraries missing and judges it by exit code, log,
 * stderr and the saved frame. One test hides the system's font libraries through
 * HostLibraries.Without and expects a drawn frame; the other starts a copy of the program folder,
 * made by CopyWithout, that lacks one file, and expects exit code 1. Each test keeps data, cache
 * and picture in its own TempFolder, so earlier runs cannot colour the result.
 */
using System.Runtime.InteropServices;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The art's native library brings everything it needs but the C and C++ runtimes; one that still
/// cannot be loaded is named in one sentence.
[Collection(WindowCollection.Name)]
public sealed class NativeLibraryTests(VirtualDisplay display)
{
    [RootWindowFact]
    public async Task The_art_draws_on_a_machine_without_fontconfig_and_freetype()
    {
        using var scratch = new TempFolder();
        string data = scratch.File("data"), png = scratch.File("frame.png");
        string[] hidden = ["libfontconfig.so", "libfreetype.so"];
        // A cache of its own: every sprite is drawn by the native library in this run.
        var environment = new Dictionary<string, string>(display.Environment()) { ["XDG_CACHE_HOME"] = scratch.File("cache") };

        // The shell negates ls, so exit code 0 means that ls failed to list the libraries inside
        // the overlay. Without this run first, the test could pass merely because the hiding had
        // no effect.
        var (check, checkArguments) = HostLibraries.Without(hidden, scratch.File("overlay-check"), "sh",
            ["-c", $"! ls {HostLibraries.Folder}/libfontconfig.so* {HostLibraries.Folder}/libfreetype.so* 2>/dev/null"]);
        using (ChildProcess look = ChildProcess.Start(check, checkArguments, environment))
            (await look.WaitAsync(GameCommand.Timeout)).AssertExitCode(0);

        var (program, arguments) = HostLibraries.Without(hidden, scratch.File("overlay"), GameProgram.Host,
            [GameProgram.AssemblyPath, "--data-dir", data, "--screenshot", png, "--after-frames", "5"]);
        using ChildProcess game = ChildProcess.Start(program, arguments, environment);
        ProcessResult run = await game.WaitAsync(GameCommand.Timeout);

        run.AssertExitCode(0);
        Assert.Contains(GameLog.Read(data), static line => line.Contains("sprites rasterised", StringComparison.Ordinal));
        Assert.True(Screenshot.Load(png).DistinctColours() >= 100, "the frame is nearly blank");
    }

    [WindowFact]
    public async Task A_missing_native_file_is_named_in_one_sentence()
    {
        using var copy = new TempFolder();
        string program = CopyWithout(Path.GetDirectoryName(GameProgram.AssemblyPath)!, copy.File("game"), "libSkiaSharp.so");
        string data = copy.File("data");
        var environment = new Dictionary<string, string>(display.Environment()) { ["XDG_CACHE_HOME"] = copy.File("cache") };

        using ChildProcess game = ChildProcess.Start(GameProgram.Host, [program, "--data-dir", data, "--screenshot", copy.File("frame.png")], environment);
        ProcessResult run = await game.WaitAsync(GameCommand.Timeout);

        run.AssertExitCode(1);
        Assert.DoesNotContain("Exception", run.Stderr);
        // Log lines are filtered out first, so Single fails both when the sentence is missing and
        // when another plain line stands beside it.
        string sentence = Assert.Single(run.StderrLines, static line => !GameLog.IsLogLine(line));
        Assert.Equal("Tumbledown cannot start: its own file libSkiaSharp is missing or damaged in the game's folder; reinstall the game.", sentence);
    }

    // The program's own files and this machine's native ones (not the other systems'), less one.
    private static string CopyWithout(string from, string to, string left)
    {
        string rid = $"runtimes/{RuntimeInformation.RuntimeIdentifier}";
        foreach (string file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(from, file).Replace('\\', '/');
            // The file name is matched at any depth, so a copy under runtimes/ is dropped too. The
            // slash after the identifier makes the folder match exact: for linux-x64, a folder
            // named linux-x64-extra would be skipped.
            if (Path.GetFileName(file) == left || (relative.StartsWith("runtimes/", StringComparison.Ordinal) && !relative.StartsWith(rid + "/", StringComparison.Ordinal)))
                continue;
            string target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Copy refuses to overwrite, so the target folder must be fresh.
            File.Copy(file, target);
        }
        return Path.Combine(to, Path.GetFileName(GameProgram.AssemblyPath));
    }
}
