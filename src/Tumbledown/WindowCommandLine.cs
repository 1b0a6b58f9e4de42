namespace Tumbledown.Desktop;

/// The options of a windowed game. Absent values fall back to settings.json.
public sealed record WindowCommandLine
{
    public string? DataDir { get; init; }
    public bool? Fullscreen { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public bool ShowFps { get; init; }
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public int AfterFrames { get; init; } = 60;
    public bool Scripted { get; init; }
    public bool Help { get; init; }

    public const string Usage = """
        usage: Tumbledown [options]
               Tumbledown simulate --seed N --seconds S [--hold left|right|none] [--autopilot] [--data-dir DIR]
               Tumbledown prefs list|get KEY [--data-dir DIR]
        options:
          --data-dir DIR          keep saves, settings and the log in DIR
          --windowed, --fullscreen
          --size WxH              window size in pixels (default from settings.json, 540x960)
          --fps                   show the frame time
          --seed N                seed the game's random numbers
          --screenshot FILE       save one frame as PNG and quit (with --after-frames N, default 60;
                                  each frame is 0.02 s of game time, so frame N is the same everywhere)
          --scripted              time stands still but for frames asked for on standard input, one
                                  request a line: `frames N` (answers `frame <count>`), `screenshot`
          --help
        """;

    public static WindowCommandLine Parse(IReadOnlyList<string> args)
    {
        var reader = new ArgumentReader(args);
        var options = new WindowCommandLine();
        while (reader.HasMore)
        {
            string arg = reader.Next();
            options = arg switch
            {
                "--data-dir" => options with { DataDir = reader.Value(arg) },
                "--windowed" => options with { Fullscreen = false },
                "--fullscreen" => options with { Fullscreen = true },
                "--size" => options with { Size = ParseSize(reader.Value(arg)) },
                "--fps" => options with { ShowFps = true },
                "--seed" => options with { Seed = reader.Int(arg, int.MinValue, int.MaxValue) },
                "--screenshot" => options with { ScreenshotPath = reader.Value(arg) },
                "--after-frames" => options with { AfterFrames = reader.Int(arg, 1, 1_000_000) },
                "--scripted" => options with { Scripted = true },
                "--help" or "-h" => options with { Help = true },
                _ => throw new CommandLineError($"unknown option '{arg}' (try --help)"),
            };
        }
        return options;
    }

    private static (int, int) ParseSize(string text)
    {
        string[] parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
            && w is >= 200 and <= 10000 && h is >= 200 and <= 10000)
            return (w, h);
        throw new CommandLineError($"--size must look like 540x960 (each side 200 to 10000), not '{text}'");
    }
}
