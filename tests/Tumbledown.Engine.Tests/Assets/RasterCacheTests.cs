/*
 * Tests the store that keeps drawn sprites on disk between launches. Most tests draw one small SVG
 * square, make a key from its bytes, size and padding, Store the image under that key and ask
 * TryLoad for it again. Damaged entries, an unusable folder and entries of an older layout must
 * each come back as null, never as an exception or wrong pixels. The folder rules are tested apart
 * from the disk, by passing FolderFor the system, environment and home it should assume.
 */
using System.Text;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Tests.Storage;

namespace Tumbledown.Engine.Tests.Assets;

public sealed class RasterCacheTests
{
    private const string Square = "<svg xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 4 4\"><rect width=\"4\" height=\"4\" fill=\"#FF9F1C\"/></svg>";
    private const int Padding = 2;

    private static readonly byte[] SquareBytes = Encoding.UTF8.GetBytes(Square);

    private static RasterImage Draw(int side) => new SvgRasterizer().RasterizeText(Square, side, side, Padding);

    [Fact]
    public void pixels_stored_at_one_launch_are_read_back_at_the_next()
    {
        using var folder = new TempFolder();
        RasterImage drawn = Draw(12);
        string key = RasterCache.KeyOf(SquareBytes, 12, 12, Padding);
        new RasterCache(folder.Path).Store(key, drawn);

        // A second instance on the same folder, so the pixels have to come from disk and not from
        // anything the first one holds in memory.
        RasterCache later = new(folder.Path);
        RasterImage? read = later.TryLoad(key, 12, 12, Padding);

        Assert.NotNull(read);
        Assert.Equal((drawn.Width, drawn.Height, drawn.Padding), (read.Width, read.Height, read.Padding));
        Assert.Equal(drawn.Pixels, read.Pixels);
        Assert.True(later.HasEntries);
    }

    /// Changed art, or the same art at another pixel density (another size), is another entry.
    [Fact]
    public void the_key_follows_the_art_and_the_size_it_is_drawn_at()
    {
        string key = RasterCache.KeyOf(SquareBytes, 12, 12, Padding);
        // One digit of the colour changes and the length stays the same, so the key has to depend
        // on the content.
        byte[] edited = Encoding.UTF8.GetBytes(Square.Replace("#FF9F1C", "#FF9F1D", StringComparison.Ordinal));

        // The same input must give the same key again, or no stored entry would be found.
        Assert.Equal(key, RasterCache.KeyOf(SquareBytes, 12, 12, Padding));
        Assert.NotEqual(key, RasterCache.KeyOf(edited, 12, 12, Padding));
        // Width and height are changed one at a time, so a key that left out either would fail.
        Assert.NotEqual(key, RasterCache.KeyOf(SquareBytes, 13, 12, Padding));
        Assert.NotEqual(key, RasterCache.KeyOf(SquareBytes, 12, 13, Padding));
    }

    public enum Damage { Truncated, FlippedPixel, FlippedChecksum, Garbage, Empty, OtherSize }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.FlippedPixel)]
    [InlineData(Damage.FlippedChecksum)]
    [InlineData(Damage.Garbage)]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.OtherSize)]
    public void a_broken_entry_is_ignored_and_can_be_stored_again(Damage damage)
    {
        using var folder = new TempFolder();
        var cache = new RasterCache(folder.Path);
        string key = RasterCache.KeyOf(SquareBytes, 12, 12, Padding);
        RasterImage drawn = Draw(12);
        cache.Store(key, drawn);
        // One Store into an empty folder leaves exactly one file, which is the one damaged below.
        string file = Assert.Single(Directory.GetFiles(folder.Path));
        byte[] data = File.ReadAllBytes(file);
        switch (damage)
        {
            case Damage.Truncated:
                data = data[..^40];
                break;
            case Damage.FlippedPixel:
                // XOR with a non-zero mask is certain to change the byte, and the file keeps its
                // length, so a length check alone would miss it.
                data[100] ^= 0x10;
                break;
            case Damage.FlippedChecksum:
                data[^1] ^= 0x01;
                break;
            case Damage.Garbage:
                // The fixed seed gives the same bytes on each run, and the length again stays as
                // it was.
                new Random(1).NextBytes(data);
                break;
            case Damage.Empty:
                data = [];
                break;
            case Damage.OtherSize:
                // A well-formed entry for another size under this key.
                cache.Store(key, Draw(10));
                // The bytes are intact this time; only their 10 × 10 size disagrees with the 12 ×
                // 12 asked for below.
                data = File.ReadAllBytes(file);
                break;
        }
        File.WriteAllBytes(file, data);

        // A broken entry counts as a miss, which lets the caller draw the sprite anew.
        Assert.Null(cache.TryLoad(key, 12, 12, Padding));

        // The broken file is still in place here, so Store has to replace it rather than take the
        // key as already stored.
        cache.Store(key, drawn);
        Assert.Equal(drawn.Pixels, cache.TryLoad(key, 12, 12, Padding)?.Pixels);
    }

    /// A cache folder that cannot be made (a file stands in its way): nothing is kept, nothing throws.
    [Fact]
    public void a_cache_that_cannot_be_written_keeps_nothing_and_throws_nothing()
    {
        using var folder = new TempFolder();
        string blocked = folder.File("cache");
        // A file at that path stops the folder from being created whatever rights the test runs
        // with, which a read-only folder would not ensure.
        File.WriteAllText(blocked, "not a folder");
        var cache = new RasterCache(blocked);
        string key = RasterCache.KeyOf(SquareBytes, 12, 12, Padding);

        // Has no assertion of its own: an exception here would fail the test.
        cache.Store(key, Draw(12));

        Assert.Null(cache.TryLoad(key, 12, 12, Padding));
        Assert.False(cache.HasEntries);
    }

    /// <summary>
    /// Several rows also carry a value that belongs to another system, such as an XDG path for
    /// MacOS, to show that it is ignored.
    /// </summary>
    [Theory]
    [InlineData(RasterCache.CacheSystem.Freedesktop, "/xdg/cache", "/home/ann/.cache-not", "/xdg/cache/Tumbledown")]
    [InlineData(RasterCache.CacheSystem.Freedesktop, null, null, "/home/ann/.cache/Tumbledown")]
    [InlineData(RasterCache.CacheSystem.Freedesktop, "relative/cache", null, "/home/ann/.cache/Tumbledown")] // XDG: relative paths are ignored
    [InlineData(RasterCache.CacheSystem.Freedesktop, "  ", null, "/home/ann/.cache/Tumbledown")]
    [InlineData(RasterCache.CacheSystem.MacOS, "/xdg/cache", null, "/home/ann/Library/Caches/Tumbledown")]
    [InlineData(RasterCache.CacheSystem.Windows, "/xdg/cache", "/users/ann/AppData/Local", "/users/ann/AppData/Local/Tumbledown")]
    public void the_cache_is_in_the_systems_own_cache_folder(RasterCache.CacheSystem system, string? xdgCacheHome, string? localAppData, string expectedParent)
    {
        // Environment and home come in as arguments, so the rules of all three systems can be
        // tested on any machine.
        string? folder = RasterCache.FolderFor(system, name => name == "XDG_CACHE_HOME" ? xdgCacheHome : null, "/home/ann", localAppData);

        Assert.NotNull(folder);
        Assert.Equal(expectedParent, Path.GetDirectoryName(folder));
        // Only the prefix is checked, so a new layout version does not break the test.
        Assert.StartsWith("sprites-v", Path.GetFileName(folder));
    }

    [Theory]
    [InlineData(RasterCache.CacheSystem.Freedesktop)]
    [InlineData(RasterCache.CacheSystem.MacOS)]
    [InlineData(RasterCache.CacheSystem.Windows)]
    public void without_a_home_or_cache_folder_there_is_no_cache(RasterCache.CacheSystem system)
    {
        // With no base folder to build on, the answer is null rather than a relative path.
        Assert.Null(RasterCache.FolderFor(system, _ => null, home: null, localAppData: null));
    }

    [Fact]
    public void sprites_an_older_layout_left_in_the_cache_folder_are_neither_read_nor_taken_for_a_warm_cache()
    {
        using var home = new TempFolder();
        string folder = RasterCache.FolderFor(RasterCache.CacheSystem.Freedesktop, _ => null, home.Path, null)!;
        // The layout before folders per version: files straight under ~/.cache/Tumbledown.
        string old = Path.Combine(home.Path, ".cache", "Tumbledown");
        Directory.CreateDirectory(old);
        string key = RasterCache.KeyOf(SquareBytes, 12, 12, Padding);
        // A valid entry under the very key asked for later, one level above the versioned folder,
        // so only its place can keep it from being found.
        new RasterCache(old).Store(key, Draw(12));

        var cache = new RasterCache(folder);

        // A true here would mean that files in the parent folder were counted as entries.
        Assert.False(cache.HasEntries);
        Assert.Null(cache.TryLoad(key, 12, 12, Padding));
    }
}
