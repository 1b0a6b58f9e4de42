using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

/// `--fps` draws the frame time and rate in bold yellow in the lower-right corner of the menu's
/// first frames; without it nothing of that yellow is there.
[Collection(WindowCollection.Name)]
public sealed class FrameTimeOverlayTests(VirtualDisplay display)
{
    private static readonly Region LowerRight = new(0.45, 0.93, 1.0, 1.0);
    private static readonly Region TopLeft = new(0.0, 0.0, 0.55, 0.07);

    // The label's (255, 235, 4): the bananas' #FFD23F has far more blue.
    private static bool IsLabelYellow(Rgb c) => c.R >= 235 && c.G is >= 210 and <= 250 && c.B <= 40;

    // Pixels of the 540 × 960 frame: the 38-pixel label has several hundred.
    private const double LabelPixels = 150;

    [WindowTheory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task The_frame_time_shows_lower_right_only_with_fps(bool fps)
    {
        using var data = new TempFolder();
        string png = data.File("frame.png");
        List<string> arguments = ["--data-dir", data.Path, "--screenshot", png, "--after-frames", "30"];
        if (fps)
            arguments.Add("--fps");

        ProcessResult run = await GameCommand.RunAsync(display.Environment(), [.. arguments]);

        run.AssertExitCode(0);
        Screenshot shot = Screenshot.Load(png);
        long corner = shot.Brightness(IsLabelYellow, LowerRight).Count;
        long elsewhere = shot.Brightness(IsLabelYellow, TopLeft).Count;
        if (fps)
            Assert.True(corner >= LabelPixels, $"only {corner} pixels of the label's yellow lower right");
        else
            Assert.True(corner < 10, $"{corner} pixels of the label's yellow lower right without --fps");
        Assert.True(elsewhere < 10, $"{elsewhere} pixels of the label's yellow top left");
    }
}
