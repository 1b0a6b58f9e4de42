using System.Text.Json;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Storage;

/// `settings.json` in the data folder. Absent, it is written with the defaults so that there is
/// a file to edit. Each bad value is named in one warning and replaced by its default, keeping
/// the others. A file that is not JSON gives one warning and every default, and is left as it
/// is (a save never overwrites it: see Save and SaveOverReadable), so that a hand edit with a
/// typo is not lost. Only a regular file of at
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
        try
        {
            if (Directory.Exists(path))
            {
                Log.Warn($"{FileName}: {path} is a folder, not a file; using the defaults and leaving it as it is");
                return Settings.Default;
            }
            if (!File.Exists(path))
            {
                WriteDefaults(path);
                return Settings.Default;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName}: cannot read {path} ({e.Message}); using the defaults");
            return Settings.Default;
        }
        using JsonDocument? document = Parse(path, out string? problem);
        if (document is null)
        {
            Log.Warn($"{FileName}: {problem}");
            return Settings.Default;
        }
        return new SettingsReader(Log.Warn).Read(document.RootElement);
    }

    // The file as one JSON object, or null with the warning's words (defaults used, file left alone).
    private static JsonDocument? Parse(string path, out string? problem)
    {
        string text;
        try
        {
            if (!BoundedFile.IsRegularFile(path))
            {
                problem = $"{path} is not a regular file; using the defaults and leaving it as it is";
                return null;
            }
            if (BoundedFile.ReadText(path, MaxBytes) is not string read)
            {
                problem = $"{path} is larger than {MaxBytes / 1024 / 1024} MiB; using the defaults and leaving the file as it is";
                return null;
            }
            text = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {path} ({e.Message}); using the defaults";
            return null;
        }
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text, ReadOptions);
        }
        catch (JsonException e)
        {
            problem = $"not valid JSON ({e.Message}); using the defaults and leaving the file as it is";
            return null;
        }
        if (document.RootElement.ValueKind != JsonValueKind.Object)
        {
            problem = $"must hold one JSON object, not {document.RootElement.ValueKind.ToString().ToLowerInvariant()}; using the defaults and leaving the file as it is";
            document.Dispose();
            return null;
        }
        problem = null;
        return document;
    }

    // True when there is a file (or something else) at path that does not read as settings: a
    // hand edit with a typo, which a save must not overwrite.
    private static bool HoldsUnreadable(string path)
    {
        if (Directory.Exists(path))
            return true;
        if (!File.Exists(path) && new FileInfo(path).LinkTarget is null)
            return false;
        using JsonDocument? document = Parse(path, out _);
        return document is null;
    }

    /// The file as written when absent: the defaults, indented for editing.
    internal static byte[] DefaultsJson() => Json(Settings.Default);

    /// The file of these settings, indented for editing.
    internal static byte[] Json(Settings d)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject(SettingsReader.Window);
            writer.WriteNumber(SettingsReader.Width, d.Window.Width);
            writer.WriteNumber(SettingsReader.Height, d.Window.Height);
            writer.WriteBoolean(SettingsReader.Fullscreen, d.Window.Fullscreen);
            writer.WriteBoolean(SettingsReader.Vsync, d.Window.Vsync);
            WriteOptional(writer, SettingsReader.X, d.Window.X);
            WriteOptional(writer, SettingsReader.Y, d.Window.Y);
            WriteOptional(writer, SettingsReader.Monitor, d.Window.Monitor);
            writer.WriteEndObject();
            writer.WriteString(SettingsReader.AdsAppKey, d.AdsAppKey);
            writer.WriteString(SettingsReader.PrivacyPolicyUrl, d.PrivacyPolicyUrl);
            writer.WriteString(SettingsReader.ConsentRulesApply, SettingsReader.RulesText(d.ConsentRules));
            writer.WriteString(SettingsReader.ReviewUrl, d.ReviewUrl);
            writer.WriteNumber(SettingsReader.MusicVolume, d.MusicVolume);
            writer.WriteNumber(SettingsReader.EffectsVolume, d.EffectsVolume);
            writer.WriteBoolean(SettingsReader.ReducedMotion, d.ReducedMotion);
            writer.WriteStartObject(SettingsReader.KeysSection);
            foreach (KeyAction action in KeyBindings.Actions)
                writer.WriteString(SettingsReader.ActionName(action), d.Keys[action].ToString());
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static void WriteOptional(Utf8JsonWriter writer, string name, int? value)
    {
        if (value is int number)
            writer.WriteNumber(name, number);
        else
            writer.WriteNull(name);
    }

    /// Writes the file whole (beside it, then renamed over it), so that a crash or another copy of the
    /// program never sees half of it. A file there that does not read as settings (a hand edit with a
    /// typo) is never overwritten: it is moved aside first as `settings.json.broken-<local
    /// yyyyMMdd-HHmmss>`, with one warning naming it. False, after one warning, when it cannot be written.
    public static bool Save(string folder, Settings settings, TimeProvider? clock = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(settings);
        string path = Path.Combine(folder, FileName);
        if (Directory.Exists(path))
        {
            Log.Warn($"{FileName}: cannot save the settings: {path} is a folder, not a file; they hold for this run only");
            return false;
        }
        try
        {
            if (HoldsUnreadable(path))
            {
                string aside = BrokenFile.MoveAside(path, clock ?? TimeProvider.System);
                Log.Warn($"{FileName}: {path} did not read as settings; moved it to {Path.GetFileName(aside)}, so that the hand edit is kept, and writing the settings anew");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName}: cannot save the settings: {path} did not read as settings and cannot be moved aside ({e.Message}); they hold for this run only");
            return false;
        }
        return Write(path, settings);
    }

    /// Saves settings that changed by the way (the window's place as it closes) only over a file
    /// that reads as settings, or none: a file that does not is left as it is, with one warning, so
    /// that the player finds the typo where they made it. False when nothing was saved.
    public static bool SaveOverReadable(string folder, Settings settings)
    {
        ArgumentNullException.ThrowIfNull(folder);
        ArgumentNullException.ThrowIfNull(settings);
        string path = Path.Combine(folder, FileName);
        bool unreadable;
        try
        {
            unreadable = HoldsUnreadable(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unreadable = true;
        }
        if (unreadable)
        {
            Log.Warn($"{FileName}: {path} did not read as settings, so the window's place is not stored and the file is left as it is");
            return false;
        }
        return Write(path, settings);
    }

    private static bool Write(string path, Settings settings)
    {
        string temporary = $"{path}.{Environment.ProcessId}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                file.Write(Json(settings));
                file.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName}: cannot save the settings to {path} ({e.Message}); they hold for this run only");
            DeleteQuietly(temporary);
            return false;
        }
    }

    private static void DeleteQuietly(string temporary)
    {
        try
        {
            File.Delete(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Nothing more to do: the warning is out.
        }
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
            DeleteQuietly(temporary);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{FileName}: cannot write the defaults to {path} ({e.Message}); using them for this run");
            // Half written (a full disk) or not moved: nothing of it is left behind.
            DeleteQuietly(temporary);
        }
    }
}
