using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Microsoft.Data.Sqlite;

namespace Tumbledown.Engine.Storage;

/// What a store's file holds, as far as it can be read.
public sealed record PreferenceListing(IReadOnlyList<KeyValuePair<string, object>> Entries, IReadOnlyList<string> Unreadable);

/// Looks at a store's file from outside the program (tools, the command line) without creating
/// or changing anything, even while the program has it open.
public static class PreferenceReader
{
    /// Every entry in key order, as PreferenceStore.ReadAll gives them; empty when there is no file.
    /// Throws PreferenceStoreException, with a one-line message, when the file cannot be read as a store.
    public static IReadOnlyList<KeyValuePair<string, object>> ReadAll(string folder) => Read(folder).Entries;

    /// The entries that could be read, and a description of each value that could not (a real, a
    /// blob or a null, which only a table that is not strict can hold). Throws
    /// PreferenceStoreException, with a one-line message, when the file cannot be read as a store.
    public static PreferenceListing Read(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = Path.Combine(folder, PreferenceDatabase.FileName);
        var unreadable = new List<string>();
        try
        {
            return new PreferenceListing(PreferenceDatabase.ReadFile(path, unreadable) ?? [], unreadable);
        }
        catch (PreferenceStoreException e)
        {
            throw new PreferenceStoreException($"{path} is not a usable preference store: {OneLine(e.Message)}", e);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException)
        {
            throw new PreferenceStoreException($"cannot read {path}: {OneLine(e.Message)}", e);
        }
    }

    /// One JSON object on one line: integers as numbers, texts as strings, in the given order.
    public static string ToJson(IReadOnlyList<KeyValuePair<string, object>> entries)
    {
        var buffer = new MemoryStream();
        // Relaxed escaping: the output is for a terminal or a script, not for embedding in HTML.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach ((string key, object value) in entries)
            {
                switch (value)
                {
                    case int n:
                        writer.WriteNumber(key, n);
                        break;
                    case long n:
                        writer.WriteNumber(key, n);
                        break;
                    default:
                        writer.WriteString(key, (string)value);
                        break;
                }
            }
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// A single value as a person reads it: an integer in invariant digits, a text exactly as stored.
    public static string FormatValue(object value) => value switch
    {
        int n => n.ToString(CultureInfo.InvariantCulture),
        long n => n.ToString(CultureInfo.InvariantCulture),
        _ => (string)value,
    };

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
