/*
 * Checks how settings.json is read, written and kept by SettingsFile, going by what comes out. A
 * test puts text, a link or a folder in a fresh TempFolder, calls Load, and compares the whole
 * Settings record with Defaults altered by a `with` expression. Problems are expected as log
 * warnings and not as exceptions, so a LogCapture opened before the call under test holds the
 * other half of the result. Where the file has to survive a failed read or save, the test also
 * reads it back from disk. The save tests go on to load what was written, so both directions have
 * to agree.
 */
using System.Text;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Engine.Tests.Storage;

/// <summary>
/// Needs a Linux-like system: some of the tests lean on /dev/full, /dev/zero, symbolic links and
/// the mkfifo program.
/// </summary>
public sealed class SettingsFileTests
{
    /// <summary>
    /// Base for the expected values. A `with` expression copies it and leaves it unchanged, so
    /// tests can share it, and an expected value names just the settings its file alters.
    /// </summary>
    private static readonly Settings Defaults = Settings.Default;

    [Fact]
    public void An_absent_file_is_written_with_the_defaults_which_read_back_cleanly()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();

        // This first load finds no file and has to create one, or the read on the next line would
        // throw.
        Settings first = SettingsFile.Load(folder.Path);
        string written = File.ReadAllText(folder.File("settings.json"));
        Settings second = SettingsFile.Load(folder.Path);

        // Spelled out instead of compared with Defaults, so a changed default fails here; a test
        // that compares with Defaults would simply follow the change.
        Assert.Equal(new Settings(new WindowSettings(540, 960, false, true), "85460dcd", "https://example.org/tumbledown/privacy", ConsentRules.Auto), first);
        Assert.Equal(first, second);
        // The raw text is checked too, since a round trip alone would also pass if names or forms
        // changed on both sides: camel case names, consent as a lower case word, the width as a
        // bare number.
        Assert.Contains("\"adsAppKey\": \"85460dcd\"", written);
        Assert.Contains("\"consentRulesApply\": \"auto\"", written);
        Assert.Contains("\"width\": 540", written);
        Assert.Empty(log.Warnings);
        // FileNames lists every file in the folder, so a temporary file left by the write would
        // show up here.
        Assert.Equal(["settings.json"], folder.FileNames());
    }

    [Fact]
    public void Saved_settings_read_back_whole_and_replace_the_file_without_leaving_a_temporary_one()
    {
        using var folder = new TempFolder();
        using var log = new LogCapture();
        SettingsFile.Load(folder.Path);
        // Differs from the defaults in window, sound, motion and keys, with a volume of 0 and a
        // negative Y among the values: neither may be taken for a missing or bad one.
        Settings changed = Defaults with
        {
            Window = new WindowSettings(800, 1000, false, false) { X = 1120, Y = -20, Monitor = 1 },
            MusicVolume = 0,
            EffectsVolume = 37,
            ReducedMotion = true,
            Keys = KeyBindings.Default.Bind(KeyAction.Left, Keys.J).Bind(KeyAction.PowerUp1, Keys.P),
        };

        Assert.True(SettingsFile.Save(folder.Path, changed));
        Settings read = SettingsFile.Load(folder.Path);

        // Equality has to go by content down to the key bindings, because the loaded record is
        // built anew from the file.
        Assert.Equal(changed, read);
        // PowerUp1 was bound to P, the default key of Pause, and that leaves Pause on D1, so no
        // key serves two actions. The file has to carry the moved action as well as the ones bound
        // by name.
        Assert.Equal(Keys.D1, read.Keys[KeyAction.Pause]);
        Assert.Contains("\"left\": \"J\"", File.ReadAllText(folder.File("settings.json")));
        Assert.Empty(log.Warnings);
        Assert.Equal(["settings.json"], folder.FileNames());
    }

    [Fact]
    public void A_settings_file_that_cannot_be_written_is_named_and_the_old_one_kept()
    {
        // The new text goes to a temporary file first, so a failure there comes before
        // settings.json is touched. The temporary name holds the process id, and the test has to
        // build the same name to block it.
        using var folder = new TempFolder();
        using var log = new LogCapture();
        SettingsFile.Load(folder.Path);
        string before = File.ReadAllText(folder.File("settings.json"));
        // A folder where the temporary file would go: it cannot be created.
        Directory.CreateDirectory(folder.File($"settings.json.{Environment.ProcessId}.tmp"));

        // Failure is told by the return value and the warning; an exception would end the test
        // here.
        Assert.False(SettingsFile.Save(folder.Path, Defaults with { MusicVolume = 5 }));

        Assert.Equal(before, File.ReadAllText(folder.File("settings.json")));
        Assert.StartsWith("warn settings.json: cannot save the settings", Assert.Single(log.Warnings));
    }

    [Fact]
    public void Every_value_of_a_good_file_is_taken_and_comments_and_trailing_commas_are_forgiven()
    {
        using var folder = new TempFolder();
        // Each value differs from its default (720 against 540, 1280 against 960, and so on), so a
        // setting that was skipped would show in the comparison.
        File.WriteAllText(folder.File("settings.json"), """
            {
              // edited by hand
              "window": { "width": 720, "height": 1280, "fullscreen": true, "vsync": false, },
              "adsAppKey": "0a1b2c3d",
              "privacyPolicyUrl": "http://localhost:8080/privacy",
              "consentRulesApply": false,
            }
            """);
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        // The bare false in the file comes out as ConsentRules.Never, and a plain http address is
        // accepted as well as https.
        Assert.Equal(new Settings(new WindowSettings(720, 1280, true, false), "0a1b2c3d", "http://localhost:8080/privacy", ConsentRules.Never), settings);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// How far the fallback reaches depends on the fault. With width 50 and height 1000 just the
    /// width returns to 540; with "window": 5 the whole window does, while consentRulesApply beside
    /// it is still read. Moving left to D clashes with the default key of right, so the whole key
    /// set falls back. A quoted "false" is refused though a bare false is accepted, and the key
    /// name "4" is refused though a plain enum parse takes digits.
    /// </summary>
    public static TheoryData<string, string, Settings, string> BadValues => new()
    {
        // file, how the warning starts (naming the setting), what is used, the fallback it names
        { """{"window": {"width": 50, "height": 1000}}""", "window.width must be", Defaults with { Window = Defaults.Window with { Height = 1000 } }, "using 540" },
        { """{"window": {"width": 10001}}""", "window.width must be", Defaults, "using 540" },
        { """{"window": {"width": "wide"}}""", "window.width must be", Defaults, "using 540" },
        { """{"window": {"width": 540.5}}""", "window.width must be", Defaults, "using 540" },
        { """{"window": {"height": 199, "vsync": false}}""", "window.height must be", Defaults with { Window = Defaults.Window with { Vsync = false } }, "using 960" },
        { """{"window": {"fullscreen": "yes"}}""", "window.fullscreen must be", Defaults, "using false" },
        { """{"window": {"vsync": 1}}""", "window.vsync must be", Defaults, "using true" },
        { """{"window": 5, "consentRulesApply": false}""", "window must be", Defaults with { ConsentRules = ConsentRules.Never }, "using width 540" },
        { """{"window": {"colour": "red"}}""", "unknown setting \"window.colour\"", Defaults, "ignored" },
        { """{"privacyPolicyUrl": "ftp://example.org/privacy"}""", "privacyPolicyUrl must be", Defaults, "using \"https://example.org/tumbledown/privacy\"" },
        { """{"privacyPolicyUrl": "example.org/privacy"}""", "privacyPolicyUrl must be", Defaults, "using \"https://example.org/tumbledown/privacy\"" },
        { """{"privacyPolicyUrl": "/privacy.html"}""", "privacyPolicyUrl must be", Defaults, "using \"https://example.org/tumbledown/privacy\"" },
        { """{"privacyPolicyUrl": "javascript:alert(1)"}""", "privacyPolicyUrl must be", Defaults, "using \"https://example.org/tumbledown/privacy\"" },
        { """{"privacyPolicyUrl": "file:///etc/passwd"}""", "privacyPolicyUrl must be", Defaults, "using \"https://example.org/tumbledown/privacy\"" },
        { """{"consentRulesApply": "false", "adsAppKey": "ffffffff"}""", "consentRulesApply must be", Defaults with { AdsAppKey = "ffffffff" }, "using \"auto\"" },
        { """{"consentRulesApply": "Always"}""", "consentRulesApply must be", Defaults, "using \"auto\"" },
        { """{"consentRulesApply": 1}""", "consentRulesApply must be", Defaults, "using \"auto\"" },
        { """{"volume": 3}""", "unknown setting \"volume\"", Defaults, "ignored" },
        { """{"musicVolume": 101, "effectsVolume": 0}""", "musicVolume must be", Defaults with { EffectsVolume = 0 }, "using 100" },
        { """{"effectsVolume": -1}""", "effectsVolume must be", Defaults, "using 100" },
        { """{"effectsVolume": 50.5}""", "effectsVolume must be", Defaults, "using 100" },
        { """{"musicVolume": "loud"}""", "musicVolume must be", Defaults, "using 100" },
        { """{"reducedMotion": "on"}""", "reducedMotion must be", Defaults, "using false" },
        { """{"window": {"x": "left", "y": 40}}""", "window.x must be", Defaults with { Window = Defaults.Window with { Y = 40 } }, "using null" },
        { """{"window": {"monitor": 64}}""", "window.monitor must be", Defaults, "using null" },
        { """{"keys": {"left": "Jay", "right": "K"}}""", "keys.left must name a key", Defaults with { Keys = KeyBindings.Default.Bind(KeyAction.Right, Keys.K) }, "using \"A\"" },
        { """{"keys": {"pause": "Escape"}}""", "keys.pause must name a key", Defaults, "using \"P\"" },
        { """{"keys": {"pause": "4"}}""", "keys.pause must name a key", Defaults, "using \"P\"" },
        { """{"keys": {"left": "D"}}""", "keys puts two actions on one key", Defaults, "using the default keys (left A, right D" },
        { """{"keys": ["A"]}""", "keys must be an object", Defaults, "using the default keys" },
        { """{"keys": {"jump": "W"}}""", "unknown setting \"keys.jump\"", Defaults, "ignored" },
        { """{"review_url": "ftp://example.org/review"}""", "review_url must be", Defaults, "using \"\"" },
        { """{"review_url": "javascript:alert(1)"}""", "review_url must be", Defaults, "using \"\"" },
        { """{"review_url": "file:///etc/passwd"}""", "review_url must be", Defaults, "using \"\"" },
        { """{"review_url": "store.example.org/review"}""", "review_url must be", Defaults, "using \"\"" },
        { """{"review_url": 7}""", "review_url must be", Defaults, "using \"\"" },
    };

    /// <summary>
    /// Runs one row of BadValues at a time, so a row must hold exactly one fault: a second one
    /// would add a warning and break the single-warning check.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_is_named_in_one_warning_and_only_it_falls_back_to_its_default(string json, string warningStart, Settings expected, string fallback)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), json);
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        // Comparing the whole record proves that the good settings beside the bad one were kept.
        Assert.Equal(expected, settings);
        string warning = Assert.Single(log.Warnings);
        Assert.StartsWith("warn settings.json: " + warningStart, warning);
        Assert.Contains(fallback, warning);
        // Loading must not write the fallback into the file, or the user's own text would be lost
        // before it could be corrected.
        Assert.Equal(json, File.ReadAllText(folder.File("settings.json")));
    }

    /// The reader leaves the key to the ad network, which names a malformed one and then has no video:
    /// a wrong key means no ads, never somebody else's key.
    [Theory]
    [InlineData("""{"adsAppKey": "ffffffff"}""", "ffffffff")]
    [InlineData("""{"adsAppKey": "85460DCD"}""", "85460DCD")]
    [InlineData("""{"adsAppKey": "8546dcd"}""", "8546dcd")]
    [InlineData("""{"adsAppKey": "85460dcd\n"}""", "85460dcd\n")]
    [InlineData("""{"adsAppKey": 85460123}""", "85460123")]
    public void The_application_key_is_passed_on_as_written(string json, string key)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), json);
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        // In the raw literal \n is a backslash and a letter, which JSON decodes to a line feed;
        // the key then keeps that line feed untrimmed. The unquoted number 85460123 arrives as the
        // text of its digits.
        Assert.Equal(Defaults with { AdsAppKey = key }, settings);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Four ways to fail as a whole: JSON cut short, text that is no JSON, valid JSON whose root is
    /// an array, and an empty file.
    /// </summary>
    [Theory]
    [InlineData("{\"window\": {\"width\": 720")]
    [InlineData("window.width = 720")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void A_file_that_is_not_a_json_object_gives_one_warning_every_default_and_is_left_in_place(string text)
    {
        using var folder = new TempFolder();
        // Written without a byte order mark, so the file holds the text and nothing else, and the
        // empty case is a file of zero bytes.
        File.WriteAllText(folder.File("settings.json"), text, new UTF8Encoding(false));
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        Assert.Equal(Defaults, settings);
        Assert.Contains("leaving the file as it is", Assert.Single(log.Warnings));
        Assert.Equal(text, File.ReadAllText(folder.File("settings.json")));
    }

    // A hand edit with one comma missing.
    private const string Typo = "{\n  \"musicVolume\": 20\n  \"effectsVolume\": 30\n}\n";

    /// <summary>
    /// The array case shows that valid JSON with the wrong root counts as unread too, and is set
    /// aside just like a syntax error.
    /// </summary>
    [Theory]
    [InlineData(Typo)]
    [InlineData("[1, 2]")]
    public void A_change_over_a_file_that_did_not_read_moves_it_aside_first_and_names_it(string text)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), text, new UTF8Encoding(false));
        SettingsFile.Load(folder.Path);
        // Opened after the first load, whose own warning about the bad file would otherwise break
        // the single-warning check below.
        using var log = new LogCapture();

        // The fixed clock makes the time stamp in the name of the moved file, year down to second,
        // known in advance.
        Assert.True(SettingsFile.Save(folder.Path, Defaults with { MusicVolume = 5 }, new FixedClock(new DateTime(2025, 3, 14, 15, 9, 26))));

        Assert.Equal(text, File.ReadAllText(folder.File("settings.json.broken-20250314-150926")));
        // The new file has to read cleanly: the broken text was moved away whole, not merged with
        // the change.
        Assert.Equal(5, SettingsFile.Load(folder.Path).MusicVolume);
        Assert.Contains("settings.json.broken-20250314-150926", Assert.Single(log.Warnings));
        Assert.Equal(["settings.json", "settings.json.broken-20250314-150926"], folder.FileNames());
    }

    /// <summary>
    /// SaveOverReadable is the cautious counterpart of Save: over an unreadable file it returns
    /// false and writes nothing, where Save moves the file aside and goes on.
    /// </summary>
    [Fact]
    public void The_window_place_is_stored_over_a_file_that_reads_and_never_over_one_that_did_not()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), Typo, new UTF8Encoding(false));
        Settings placed = Defaults with { Window = Defaults.Window with { X = 10, Y = 20, Monitor = 0 } };
        using var log = new LogCapture();

        // No load comes before this call, so the method has to find out by itself that the file
        // does not read.
        Assert.False(SettingsFile.SaveOverReadable(folder.Path, placed));
        Assert.Equal(Typo, File.ReadAllText(folder.File("settings.json")));
        Assert.Contains("left as it is", Assert.Single(log.Warnings));
        Assert.Equal(["settings.json"], folder.FileNames());

        // Once the text is good the same call succeeds, so the earlier refusal is not remembered.
        // The file is replaced whole: its musicVolume of 20 gives way to the 100 in `placed`, and
        // is not merged in.
        File.WriteAllText(folder.File("settings.json"), "{\"musicVolume\": 20}");
        Assert.True(SettingsFile.SaveOverReadable(folder.Path, placed));
        Assert.Equal(placed, SettingsFile.Load(folder.Path));
    }

    [Fact]
    public void A_folder_named_settings_json_is_said_to_be_a_folder_and_nothing_is_left_beside_it()
    {
        using var folder = new TempFolder();
        Directory.CreateDirectory(folder.File("settings.json"));
        using var log = new LogCapture();

        Assert.Equal(Defaults, SettingsFile.Load(folder.Path));
        Assert.False(SettingsFile.Save(folder.Path, Defaults with { MusicVolume = 5 }));

        Assert.All(log.Warnings, w => Assert.Contains("is a folder, not a file", w));
        // One warning from the load and one from the save, both giving the real cause.
        Assert.Equal(2, log.Warnings.Length);
        // FileNames leaves out folders, so an empty list means no temporary or moved file; the
        // folder itself needs the separate check below.
        Assert.Empty(folder.FileNames());
        Assert.True(Directory.Exists(folder.File("settings.json")));
    }

    /// The defaults' write failing half way, as on a full disk (the temporary file is a link to
    /// /dev/full, which takes no byte): the temporary file does not stay behind at every launch.
    [Fact]
    public void Defaults_that_cannot_be_written_leave_no_temporary_file()
    {
        using var folder = new TempFolder();
        // The link must carry the exact temporary name, process id included, for the write to go
        // through it. Opening it succeeds and the first bytes fail, which is a later failure than
        // a blocked name.
        File.CreateSymbolicLink(folder.File($"settings.json.{Environment.ProcessId}.tmp"), "/dev/full");
        using var log = new LogCapture();

        Assert.Equal(Defaults, SettingsFile.Load(folder.Path));

        Assert.StartsWith("warn settings.json: cannot write the defaults", Assert.Single(log.Warnings));
        // Empty means two things: the link was removed, and no settings.json was made from the
        // failed write.
        Assert.Empty(folder.FileNames());
    }

    /// <summary>
    /// The data folder is placed below a regular file, so it cannot be created even by root, whom a
    /// read-only folder would not stop.
    /// </summary>
    [Fact]
    public void A_folder_that_cannot_be_written_gives_the_defaults_and_one_warning()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("file"), "");
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(Path.Combine(folder.File("file"), "data"));

        Assert.Equal(Defaults, settings);
        Assert.Single(log.Warnings);
    }

    /// Older files held true or false: true asked everyone, false no one, and so they still do.
    [Theory]
    [InlineData("\"auto\"", ConsentRules.Auto)]
    [InlineData("\"always\"", ConsentRules.Always)]
    [InlineData("\"never\"", ConsentRules.Never)]
    [InlineData("true", ConsentRules.Always)]
    [InlineData("false", ConsentRules.Never)]
    public void Where_consent_is_asked_takes_three_words_and_the_old_flag(string written, ConsentRules kept)
    {
        using var folder = new TempFolder();
        // With two dollar signs a single brace is plain text and a double one marks the inserted
        // value. The value brings its own quotes, so true and false land in the file as bare
        // flags.
        File.WriteAllText(folder.File("settings.json"), $$"""{"consentRulesApply": {{written}}}""");
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        Assert.Equal(kept, settings.ConsentRules);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The normal form has scheme and host in lower case, the case of the path kept, a space as
    /// %20, a slash for an empty path and "a/.." resolved, with query and fragment left on. An
    /// empty review_url stays empty without a warning.
    /// </summary>
    [Theory]
    [InlineData("privacyPolicyUrl", "HTTPS://Example.ORG/Privacy Policy", "https://example.org/Privacy%20Policy")]
    [InlineData("privacyPolicyUrl", "http://example.org", "http://example.org/")]
    [InlineData("privacyPolicyUrl", "https://example.org/a/../privacy?x=1#top", "https://example.org/privacy?x=1#top")]
    [InlineData("review_url", "HTTPS://Store.Example.ORG/Tumbledown Review", "https://store.example.org/Tumbledown%20Review")]
    [InlineData("review_url", "http://example.org", "http://example.org/")]
    [InlineData("review_url", "", "")] // no review page
    public void A_web_address_is_kept_in_its_normal_form(string name, string written, string kept)
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), $$"""{"{{name}}": "{{written}}"}""");
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        Assert.Equal(kept, name == "review_url" ? settings.ReviewUrl : settings.PrivacyPolicyUrl);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// The limit counts both levels together: 15 at the top and 6 in the window make 21, which is
    /// summed up although neither level passes twenty alone.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(20, 0)]
    [InlineData(21, 0)]
    [InlineData(15, 6)]
    [InlineData(500, 500)]
    public void More_than_twenty_unknown_names_are_summed_up_in_one_line(int topLevel, int inWindow)
    {
        // The window object is left open here so that the first loop adds its names inside it; the
        // brace after that loop closes it, and the second loop adds names at the top level.
        var json = new StringBuilder("{\"consentRulesApply\": false, \"window\": {\"width\": 600");
        for (int i = 0; i < inWindow; i++)
            json.Append($", \"w{i}\": {i}");
        json.Append('}');
        for (int i = 0; i < topLevel; i++)
            json.Append($", \"k{i}\": {i}");
        json.Append('}');
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("settings.json"), json.ToString());
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        // Known settings around the unknown names still count, even with a thousand of those in
        // the file.
        Assert.Equal(Defaults with { ConsentRules = ConsentRules.Never, Window = Defaults.Window with { Width = 600 } }, settings);
        int unknown = topLevel + inWindow;
        // Up to and including twenty there is one warning per name; with none the list is empty
        // and the pattern check passes trivially.
        if (unknown <= 20)
        {
            Assert.Equal(unknown, log.Warnings.Length);
            Assert.All(log.Warnings, static w => Assert.Matches("^warn settings.json: unknown setting \"(window\\.w|k)\\d+\" is ignored$", w));
        }
        else
        {
            string summary = Assert.Single(log.Warnings);
            Assert.StartsWith($"warn settings.json: {unknown} unknown settings are ignored (", summary);
            // The summary shows three names and counts the others, so 21 unknown settings end in
            // "and 18 more".
            Assert.EndsWith($" and {unknown - 3} more)", summary);
        }
    }

    /// <summary>
    /// The limit is inclusive: MaxBytes itself is read and one byte more is refused. The 20 MiB
    /// case is far past it.
    /// </summary>
    [Theory]
    [InlineData(SettingsFile.MaxBytes, true)]
    [InlineData(SettingsFile.MaxBytes + 1, false)]
    [InlineData(20 * 1024 * 1024, false)]
    public void Only_a_file_of_at_most_one_mebibyte_is_read(int size, bool read)
    {
        const string body = "{\"consentRulesApply\": false}";
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        // JSON allows white space after the object, so the padding keeps the text valid and size
        // alone decides. The text is plain ASCII, one byte a character, which makes the length in
        // characters the length in bytes.
        File.WriteAllText(path, body + new string(' ', size - body.Length), new UTF8Encoding(false));
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        Assert.Equal(read ? Defaults with { ConsentRules = ConsentRules.Never } : Defaults, settings);
        if (read)
            Assert.Empty(log.Warnings);
        else
            Assert.Contains("larger than 1 MiB", Assert.Single(log.Warnings));
        // An oversized file must be neither cut nor replaced by the defaults.
        Assert.Equal(size, new FileInfo(path).Length);
    }

    /// <summary>
    /// These labels are matched by the switch in the test below, where the last one is handled by
    /// `default`; a new label without its own case would be set up as a link to a link.
    /// </summary>
    public static TheoryData<string> NotRegularFiles => ["fifo", "link to /dev/zero", "link to a link to /dev/zero"];

    /// A FIFO would wait for a writer forever; a device never ends.
    [Theory]
    [MemberData(nameof(NotRegularFiles))]
    public void What_is_not_a_regular_file_is_named_and_left_alone(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.File("settings.json");
        switch (kind)
        {
            case "fifo":
                MakeFifo(path);
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            default:
                File.CreateSymbolicLink(folder.File("zero"), "/dev/zero");
                // The first link leads to another link, so a check that follows a single step
                // would not reach the device.
                File.CreateSymbolicLink(path, folder.File("zero"));
                break;
        }
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        Assert.Equal(Defaults, settings);
        Assert.Contains("is not a regular file", Assert.Single(log.Warnings));
        // The second half accepts a link that is still there even if File.Exists says no for what
        // it leads to.
        Assert.True(File.Exists(path) || new FileInfo(path).LinkTarget is not null, "the file was removed");
    }

    /// <summary>
    /// Counterpart of the refusals above: a link is judged by the file it leads to and is not
    /// refused for being a link.
    /// </summary>
    [Fact]
    public void A_link_to_a_good_regular_file_is_read()
    {
        using var folder = new TempFolder();
        File.WriteAllText(folder.File("mine.json"), "{\"consentRulesApply\": false}");
        File.CreateSymbolicLink(folder.File("settings.json"), folder.File("mine.json"));
        using var log = new LogCapture();

        Settings settings = SettingsFile.Load(folder.Path);

        Assert.Equal(Defaults with { ConsentRules = ConsentRules.Never }, settings);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Runs the mkfifo program and waits, because the exit code can be read only once the process
    /// has ended. A failed command fails the test here, before Load could report an absent file
    /// instead.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        Assert.Equal(0, mkfifo.ExitCode);
    }
}
