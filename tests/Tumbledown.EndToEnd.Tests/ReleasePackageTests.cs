/*
 * Checks built release packages by running them or by reading their bytes. Package turns a name
 * template into a path, and Run starts outside tools and the game with a time limit. The Linux
 * tests unpack or install a package, let the game save an early frame and then ask for its version
 * through AssertVersion. The Windows and macOS tests load the archive into memory and walk the PE,
 * plist and icns structures by offset, with PeResources and PlistKeys doing the parsing. The
 * installing test changes the host system and removes the package again in a finally block.
 */
using System.Buffers.Binary;
using System.Formats.Tar;
using System.IO.Compression;
using System.Xml.Linq;
using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// The packages players download, as release/build.sh wrote them (TUMBLEDOWN_RELEASE): each runs
/// without .NET installed, carries only its own system's native files, and says what it is to the
/// desktop. The Windows and macOS builds are checked by reading their files, as neither system is here.
[Collection(WindowCollection.Name)]
public sealed class ReleasePackageTests(VirtualDisplay display)
{
    /// <summary>
    /// Attribute arguments must be constants, so {version} is plain text here, not interpolation.
    /// Package fills it in at run time.
    /// </summary>
    private const string LinuxTarball = "tumbledown-{version}-linux-x64.tar.gz";
    private const string Deb = "tumbledown_{version}_amd64.deb";
    private const string WindowsZip = "tumbledown-{version}-win-x64.zip";
    private const string MacBundle = "tumbledown-{version}-osx-arm64.app.tar.gz";
    /// <summary>
    /// Names the desktop entry, the metainfo file and the icons, and is the bundle identifier on
    /// macOS, so a change here must be matched in the packages.
    /// </summary>
    private const string AppId = "org.tumbledown.Tumbledown";

    /// <summary>
    /// The null-forgiving mark relies on the package being there; each test hands ReleaseFact the
    /// same template that it looks up here.
    /// </summary>
    private static string Package(string name) => ReleasePackages.Find(name.Replace("{version}", ReleasePackages.Version, StringComparison.Ordinal))!;

    [ReleaseFact(LinuxTarball, needsWindow: true)]
    public async Task The_unpacked_linux_build_starts_to_its_first_frame_without_dotnet()
    {
        using var scratch = new TempFolder();
        (await Run("tar", ["-xzf", Package(LinuxTarball), "-C", scratch.Path])).AssertExitCode(0);
        string folder = scratch.File($"tumbledown-{ReleasePackages.Version}-linux-x64");
        Assert.False(Directory.Exists(Path.Combine(folder, "runtimes")), "other systems' native files are in the Linux build");
        Assert.Empty(Directory.EnumerateFiles(folder, "*.dylib", SearchOption.AllDirectories));
        Assert.True(File.Exists(Path.Combine(folder, "LICENSE")) && File.Exists(Path.Combine(folder, "THIRD-PARTY-NOTICES.md")));
        Assert.True(File.Exists(Path.Combine(folder, "share", "applications", AppId + ".desktop")));

        // Nothing of .NET on the path, no DOTNET_ROOT; with root, the installed .NET is hidden as well.
        string emptyPath = Directory.CreateDirectory(scratch.File("path")).FullName;
        var environment = new Dictionary<string, string>(display.Environment())
        {
            ["PATH"] = emptyPath, ["DOTNET_ROOT"] = "", ["HOME"] = scratch.Path, ["XDG_DATA_HOME"] = "", ["XDG_CACHE_HOME"] = "",
        };
        string program = Path.Combine(folder, "Tumbledown");
        string png = scratch.File("frame.png");
        (string file, IReadOnlyList<string> arguments) = WithoutInstalledDotnet(program, ["--screenshot", png, "--after-frames", "5"]);
        using (ChildProcess game = ChildProcess.Start(file, arguments, environment))
            (await game.WaitAsync(GameCommand.Timeout)).AssertExitCode(0);
        Assert.True(Screenshot.Load(png).DistinctColours() >= 100, "the first frame is nearly blank");

        await AssertVersion(program, environment);
    }

    [ReleaseFact(Deb, needsWindow: true, needsRootAndApt: true)]
    public async Task The_deb_installs_starts_from_the_path_and_is_removed_without_a_trace()
    {
        string deb = Package(Deb);
        ProcessResult contents = await Run("dpkg-deb", ["--contents", deb]);
        contents.AssertExitCode(0);
        // Files and links of the package (folders such as /usr/bin are shared with others).
        string[] paths = [.. contents.StdoutLines.Where(static l => !l.StartsWith('d')).Select(static l => l[(l.IndexOf("./", StringComparison.Ordinal) + 1)..].Split(" -> ")[0])];
        // A listing line holds a path such as ./usr/bin/tumbledown. Cutting one past the dot
        // leaves /usr/bin/tumbledown, and the split drops a link's target, so the entries can be
        // looked up on the host as they are.
        Assert.Contains("/usr/bin/tumbledown", paths);
        var apt = new Dictionary<string, string> { ["DEBIAN_FRONTEND"] = "noninteractive" };
        // Installing is inside the try so that a failed or half-finished install, or a failed
        // assertion after it, still leads to the removal.
        try
        {
            (await Run("apt-get", ["install", "-y", "-q", deb], apt)).AssertExitCode(0);
            // A link that leads to a folder counts as a directory, not a file, hence both
            // questions.
            Assert.All(paths, static p => Assert.True(File.Exists(p) || Directory.Exists(p), $"{p} was not installed"));

            using var home = new TempFolder();
            var environment = new Dictionary<string, string>(display.Environment())
            {
                ["HOME"] = home.Path, ["XDG_DATA_HOME"] = "", ["XDG_CACHE_HOME"] = "", ["DOTNET_ROOT"] = "",
            };
            string png = home.File("frame.png");
            using (ChildProcess game = ChildProcess.Start("/usr/bin/tumbledown", ["--screenshot", png, "--after-frames", "5"], environment))
                (await game.WaitAsync(GameCommand.Timeout)).AssertExitCode(0);
            Assert.True(Screenshot.Load(png).DistinctColours() >= 100, "the first frame is nearly blank");
            Assert.True(File.Exists(Path.Combine(home.Path, ".local", "share", "Tumbledown", GameLog.FileName)), "the data folder is not in the user's folder");
            await AssertVersion("/usr/bin/tumbledown", environment);
        }
        finally
        {
            (await Run("apt-get", ["remove", "-y", "-q", "tumbledown"], apt)).AssertExitCode(0);
        }
        Assert.All(paths, static p => Assert.False(File.Exists(p) || Directory.Exists(p), $"{p} is left after apt remove"));
        // Folder lines were left out of the path list, so the package's own folder needs a check
        // by itself.
        Assert.False(Directory.Exists("/usr/lib/tumbledown"), "/usr/lib/tumbledown is left after apt remove");
    }

    [ReleaseFact(Deb)]
    public async Task The_deb_its_menu_entry_and_metainfo_pass_the_debian_checks()
    {
        // Looked for first so that a missing tool fails with the name of the package to install,
        // not with an error from starting the process.
        foreach (string tool in (string[])["lintian", "desktop-file-validate", "appstreamcli"])
            Assert.True(HostTools.Find(tool) is not null, $"{tool} is not installed (Debian packages lintian, desktop-file-utils, appstream)");
        string deb = Package(Deb);
        ProcessResult lintian = await Run("lintian", ["--tag-display-limit", "0", deb]);
        Assert.True(lintian.ExitCode == 0, $"lintian:\n{lintian.Stdout}\n{lintian.Stderr}");
        // lintian can exit with 0 although it printed warnings, so its output is searched as well.
        // The display limit of 0 above stops it from cutting off repeated tags.
        Assert.DoesNotContain(lintian.StdoutLines, static l => l.StartsWith("E:", StringComparison.Ordinal) || l.StartsWith("W:", StringComparison.Ordinal));

        using var unpacked = new TempFolder();
        (await Run("dpkg-deb", ["-x", deb, unpacked.Path])).AssertExitCode(0);
        // The files are read from an unpacked copy, so this test installs nothing and needs no
        // root.
        string desktop = Path.Combine(unpacked.Path, "usr", "share", "applications", AppId + ".desktop");
        (await Run("desktop-file-validate", [desktop])).AssertExitCode(0);
        Assert.Contains("StartupWMClass=Tumbledown", File.ReadAllLines(desktop));
        string metainfo = Path.Combine(unpacked.Path, "usr", "share", "metainfo", AppId + ".metainfo.xml");
        (await Run("appstreamcli", ["validate", "--no-net", metainfo])).AssertExitCode(0);
        // Single also demands that the metainfo lists exactly one release; a second entry would
        // make it throw.
        Assert.Equal(ReleasePackages.Version, XDocument.Load(metainfo).Descendants("release").Single().Attribute("version")?.Value);
        foreach (int size in (int[])[16, 32, 48, 256, 512])
            Assert.True(File.Exists(Path.Combine(unpacked.Path, "usr", "share", "icons", "hicolor", $"{size}x{size}", "apps", AppId + ".png")), $"no {size} px icon");
        Assert.True(File.Exists(Path.Combine(unpacked.Path, "usr", "share", "doc", "tumbledown", "copyright")));
        Assert.True(File.Exists(Path.Combine(unpacked.Path, "usr", "share", "doc", "tumbledown", "licenses", "OFL-1.1-Comfortaa.txt")));
    }

    [ReleaseFact(WindowsZip)]
    public void The_windows_exe_is_a_windowed_program_with_only_windows_native_files()
    {
        using ZipArchive zip = ZipFile.OpenRead(Package(WindowsZip));
        string[] names = [.. zip.Entries.Select(static e => e.FullName)];
        // The ".so." test catches versioned names such as libexample.so.1, which do not end in
        // ".so".
        Assert.DoesNotContain(names, static n => n.EndsWith(".so", StringComparison.Ordinal) || n.Contains(".so.", StringComparison.Ordinal) || n.EndsWith(".dylib", StringComparison.Ordinal));
        Assert.Contains("Tumbledown/SDL2.dll", names);
        Assert.Contains("Tumbledown/libSkiaSharp.dll", names);
        Assert.Contains("Tumbledown/LICENSE", names);
        Assert.Contains("Tumbledown/licenses/OFL-1.1-Comfortaa.txt", names);

        byte[] exe = Read(zip.GetEntry("Tumbledown/Tumbledown.exe")!);
        Assert.Equal("MZ"u8.ToArray(), exe[..2]);
        // The DOS header stores the file offset of the PE signature at 0x3C, and the header
        // offsets below count from there.
        int pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        Assert.Equal("PE\0\0"u8.ToArray(), exe[pe..(pe + 4)]);
        // The optional header follows the 4-byte signature and the 20-byte COFF header: 4 + 20 =
        // 24.
        int optional = pe + 24;
        Assert.Equal(0x20B, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional))); // PE32+
        const int WindowsGui = 2;
        // The subsystem field lies 68 bytes into the optional header. The value 2 marks a
        // graphical program, for which Windows opens no console window.
        Assert.Equal(WindowsGui, BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional + 68)));

        // Keyed by the standard resource type numbers: 3 icon image, 14 icon group, 16 version, 24
        // manifest. A type the program lacks has no key, so its lookup below throws.
        Dictionary<int, List<byte[]>> resources = PeResources(exe, pe, optional);
        byte[] group = Assert.Single(resources[14]);
        // The group starts with three 16-bit fields, the last being the number of icons. Entries
        // of 14 bytes follow from offset 6, each beginning with its width: entry 0 at 6, entry 1
        // at 20. A byte cannot hold 256, so that width is stored as 0.
        int icons = BinaryPrimitives.ReadUInt16LittleEndian(group.AsSpan(4));
        int[] sides = [.. Enumerable.Range(0, icons).Select(i => group[6 + 14 * i] is 0 ? 256 : group[6 + 14 * i])];
        // The required sizes come first and the found ones second; further sizes in the program
        // are allowed.
        Assert.Superset(new HashSet<int> { 16, 32, 48, 256 }, new HashSet<int>(sides));
        Assert.Equal(icons, resources[3].Count);
        Assert.All(resources[3], static png => Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]));
        string version = System.Text.Encoding.Unicode.GetString(Assert.Single(resources[16]));
        Assert.Contains("VS_VERSION_INFO", version);
        // Alignment may put another null after the one that ends the key. Folding pairs into one
        // lets the same expected text match with or without that padding.
        Assert.Contains("ProductVersion\0" + ReleasePackages.Version, version.Replace("\0\0", "\0", StringComparison.Ordinal));
        string manifest = System.Text.Encoding.UTF8.GetString(Assert.Single(resources[24]));
        Assert.Contains("<dpiAwareness xmlns=\"http://schemas.microsoft.com/SMI/2016/WindowsSettings\">PerMonitorV2</dpiAwareness>", manifest);
        XDocument.Parse(manifest); // well formed
    }

    // The resources of a PE image by type id: three directory levels (type, id, language) under the
    // resource data directory, data entries holding RVAs.
    private static Dictionary<int, List<byte[]>> PeResources(byte[] exe, int pe, int optional)
    {
        // The COFF header gives the number of sections at pe + 6 and the optional header's size at
        // pe + 20. The section table begins right after the optional header.
        int sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
        int table = optional + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
        // Turns an address in the loaded image into a position in the file. Each 40-byte section
        // header holds the virtual address at 12, the size in the file at 16 and the file position
        // at 20. With 0x5000, 0x600 and 0x3000 there, 0x5120 becomes 0x3120, while 0x5600 is just
        // past the end and belongs to another section or none.
        int FileOffset(uint rva)
        {
            for (int i = 0; i < sections; i++)
            {
                ReadOnlySpan<byte> h = exe.AsSpan(table + 40 * i, 40);
                uint va = BinaryPrimitives.ReadUInt32LittleEndian(h[12..]), size = BinaryPrimitives.ReadUInt32LittleEndian(h[16..]);
                if (rva >= va && rva < va + size)
                    return (int)(rva - va + BinaryPrimitives.ReadUInt32LittleEndian(h[20..]));
            }
            throw new InvalidDataException($"RVA {rva:X} is in no section");
        }
        // In PE32+ the data directories start 112 bytes into the optional header, and the resource
        // directory is the third 8-byte pair, hence 16 more. PE32 has another offset, so the
        // caller must have checked the 0x20B mark first.
        int root = FileOffset(BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(optional + 112 + 16)));
        // Lists one directory level. Its 16-byte header ends with two counts, of named and of
        // numbered entries, and the 8-byte entries of both kinds follow in one row: identifier
        // first, offset second.
        IEnumerable<(uint Id, uint Offset)> Entries(int directory)
        {
            int count = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 14));
            for (int i = 0; i < count; i++)
                yield return (BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(directory + 16 + 8 * i)), BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(directory + 20 + 8 * i)));
        }
        var found = new Dictionary<int, List<byte[]>>();
        foreach ((uint type, uint ids) in Entries(root))
        {
            var list = found[(int)type] = [];
            // The top bit of an offset marks a subdirectory and is masked off; the rest counts
            // from the resource root. So 0x80000018 leads to root + 24.
            foreach ((_, uint languages) in Entries(root + (int)(ids & 0x7FFFFFFF)))
            {
                foreach ((_, uint leaf) in Entries(root + (int)(languages & 0x7FFFFFFF)))
                {
                    // At the language level the offset leads to a data entry, with no flag to
                    // remove. The entry holds an image address, which needs FileOffset, and then
                    // the length in bytes.
                    int entry = root + (int)leaf;
                    int data = FileOffset(BinaryPrimitives.ReadUInt32LittleEndian(exe.AsSpan(entry)));
                    list.Add(exe[data..(data + BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(entry + 4)))]);
                }
            }
        }
        return found;
    }

    [ReleaseFact(MacBundle)]
    public void The_mac_bundle_has_a_well_formed_info_plist_icon_and_executable()
    {
        var entries = new Dictionary<string, (byte[] Data, UnixFileMode Mode)>(StringComparer.Ordinal);
        using (var gzip = new GZipStream(File.OpenRead(Package(MacBundle)), CompressionMode.Decompress))
        using (var tar = new TarReader(gzip))
        {
            while (tar.GetNextEntry() is { } entry)
            {
                // Each file's bytes are copied before the reader moves on, because the compressed
                // stream cannot go back. Trimming makes ./Tumbledown.app/x and Tumbledown.app/x
                // the same key; folders and links are passed over.
                if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile)
                    entries[entry.Name.TrimStart('.', '/')] = (entry.DataStream is { } s ? ReadAll(s) : [], entry.Mode);
            }
        }
        Assert.DoesNotContain(entries.Keys, static n => n.EndsWith(".so", StringComparison.Ordinal) || n.EndsWith("SDL2.dll", StringComparison.Ordinal) || n.EndsWith("libSkiaSharp.dll", StringComparison.Ordinal));
        Assert.Contains("Tumbledown.app/Contents/MacOS/libSkiaSharp.dylib", entries.Keys);

        XDocument plist = XDocument.Load(new MemoryStream(entries["Tumbledown.app/Contents/Info.plist"].Data));
        Dictionary<string, XElement> keys = PlistKeys(plist);
        Assert.Equal(AppId, keys["CFBundleIdentifier"].Value);
        Assert.Equal(ReleasePackages.Version, keys["CFBundleShortVersionString"].Value);
        Assert.Equal(ReleasePackages.Version, keys["CFBundleVersion"].Value);
        Assert.Equal("APPL", keys["CFBundlePackageType"].Value);
        // A plist writes a boolean as an empty element, so the answer is the element's name, not
        // its text.
        Assert.Equal("true", keys["NSHighResolutionCapable"].Name.LocalName);

        (byte[] executable, UnixFileMode mode) = entries[$"Tumbledown.app/Contents/MacOS/{keys["CFBundleExecutable"].Value}"];
        // The mode comes from the tar header, so the check does not depend on the file system of
        // the machine running the test.
        Assert.True((mode & UnixFileMode.UserExecute) != 0, "the executable lost its run bit");
        Assert.Equal(0xFEEDFACFu, BinaryPrimitives.ReadUInt32LittleEndian(executable)); // 64-bit Mach-O

        byte[] icns = entries[$"Tumbledown.app/Contents/Resources/{keys["CFBundleIconFile"].Value}"].Data;
        Assert.Equal("icns"u8.ToArray(), icns[..4]);
        // Bytes 4 to 7 hold the length of the whole file, big-endian and with the 8-byte header
        // counted in.
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        var types = new List<string>();
        // Blocks start after the file header, each with a 4-letter type and a length that includes
        // those 8 bytes. A block at 8 of length 100 puts the next one at 108.
        for (int at = 8; at < icns.Length;)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // At least 9 means that a block has some data and that the loop moves forward; the
            // upper bound keeps it inside the file.
            Assert.InRange(length, 9, icns.Length - at);
            types.Add(System.Text.Encoding.ASCII.GetString(icns, at, 4));
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, icns[(at + 8)..(at + 12)]);
            at += length;
        }
        Assert.Equal(["icp4", "icp5", "icp6", "ic07", "ic08", "ic09", "ic10"], types);
    }

    // The dictionary's keys and the element after each.
    private static Dictionary<string, XElement> PlistKeys(XDocument plist)
    {
        // Reads the top-level dictionary and not nested ones. Loading drops the white space
        // between elements, so the node after a key is its value; a comment between the two would
        // make the cast throw.
        XElement dict = plist.Root!.Element("dict")!;
        var keys = new Dictionary<string, XElement>(StringComparer.Ordinal);
        foreach (XElement key in dict.Elements("key"))
            keys[key.Value] = (XElement)key.NextNode!;
        return keys;
    }

    private static async Task AssertVersion(string program, IReadOnlyDictionary<string, string> environment)
    {
        // `--version` is checked where the program offers it (its help lists it).
        ProcessResult help = await Run(program, ["--help"], environment);
        help.AssertExitCode(0);
        if (!help.Stdout.Contains("--version", StringComparison.Ordinal))
            return;
        ProcessResult version = await Run(program, ["--version"], environment);
        version.AssertExitCode(0);
        Assert.Contains(ReleasePackages.Version, version.Stdout);
    }

    // Where root may make a mount namespace, the installed .NET is covered by an empty folder.
    private static (string, IReadOnlyList<string>) WithoutInstalledDotnet(string program, IReadOnlyList<string> arguments)
    {
        // The private mount namespace keeps the empty tmpfs away from the rest of the machine. In
        // the shell command "sh" fills $0, so "$@" is the program with its arguments, and exec
        // puts the game in the shell's place so that its exit code is the one seen. If a condition
        // fails, the program is started directly and the installed .NET stays visible.
        const string dotnet = "/usr/share/dotnet";
        if (Environment.UserName != "root" || HostTools.Find(HostLibraries.Unshare) is not { } unshare || !Directory.Exists(dotnet))
            return (program, arguments);
        // By full paths: the game's PATH is an empty folder.
        return (unshare, ["--mount", "--propagation", "private", "/bin/sh", "-c", $"/bin/mount -t tmpfs none {dotnet} && exec \"$@\"", "sh", program, .. arguments]);
    }

    /// <summary>
    /// Falls back to the name as given when Find knows no such tool, which also lets full paths
    /// through. The exit code is left for the caller to judge.
    /// </summary>
    private static async Task<ProcessResult> Run(string program, IReadOnlyList<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        using ChildProcess child = ChildProcess.Start(HostTools.Find(program) ?? program, arguments, environment ?? GameCommand.Headless);
        return await child.WaitAsync(GameCommand.Timeout);
    }

    private static byte[] Read(ZipArchiveEntry entry)
    {
        using Stream s = entry.Open();
        return ReadAll(s);
    }

    private static byte[] ReadAll(Stream s)
    {
        // A decompressing stream may return fewer bytes than asked for and need not know its
        // length, so it is copied to its end first.
        using var copy = new MemoryStream();
        s.CopyTo(copy);
        return copy.ToArray();
    }
}
