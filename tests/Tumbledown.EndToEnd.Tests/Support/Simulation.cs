/*
 * Runs the game's `simulate` command headless and gives tests typed reads of the JSON object it
 * prints. RunAsync is the way in: it checks the exit code and the root's kind before a test can
 * read a field. The accessors then look up a top-level field by name and fail the test, quoting
 * the whole JSON, when it is absent or of another kind.
 */
using System.Text.Json;

namespace Tumbledown.EndToEnd.Support;

/// The JSON object `simulate` prints.
public sealed class Simulation
{
    private readonly JsonElement _root;

    private Simulation(JsonElement root) => _root = root;

    /// <summary>
    /// A quoted number such as "3" is a JSON string, so it fails here.
    /// </summary>
    public double this[string field] =>
        _root.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.Number
            ? value.GetDouble()
            : throw new Xunit.Sdk.XunitException($"simulate printed no number \"{field}\": {_root}");

    public string Text(string field) =>
        _root.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.String
            ? value.GetString()!
            : throw new Xunit.Sdk.XunitException($"simulate printed no text \"{field}\": {_root}");

    /// <summary>
    /// A null element becomes "", so ["a", null] gives two strings; a number among them makes
    /// GetString throw.
    /// </summary>
    public string[] Strings(string field) =>
        _root.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray().Select(e => e.GetString() ?? "").ToArray()
            : throw new Xunit.Sdk.XunitException($"simulate printed no list \"{field}\": {_root}");

    /// The enemy kinds let in, with the second of each entry.
    public (int Kind, double Second)[] Entries(string field) =>
        _root.TryGetProperty(field, out JsonElement value) && value.ValueKind == JsonValueKind.Array
            ? value.EnumerateArray().Select(e => (e.GetProperty("kind").GetInt32(), e.GetProperty("second").GetDouble())).ToArray()
            : throw new Xunit.Sdk.XunitException($"simulate printed no list \"{field}\": {_root}");

    public static async Task<Simulation> RunAsync(params string[] arguments)
    {
        using var data = new TempFolder();
        ProcessResult run = await GameCommand.RunAsync(GameCommand.Headless, ["simulate", .. arguments, "--data-dir", data.Path]);
        run.AssertExitCode(0);
        using JsonDocument json = JsonDocument.Parse(run.Stdout);
        Assert.Equal(JsonValueKind.Object, json.RootElement.ValueKind);
        // The clone outlives the document, which is disposed on return; the bare root element
        // would then throw when read.
        return new Simulation(json.RootElement.Clone());
    }
}
