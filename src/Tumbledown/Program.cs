using Tumbledown.Desktop;
using Tumbledown.Engine.Hosting;

// The thin head: reads the command line, and turns any unexpected failure into one plain sentence.
ParentConsole.Attach();
try
{
    LaunchStages.Begin();
    return TumbledownCommandLine.Run(args, Console.Out, Console.Error);
}
catch (Exception e) when (NativeLibraryProblem.Describe(e) is string problem)
{
    Log.Error($"native library not loaded ({problem})", e);
    Console.Error.WriteLine(problem);
    return 1;
}
catch (Exception e)
{
    Log.Error($"unexpected failure: {e.GetType().Name}: {e.Message}", e);
    // The log is named only if the line reached it: in a read-only folder it was never made.
    Console.Error.WriteLine(Log.WrittenFilePath is string path
        ? $"Tumbledown stopped because of an unexpected problem. Details are in the log file {path} (or the newest {Path.GetFileNameWithoutExtension(path)}_NNN.log beside it)."
        : $"Tumbledown stopped because of an unexpected problem ({e.Message.ReplaceLineEndings(" ")}).");
    return 1;
}
finally
{
    Log.Close();
}
