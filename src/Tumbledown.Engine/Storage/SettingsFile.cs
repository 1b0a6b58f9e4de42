using System.Text.Json;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Storage;

/// `settings.json` in the data folder. Absent, it is written with the defaults so that there is
/// a file to edit. Each bad value is named in one warning and replaced by its default, keeping
/// the others. A file that is not JSON gives one warning and every default, and is left as it
/// is (not overwritten), so that a hand edit with a typo is not lost. Only a regular file of at
/// most `MaxBytes` is read (a FIFO would hang the game, a link to a device fill its memory);
/// anything else is named in one warning and every default used.
public static class SettingsFile
{
    public const string FileName = "settings.json";

    // Bytes: a hand-edited settings file is a few hundred.
    public const int MaxBytes = 1024 * 1024;

    // Hand-edited: comments and trailing commas are forgiven.
    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static Settings Load(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, FileName);
        string text;
        try
        {
            if (!File.Exists(path))
            {
                WriteDefaults(path);
                return Settings.Default;
            }
            if (!FileKind.IsRegularFile(path))
            {
                Log.Warn($"{FileName}: {path} is not a regular file; using the defaults and leaving it as it is");
                return Settings.Default;
            }
            if (ReadBounded(path) is not string read)
            {
                Log.Warn($"{FileName}: {path} is larger than {MaxBytes / 1024 / 1024} MiB; using the defaults and leaving the file as it is");
                return Settings.Default;
            }
            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName}: cannot read {path} ({e.Message}); using the defaults");
            return Settings.Default;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            Log.Warn($"{FileName}: not valid JSON ({e.Message}); using the defaults and leaving the file as it is");
            return Settings.Default;
        }
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"{FileName}: must hold one JSON object, not {document.RootElement.ValueKind.ToString().ToLowerInvariant()}; using the defaults and leaving the file as it is");
                return Settings.Default;
            }
            return new SettingsReader(Log.Warn).Read(document.RootElement);
        }
    }

    // The text, or null past MaxBytes: read up to one byte more than allowed, whatever the file claims its size is.
    private static string? ReadBounded(string path)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[MaxBytes + 1];
        int length = 0;
        int read;
        while (length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0)
            length += read;
        if (length > MaxBytes)
            return null;
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// The file as written when absent: the defaults, indented for editing.
    internal static byte[] DefaultsJson()
    {
        Settings d = Settings.Default;
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(SettingsReader.Window);
            writer.WriteNumber(SettingsReader.Width, d.Window.Width);
            writer.WriteNumber(SettingsReader.Height, d.Window.Height);
            writer.WriteBoolean(SettingsReader.Fullscreen, d.Window.Fullscreen);
            writer.WriteBoolean(SettingsReader.Vsync, d.Window.Vsync);
            writer.WriteEndObject();
            writer.WriteString(SettingsReader.AdsAppKey, d.AdsAppKey);
            writer.WriteString(SettingsReader.PrivacyPolicyUrl, d.PrivacyPolicyUrl);
            writer.WriteString(SettingsReader.ConsentRulesApply, SettingsReader.RulesText(d.ConsentRules));
            writer.WriteString(SettingsReader.ReviewUrl, d.ReviewUrl);
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteDefaults(string path)
    {
        // Written beside and renamed, so that no program ever reads half a file.
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, DefaultsJson());
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another copy of the program wrote it first.
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName}: cannot write the defaults to {path} ({e.Message}); using them for this run");
        }
    }
}
