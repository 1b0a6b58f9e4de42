using System.Buffers.Binary;
using System.IO.Hashing;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Assets;

/// Rasterised sprites kept on disk between launches, one file per sprite, named by a hash of the
/// art's SVG text and the size it was drawn at (the pixel density's effect): changed art or another
/// density is simply another file. A file that cannot be read, is cut short or does not match its
/// own checksum is ignored and drawn again; a cache that cannot be written is left alone (logged
/// once). Writes go to a temporary file renamed into place, so two running copies never see half a
/// file. Safe to use from several threads. Keys and checksums are 128-bit XXH3 hashes: they guard
/// against damage and changed art, not against anyone (and need no cryptography library loaded).
public sealed class RasterCache
{
    /// Bumped whenever the file layout or the rasteriser's output changes.
    private const int FormatVersion = 3;

    private const uint Magic = 0x43524454; // "TDRC"
    private const int HeaderBytes = 4 * 6;
    private const int ChecksumBytes = 16;
    private const string Extension = ".raster";

    private readonly string _folder;
    private int _writeFailed;

    public RasterCache(string folder) => _folder = folder;

    public string Folder => _folder;

    /// Whether anything was cached at all (an earlier launch drew its sprites).
    public bool HasEntries
    {
        get
        {
            try
            {
                return Directory.Exists(_folder) && Directory.EnumerateFiles(_folder, "*" + Extension).Any();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }
    }

    /// `$XDG_CACHE_HOME/Tumbledown`, else `~/.cache/Tumbledown`; null when neither can be found.
    public static RasterCache? ForUser()
    {
        string? root = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        if (string.IsNullOrWhiteSpace(root) || !Path.IsPathRooted(root))
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            if (string.IsNullOrEmpty(home))
                return null;
            root = Path.Combine(home, ".cache");
        }
        return new RasterCache(Path.Combine(root, "Tumbledown"));
    }

    /// The key of an SVG document drawn at a size: what a cached file is found by.
    public static string KeyOf(ReadOnlySpan<byte> svg, int artWidth, int artHeight, int padding)
    {
        Span<byte> sizes = stackalloc byte[16];
        BinaryPrimitives.WriteInt32LittleEndian(sizes, FormatVersion);
        BinaryPrimitives.WriteInt32LittleEndian(sizes[4..], artWidth);
        BinaryPrimitives.WriteInt32LittleEndian(sizes[8..], artHeight);
        BinaryPrimitives.WriteInt32LittleEndian(sizes[12..], padding);
        var hash = new XxHash128();
        hash.Append(sizes);
        hash.Append(svg);
        return Convert.ToHexStringLower(hash.GetCurrentHash());
    }

    /// The cached pixels for the key, or null when there are none that can be trusted.
    public RasterImage? TryLoad(string key, int artWidth, int artHeight, int padding)
    {
        int width = artWidth + 2 * padding, height = artHeight + 2 * padding;
        long pixelBytes = (long)width * height * 4;
        if (pixelBytes > Array.MaxLength)
            return null;
        // Read straight into the image's own buffer: the pixels are never copied.
        var pixels = new byte[pixelBytes];
        Span<byte> header = stackalloc byte[HeaderBytes];
        Span<byte> checksum = stackalloc byte[ChecksumBytes];
        try
        {
            using var file = new FileStream(PathOf(key), FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
            if (file.Length != HeaderBytes + pixelBytes + ChecksumBytes)
                return null;
            file.ReadExactly(header);
            file.ReadExactly(pixels);
            file.ReadExactly(checksum);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null; // not cached yet (or unreadable, or cut short as it was read): drawn again
        }
        if (BinaryPrimitives.ReadUInt32LittleEndian(header) != Magic
            || BinaryPrimitives.ReadInt32LittleEndian(header[4..]) != FormatVersion
            || BinaryPrimitives.ReadInt32LittleEndian(header[8..]) != width
            || BinaryPrimitives.ReadInt32LittleEndian(header[12..]) != height
            || BinaryPrimitives.ReadInt32LittleEndian(header[16..]) != padding
            || BinaryPrimitives.ReadInt32LittleEndian(header[20..]) != pixelBytes)
            return null;
        Span<byte> actual = stackalloc byte[ChecksumBytes];
        XxHash128.Hash(pixels, actual);
        return actual.SequenceEqual(checksum) ? new RasterImage(width, height, padding, pixels) : null;
    }

    public void Store(string key, RasterImage image)
    {
        if (Volatile.Read(ref _writeFailed) != 0)
            return;
        string path = PathOf(key);
        string temporary = $"{path}.{Environment.ProcessId}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            Directory.CreateDirectory(_folder);
            Span<byte> header = stackalloc byte[HeaderBytes];
            BinaryPrimitives.WriteUInt32LittleEndian(header, Magic);
            BinaryPrimitives.WriteInt32LittleEndian(header[4..], FormatVersion);
            BinaryPrimitives.WriteInt32LittleEndian(header[8..], image.Width);
            BinaryPrimitives.WriteInt32LittleEndian(header[12..], image.Height);
            BinaryPrimitives.WriteInt32LittleEndian(header[16..], image.Padding);
            BinaryPrimitives.WriteInt32LittleEndian(header[20..], image.Pixels.Length);
            Span<byte> checksum = stackalloc byte[ChecksumBytes];
            XxHash128.Hash(image.Pixels, checksum);
            using (var file = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                file.Write(header);
                file.Write(image.Pixels);
                file.Write(checksum);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temporary);
            if (Interlocked.Exchange(ref _writeFailed, 1) == 0)
                Log.Warn($"sprite cache not written ({_folder}): {e.Message}; sprites are drawn at every launch");
        }
    }

    private string PathOf(string key) => Path.Combine(_folder, key + Extension);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A temporary file left behind is harmless.
        }
    }
}
