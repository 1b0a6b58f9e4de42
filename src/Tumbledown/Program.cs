using Tumbledown.Desktop;
using Tumbledown.Desktop.Commands;
using Tumbledown.Engine.Hosting;

// The thin head: picks the command, and turns any unexpected failure into one plain sentence.
try
{
    return args.Length > 0 && args[0] == SimulateCommand.Name ? SimulateCommand.Run(args, Console.Out, Console.Error)
        : args.Length > 0 && args[0] == PrefsCommand.Name ? PrefsCommand.Run(args, Console.Out, Console.Error)
        : WindowedGame.Run(args);
}
catch (Exception e)
{
    Log.Error($"unexpected failure: {e.GetType().Name}: {e.Message}", e);
    Console.Error.WriteLine("Tumbledown stopped because of an unexpected problem. Details are in the log file (tumbledown.log in the data folder).");
    return 1;
}
finally
{
    Log.Close();
}
