using System.Text.Json;
using Tumbledown.Engine.Storage;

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
            json.WriteString("input", Convert.ToBase64String(Log.ToBytes()));
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// Bytes of a recording file read at most: a day-long run's log is far smaller.
    public const int MaxFileBytes = 16 * 1024 * 1024;

    /// Characters of a character's name: every hero's is a word.
    public const int MaxCharacterLength = 64;

    /// Reads a file written by `ToJson`: only a regular file of at most MaxFileBytes. A file that
    /// cannot be read throws IOException or UnauthorizedAccessException, anything else
    /// FormatException, each with a message a player can read.
    public static RunRecording ReadFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
            throw new FormatException("it is a folder, not a file.");
        if (!File.Exists(path))
            throw new FileNotFoundException("there is no such file.", path);
        if (!BoundedFile.IsRegularFile(path))
            throw new FormatException("it is not a regular file (a FIFO, a device or a socket is not read).");
        string text = BoundedFile.ReadText(path, MaxFileBytes)
            ?? throw new FormatException($"it is larger than {MaxFileBytes / 1024 / 1024} MiB, which no recording is.");
        return FromJson(text);
    }

    /// Reads `ToJson`; anything else throws `FormatException` with a message a player can read.
    /// Every number is checked against what a run can hold before anything is made of it.
    public static RunRecording FromJson(string text)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException e)
        {
            throw new FormatException($"The recording is not JSON: {e.Message}", e);
        }
        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new FormatException($"The recording must be one JSON object, not {root.ValueKind.ToString().ToLowerInvariant()}.");
            long version = Whole(root, "version", int.MinValue, int.MaxValue);
            if (version != Version)
                throw new FormatException($"The recording is of version {version}; this game reads version {Version}.");
            int seed = (int)Whole(root, "seed", int.MinValue, int.MaxValue);
            string character = Text(root, "character");
            if (character.Length is 0 or > MaxCharacterLength)
                throw new FormatException($"The recording's character must be a name of 1 to {MaxCharacterLength} characters, not {StoredText.Quote(character)}.");
            JsonElement rewardList = Field(root, "rewards", JsonValueKind.Array);
            int rewardCount = rewardList.GetArrayLength();
            if (rewardCount > RunLoadout.RewardKeys.Length)
                throw new FormatException($"The recording holds {rewardCount} rewards; a run holds at most {RunLoadout.RewardKeys.Length}.");
            var rewards = new List<string>(rewardCount);
            foreach (JsonElement reward in rewardList.EnumerateArray())
            {
                if (reward.ValueKind != JsonValueKind.String)
                    throw new FormatException($"A reward of the recording must be a name, not {Shown(reward)}.");
                string name = reward.GetString()!;
                if (rewards.Contains(name))
                    throw new FormatException($"The recording names the reward {StoredText.Quote(name)} twice.");
                rewards.Add(name);
            }
            long steps = Whole(root, "steps", 0, InputLog.MaxSteps);
            byte[] input;
            try
            {
                input = Convert.FromBase64String(Text(root, "input"));
            }
            catch (FormatException e)
            {
                throw new FormatException($"The recording's input is not base64: {e.Message}", e);
            }
            return new RunRecording(seed, character, rewards, steps, InputLog.FromBytes(input));
        }
    }

    private static JsonElement Field(JsonElement root, string name, JsonValueKind kind)
    {
        if (!root.TryGetProperty(name, out JsonElement value))
            throw new FormatException($"The recording has no \"{name}\".");
        if (value.ValueKind != kind)
            throw new FormatException($"The recording's {name} must be {Article(kind)}, not {Shown(value)}.");
        return value;
    }

    private static string Text(JsonElement root, string name) => Field(root, name, JsonValueKind.String).GetString()!;

    // A whole number from min to max: 2^40 as a seed is named as such, not as "an invalid format".
    private static long Whole(JsonElement root, string name, long min, long max)
    {
        JsonElement value = Field(root, name, JsonValueKind.Number);
        if (!value.TryGetInt64(out long number) || number < min || number > max)
            throw new FormatException($"The recording's {name} must be a whole number from {min} to {max}, not {Shown(value)}.");
        return number;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.String => "a text",
        JsonValueKind.Array => "a list",
        _ => kind.ToString().ToLowerInvariant(),
    };

    // A value as written, quoted and cut short for the message.
    private static string Shown(JsonElement value) => StoredText.Quote(value.GetRawText());
}
