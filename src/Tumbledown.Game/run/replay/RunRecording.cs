/*
 * Turns a run into indented JSON text and back. Writing packs the button log into bytes and then
 * Base64, so it travels as one string beside the plain fields. Reading looks each field up by
 * name, unpacks the log through `InputLog.FromBytes`, and builds the record only once every field
 * has passed.
 */
using System.Text.Json;

namespace Tumbledown.Run.Replay;

/// What plays a run again: its seed, character and rewards, how many fixed steps it lasted, and
/// its button log.
public sealed record RunRecording(int Seed, string Character, IReadOnlyList<string> Rewards, long Steps, InputLog Log)
{
    /// The format's version, written first: a later format is refused rather than misread.
    public const int Version = 1;

    public string ToJson()
    {
        var buffer = new MemoryStream();
        // The writer holds output back until it is disposed, so this block must close before the
        // buffer is turned into text.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("version", Version);
            json.WriteNumber("seed", Seed);
            json.WriteString("character", Character);
            json.WriteStartArray("rewards");
            foreach (string reward in Rewards)
                json.WriteStringValue(reward);
            json.WriteEndArray();
            json.WriteNumber("steps", Steps);
            // A log holding just a press of the left button at step 3 packs to the byte 0x18 (3 <<
            // 3, code 0) and is written as "GA==".
            json.WriteString("input", Convert.ToBase64String(Log.ToBytes()));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// Reads `ToJson`; anything else throws `FormatException` with a message a player can read.
    public static RunRecording FromJson(string text)
    {
        try
        {
            using JsonDocument document = JsonDocument.Parse(text);
            JsonElement root = document.RootElement;
            int version = root.GetProperty("version").GetInt32();
            // Checked before the other fields are touched, so a format with different fields fails
            // on its version and not on a missing property.
            if (version != Version)
                throw new FormatException($"The recording is of version {version}; this game reads version {Version}.");
            var rewards = new List<string>();
            foreach (JsonElement reward in root.GetProperty("rewards").EnumerateArray())
                rewards.Add(reward.GetString() ?? throw new FormatException("A reward of the recording has no name."));
            long steps = root.GetProperty("steps").GetInt64();
            if (steps < 0)
                throw new FormatException("The recording's length is negative.");
            return new RunRecording(
                root.GetProperty("seed").GetInt32(),
                root.GetProperty("character").GetString() ?? throw new FormatException("The recording names no character."),
                rewards,
                steps,
                InputLog.FromBytes(Convert.FromBase64String(root.GetProperty("input").GetString() ?? "")));
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // A missing property, a wrong JSON type or malformed text ends here; bad Base64, a
            // damaged log and the checks above already throw `FormatException` and pass through
            // with their own message.
            throw new FormatException($"The recording cannot be read: {e.Message}", e);
        }
    }
}
