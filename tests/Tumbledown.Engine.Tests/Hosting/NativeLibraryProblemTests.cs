/*
 * Tests how a failure to load a native library is turned into one sentence for the player.
 * Describe is given an exception, looks for a DllNotFoundException in it or behind its wrappers,
 * and reads the loader's message to tell a missing system library from a problem with the game's
 * own file. For any other failure it returns null. The sample messages are constants because
 * attribute arguments must be known at compile time.
 */
using Tumbledown.Engine.Hosting;
using Xunit;

namespace Tumbledown.Engine.Tests.Hosting;

public sealed class NativeLibraryProblemTests
{
    /// <summary>
    /// The opening sentence names libSkiaSharp whatever the real cause is, so the cause has to be
    /// read from the lines after it.
    /// </summary>
    private const string Preamble =
        "Unable to load shared library 'libSkiaSharp' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n";

    // The runtime's own wording, as seen on Debian 12 with fontconfig removed.
    private const string FontconfigMissing = Preamble
        + "libfontconfig.so.1: cannot open shared object file: No such file or directory\n"
        + "/usr/share/dotnet/shared/Microsoft.NETCore.App/10.0.12/libSkiaSharp.so: cannot open shared object file: No such file or directory\n"
        + "/opt/tumbledown/libSkiaSharp.so: cannot open shared object file: No such file or directory\n"
        + "/opt/tumbledown/runtimes/linux-x64/native/liblibSkiaSharp.so: cannot open shared object file: No such file or directory\n";

    /// <summary>
    /// Here the missing library comes second on the line, after the path of the file that needs it.
    /// Taking the first name would blame the game's own file.
    /// </summary>
    private const string DependencyAfterLibrary = Preamble
        + "/opt/tumbledown/libSkiaSharp.so: libstdc++.so.6: cannot open shared object file: No such file or directory\n";

    /// <summary>
    /// This name has no known package, so the expected sentence gives the library but no apt
    /// command.
    /// </summary>
    private const string UnknownDependency = Preamble
        + "libwhatever.so.3: cannot open shared object file: No such file or directory\n";

    /// <summary>
    /// Every line is about the library itself, under a path, with a doubled "lib" or without an
    /// ending. None of these spellings may be taken for a separate system library.
    /// </summary>
    private const string OwnFileMissing = Preamble
        + "/opt/tumbledown/libSkiaSharp.so: cannot open shared object file: No such file or directory\n"
        + "/opt/tumbledown/liblibSkiaSharp.so: cannot open shared object file: No such file or directory\n"
        + "libSkiaSharp: cannot open shared object file: No such file or directory\n";

    /// <summary>
    /// The file is there but was built for 32 bits. Reinstalling is the cure here too, so the
    /// expected sentence is the same as for a missing file.
    /// </summary>
    private const string WrongArchitecture = Preamble
        + "/opt/tumbledown/libSkiaSharp.so: wrong ELF class: ELFCLASS32\n";

    [Theory]
    [InlineData(FontconfigMissing, "Tumbledown cannot start: the system library libfontconfig.so.1 is missing; install it with your package manager (on Debian or Ubuntu: sudo apt install libfontconfig1).")]
    [InlineData(DependencyAfterLibrary, "Tumbledown cannot start: the system library libstdc++.so.6 is missing; install it with your package manager (on Debian or Ubuntu: sudo apt install libstdc++6).")]
    [InlineData(UnknownDependency, "Tumbledown cannot start: the system library libwhatever.so.3 is missing; install the package that provides it with your package manager.")]
    [InlineData(OwnFileMissing, "Tumbledown cannot start: its own file libSkiaSharp is missing or damaged in the game's folder; reinstall the game.")]
    [InlineData(WrongArchitecture, "Tumbledown cannot start: its own file libSkiaSharp is missing or damaged in the game's folder; reinstall the game.")]
    public void A_library_that_cannot_be_loaded_is_named_with_how_to_get_it(string loaderMessage, string expected)
    {
        Assert.Equal(expected, NativeLibraryProblem.Describe(new DllNotFoundException(loaderMessage)));
    }

    [Fact]
    public void The_failure_is_found_behind_type_initialisers_and_tasks()
    {
        // How a failed first sprite reaches the top: Parallel.For's and the loading task's
        // aggregates around the type initialiser that opened the library.
        var initialiser = new TypeInitializationException("SkiaSharp.SKImageInfo", new DllNotFoundException(FontconfigMissing));
        // The search has to go through two aggregates and then the type initialiser, three layers
        // in all, before it meets the DllNotFoundException.
        var failure = new AggregateException(new AggregateException(initialiser, initialiser));

        Assert.Contains("libfontconfig.so.1", NativeLibraryProblem.Describe(failure));
    }

    [Fact]
    public void Other_failures_are_not_taken_for_a_missing_library()
    {
        // The text looks like the loader's, but the exception is of another type: the type
        // decides, not the words.
        Assert.Null(NativeLibraryProblem.Describe(new AggregateException(new InvalidOperationException("libfoo.so: cannot open shared object file"))));
        // A type initialiser's exception can have nothing inside it, so the search has to end
        // quietly at null.
        Assert.Null(NativeLibraryProblem.Describe(new TypeInitializationException("X", null)));
    }
}
