/*
 * Tests a log file writer against real files in a temporary folder. Each test makes a LogWriter
 * for a path, writes through it and then reads the file back or looks at which files exist.
 * Together they fix the line format, the behaviour when the folder cannot be written, two writers
 * sharing one file, and the roll to a numbered file once the current one is full. The file is made
 * by the first write, not by the constructor, so a test has to write before it looks for one.
 */
using System.Text.RegularExpressions;
using Serilog.Events;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Tests.Storage;

namespace Tumbledown.Engine.Tests.Hosting;

public sealed partial class LogWriterTests
{
    /// <summary>
    /// Matches only the start of a line: date, time to the millisecond and level. The message is
    /// checked apart from it with EndsWith, since the time differs on each run.
    /// </summary>
    [GeneratedRegex(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} (info|warn|error) ")]
    private static partial Regex LinePattern();

    [Fact]
    public void Lines_keep_the_format_and_only_the_file_keeps_an_exceptions_detail()
    {
        using var folder = new TempFolder();
        string path = folder.File("tumbledown.log");
        using (var writer = new LogWriter(path))
        {
            // The braces must come out as they went in, so the text is not parsed as a Serilog
            // message template.
            writer.Write(LogEventLevel.Information, "started {not a template}", null);
            writer.Write(LogEventLevel.Warning, "careful", null);
            writer.Write(LogEventLevel.Error, "broke", new InvalidOperationException("inner reason"));
        }

        string[] lines = File.ReadAllLines(path);
        Assert.Matches(LinePattern(), lines[0]);
        Assert.EndsWith(" info started {not a template}", lines[0]);
        Assert.EndsWith(" warn careful", lines[1]);
        Assert.EndsWith(" error broke", lines[2]);
        // The exception starts on a line of its own with its type and message, without a time or
        // level. Anything that reads the log by lines must therefore expect some that do not fit
        // the pattern.
        Assert.StartsWith("System.InvalidOperationException: inner reason", lines[3]);
    }

    /// In a folder that cannot be written the file is never made: it is not named as where the
    /// details are.
    [Fact]
    public void The_file_is_named_as_written_only_when_lines_can_reach_it()
    {
        // On Windows a folder's read-only attribute does not stop files being made in it, so the
        // case cannot be set up that way and the test ends here.
        if (OperatingSystem.IsWindows())
            return;
        using var folder = new TempFolder();
        string readOnly = Directory.CreateDirectory(folder.File("read-only")).FullName;
        using (var writer = new LogWriter(folder.File("tumbledown.log")))
        {
            writer.Write(LogEventLevel.Error, "broke", null);
            Assert.Equal(folder.File("tumbledown.log"), writer.WrittenPath);
        }
        // Disposal runs backwards: the writer first, then the ReadOnlyPath, and the temporary
        // folder last, at the end of the method.
        using (new ReadOnlyPath(readOnly))
        using (var writer = new LogWriter(Path.Combine(readOnly, "tumbledown.log")))
        {
            // The write cannot succeed, but it must not throw either. Only afterwards does a null
            // WrittenPath show that no line reached the file.
            writer.Write(LogEventLevel.Error, "broke", null);
            Assert.False(File.Exists(Path.Combine(readOnly, "tumbledown.log")));
            Assert.Null(writer.WrittenPath);
        }
    }

    /// Two copies of the game hold the file open at once: each line lands whole, none over another.
    [Fact]
    public void Two_writers_on_one_file_never_write_over_each_other()
    {
        using var folder = new TempFolder();
        string path = folder.File("tumbledown.log");
        using var first = new LogWriter(path);
        using var second = new LogWriter(path);

        var expected = new List<string>();
        for (int i = 0; i < 50; i++)
        {
            LogWriter writer = i % 3 == 0 ? second : first;
            string text = $"line {i} from the {(writer == first ? "first" : "second")} copy";
            writer.Write(LogEventLevel.Information, text, null);
            expected.Add(text);
        }

        // Both writers are still open here, so the lines have to reach the file without waiting
        // for Dispose.
        string[] lines = File.ReadAllLines(path);
        Assert.Equal(expected.Count, lines.Length);
        for (int i = 0; i < lines.Length; i++)
        {
            Assert.Matches(LinePattern(), lines[i]);
            Assert.EndsWith(" info " + expected[i], lines[i]);
        }
    }

    [Fact]
    public void A_full_file_rolls_to_the_next_and_only_the_newest_two_are_kept()
    {
        using var folder = new TempFolder();
        string oldest = folder.File("tumbledown.log");
        string older = folder.File("tumbledown_001.log");
        // Each letter is one byte in UTF-8, so with the line break the file is one byte over
        // RollBytes and the next write has to go elsewhere. The length checked below shows that
        // nothing was added to it.
        File.WriteAllText(oldest, new string('a', (int)LogWriter.RollBytes) + "\n");

        using (var writer = new LogWriter(oldest))
            writer.Write(LogEventLevel.Information, "after the first roll", null);

        Assert.Equal(LogWriter.RollBytes + 1, new FileInfo(oldest).Length);
        Assert.EndsWith(" info after the first roll", Assert.Single(File.ReadAllLines(older)));

        File.WriteAllText(older, new string('b', (int)LogWriter.RollBytes) + "\n");
        // The writer is again given the plain name, so it has to find by itself that _001 is the
        // newest file and is full. It moves on to _002, and the plain file is deleted, which
        // leaves two.
        using (var writer = new LogWriter(oldest))
            writer.Write(LogEventLevel.Information, "after the second roll", null);

        Assert.Equal(["tumbledown_001.log", "tumbledown_002.log"], folder.FileNames());
        Assert.EndsWith(" info after the second roll", Assert.Single(File.ReadAllLines(folder.File("tumbledown_002.log"))));
    }

    [Fact]
    public void A_writer_that_writes_nothing_creates_neither_file_nor_folder()
    {
        using var folder = new TempFolder();
        string data = folder.File("never-used");

        using (new LogWriter(Path.Combine(data, "tumbledown.log")))
        {
        }

        Assert.False(Directory.Exists(data));
    }
}
