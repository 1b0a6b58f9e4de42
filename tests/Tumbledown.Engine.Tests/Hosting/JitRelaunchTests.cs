/*
 * Checks how JitRelaunch starts the program a second time with other JIT settings: CommandFor
 * gives the command line, Needed decides whether to do it, and ChildEnvironment gives the
 * variables for the child. The paths, variables and assemblies are passed in, so no process is
 * started.
 */
using System.Reflection;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Tests.Hosting;

public sealed class JitRelaunchTests
{
    /// <summary>
    /// Only the file name decides whether the process is the dotnet host, with either kind of slash
    /// and with or without .exe. A folder called dotnetgames doesn't count.
    /// </summary>
    public static TheoryData<string, string[], string[]> Commands => new()
    {
        // started as `dotnet Tumbledown.dll …`: the host again, the assembly first
        { "/usr/share/dotnet/dotnet", ["simulate", "--seed", "4"], ["/opt/td/Tumbledown.dll", "simulate", "--seed", "4"] },
        { @"C:\Program Files\dotnet\dotnet.exe", ["simulate"], ["/opt/td/Tumbledown.dll", "simulate"] },
        // started as the program itself: the same words, spaces and quotes kept as typed
        { "/opt/td/Tumbledown", ["simulate", "--data-dir", "a folder \"x\""], ["simulate", "--data-dir", "a folder \"x\""] },
        { "/opt/dotnetgames/Tumbledown", [], [] },
    };

    [Theory]
    [MemberData(nameof(Commands))]
    public void The_child_runs_the_same_program_with_the_same_words(string processPath, string[] args, string[] expected)
    {
        (string program, IReadOnlyList<string> arguments) = JitRelaunch.CommandFor(processPath, "/opt/td/Tumbledown.dll", args);

        Assert.Equal(processPath, program);
        Assert.Equal(expected, arguments);
    }

    /// <summary>
    /// ChildEnvironment sets this variable to 0, and that value is what keeps the child from
    /// starting a child of its own.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData("1", true)]
    [InlineData("0", false)] // the child itself
    public void A_process_runs_again_unless_started_with_tiered_compilation_off(string? tiered, bool needed) =>
        Assert.Equal(needed, JitRelaunch.Needed(name => name == JitRelaunch.TieredVariable ? tiered : null));

    [Fact]
    public void The_child_ignores_the_ahead_of_time_code_of_the_assemblies_that_have_some()
    {
        Assembly compiledAhead = typeof(object).Assembly; // the runtime's own library ships compiled ahead of time
        Assembly ilOnly = typeof(JitRelaunch).Assembly;    // a plain build

        IReadOnlyDictionary<string, string> both = JitRelaunch.ChildEnvironment([ilOnly, compiledAhead]);
        IReadOnlyDictionary<string, string> plain = JitRelaunch.ChildEnvironment([ilOnly]);

        Assert.Equal("0", both[JitRelaunch.TieredVariable]);
        // Just the simple name of the precompiled assembly is listed; the plain one is left out.
        Assert.Equal("System.Private.CoreLib", both[JitRelaunch.ExcludeVariable]);
        Assert.Equal("0", plain[JitRelaunch.TieredVariable]);
        // With nothing to exclude the variable is absent, not empty.
        Assert.False(plain.ContainsKey(JitRelaunch.ExcludeVariable));
    }
}
