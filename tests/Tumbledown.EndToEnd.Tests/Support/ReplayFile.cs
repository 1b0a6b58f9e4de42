using System.Text.Json;
using Tumbledown.Engine.Storage;

namespace Tumbledown.EndToEnd.Support;

/// A stored run as the file `simulate --replay` reads (what `simulate --record` writes).
public static class ReplayFile
{
    public static Task WriteAsync(string path, RunRecord record) =>
        File.WriteAllTextAsync(path, JsonSerializer.Serialize(new
        {
            version = 1,
            seed = record.Seed,
            character = record.Character,
            rewards = record.Rewards,
            steps = record.Steps,
            input = Convert.ToBase64String(record.Input),
        }));
}
