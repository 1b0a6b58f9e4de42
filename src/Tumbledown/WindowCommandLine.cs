/*
 * Declares the windowed game's options on the root command and turns a parsed line into one
 * immutable record for the launcher. A Definition comes first: its constructor adds the options
 * and their checks to the root, so it must exist before the line is parsed. Read then builds the
 * record from the parse result. The checks and the size parser report problems as parse errors,
 * which the caller looks at before Read runs. A null in the record means the option was not typed,
 * leaving the fallback to the launcher.
 */
using System.CommandLine;
using System.CommandLine.Parsing;

namespace Tumbledown.Desktop;

/// The options of a windowed game. Absent values fall back to settings.json.
public sealed record WindowCommandLine
{
    public string? DataDir { get; init; }
    /// <summary>
    /// True for --fullscreen, false for --windowed, null when neither was typed.
    /// </summary>
    public bool? Fullscreen { get; init; }
    public (int Width, int Height)? Size { get; init; }
    public bool ShowFps { get; init; }
    /// <summary>
    /// Null rather than 0 when absent, since 0 is itself a seed a player can ask for.
    /// </summary>
    public int? Seed { get; init; }
    public string? ScreenshotPath { get; init; }
    public int AfterFrames { get; init; } = DefaultAfterFrames;
    public bool Scripted { get; init; }

    public const int DefaultAfterFrames = 60;

    /// The window's options on the program's root command.
    internal sealed class Definition
    {
        private readonly Option<bool> _windowed = new("--windowed") { Description = "open in a window (default from settings.json)" };
        private readonly Option<bool> _fullscreen = new("--fullscreen") { Description = "open full screen" };
        /// <summary>
        /// The nullable pair lets an absent option read as null, so Read needs no Given test for
        /// the size.
        /// </summary>
        private readonly Option<(int, int)?> _size = new("--size")
        {
            HelpName = "WxH",
            Description = $"window size in pixels (default 540x960, or settings.json), each side {Engine.Storage.WindowSettings.MinSide} to {Engine.Storage.WindowSettings.MaxSide}",
            CustomParser = ParseSize,
        };
        private readonly Option<bool> _fps = new("--fps") { Description = "show the frame time" };
        private readonly Option<int> _seed = OptionValues.Whole("--seed", "N", "seed the game's random numbers", int.MinValue, int.MaxValue);
        private readonly Option<string?> _screenshot = OptionValues.Text("--screenshot", "FILE", "save one frame as PNG and quit");
        private readonly Option<int> _afterFrames = OptionValues.Whole("--after-frames", "N", $"the frame --screenshot saves (default {DefaultAfterFrames})", 1, 1_000_000);
        private readonly Option<bool> _scripted = new("--scripted")
        {
            Description = "time stands still but for frames asked for on standard input, one request a line: "
                + "'frames N' (answers 'frame <count>'), 'scene NAME' (loads it; answered as 'frames 1'), 'screenshot'",
        };
        /// <summary>
        /// Shared with the subcommands and put on the root by the caller, so the constructor only
        /// keeps it for Read and leaves it out of its loop.
        /// </summary>
        private readonly Option<string?> _dataDir;

        public Definition(RootCommand root, Option<string?> dataDir)
        {
            _dataDir = dataDir;
            _screenshot.Validators.Add(static result =>
            {
                if (result.Tokens.Count > 0 && OutputFilePath.Problem("--screenshot", result.Tokens[^1].Value) is string problem)
                    result.AddError(problem);
            });
            foreach (Option option in (Option[])[_windowed, _fullscreen, _size, _fps, _seed, _screenshot, _afterFrames, _scripted])
                root.Options.Add(option);
            // This check sits on the command because it needs the results of two options at once.
            root.Validators.Add(result =>
            {
                if (Given(result.GetResult(_windowed)) && Given(result.GetResult(_fullscreen)))
                    result.AddError("choose one of --windowed and --fullscreen");
            });
        }

        public WindowCommandLine Read(ParseResult parsed) => new()
        {
            DataDir = parsed.GetValue(_dataDir),
            Fullscreen = Given(parsed.GetResult(_fullscreen)) ? true : Given(parsed.GetResult(_windowed)) ? false : null,
            Size = parsed.GetValue(_size),
            ShowFps = parsed.GetValue(_fps),
            Seed = Given(parsed.GetResult(_seed)) ? parsed.GetValue(_seed) : null,
            ScreenshotPath = parsed.GetValue(_screenshot),
            AfterFrames = Given(parsed.GetResult(_afterFrames)) ? parsed.GetValue(_afterFrames) : DefaultAfterFrames,
            Scripted = parsed.GetValue(_scripted),
        };

        // Typed on the command line, rather than a default the library fills in.
        private static bool Given(OptionResult? result) => result is { Implicit: false };

        private static (int, int)? ParseSize(ArgumentResult result)
        {
            // Constants, because the range patterns below accept nothing else.
            const int min = Engine.Storage.WindowSettings.MinSide, max = Engine.Storage.WindowSettings.MaxSide;
            if (OptionValues.Take(result, "--size") is not string text)
                return null;
            string[] parts = text.Split('x', 'X');
            // The length test runs first, so parts[1] exists when it is read. "540x960" gives
            // (540, 960); "540x" fails on its empty second part, "1x2x3" on its three parts, and a
            // number too big for int makes TryParse return false.
            if (parts.Length == 2 && int.TryParse(parts[0], out int w) && int.TryParse(parts[1], out int h)
                && w is >= min and <= max && h is >= min and <= max)
                return (w, h);
            // The error stops the run with the bad usage code, so this null is not mistaken for an
            // absent size.
            result.AddError($"--size must look like 540x960 (each side {min} to {max}), not '{text}'");
            return null;
        }
    }
}
