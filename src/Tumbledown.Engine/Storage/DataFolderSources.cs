namespace Tumbledown.Engine.Storage;

/// What the data folder is resolved from, so that tests can supply their own environment.
/// LocalApplicationData is the per-user application-data folder ("" when the system has none).
public sealed record DataFolderSources(Func<string, string?> EnvironmentVariable, string LocalApplicationData, string TempFolder)
{
    public static DataFolderSources FromProcess() => new(
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        Path.GetTempPath());
}
