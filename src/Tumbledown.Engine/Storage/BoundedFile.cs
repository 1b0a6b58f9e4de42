namespace Tumbledown.Engine.Storage;

/// Reading a file a person hands the program (a settings file, a recording): only a regular file,
/// and never more than a bound, whatever size it claims, so that a FIFO cannot hang the program
/// nor a link to a device fill its memory.
public static class BoundedFile
{
    /// False for a FIFO, socket, device or folder (after links).
    public static bool IsRegularFile(string path) => FileKind.IsRegularFile(path);

    /// The text (its encoding told by a byte order mark, else UTF-8), or null past maxBytes: reads
    /// up to one byte more than allowed.
    public static string? ReadText(string path, int maxBytes)
    {
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        var bytes = new byte[maxBytes + 1];
        int length = 0;
        int read;
        while (length < bytes.Length && (read = file.Read(bytes, length, bytes.Length - length)) > 0)
            length += read;
        if (length > maxBytes)
            return null;
        using var reader = new StreamReader(new MemoryStream(bytes, 0, length), detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }
}
