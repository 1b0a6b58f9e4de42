using Tumbledown.EndToEnd.Support;

namespace Tumbledown.EndToEnd;

[Collection(WindowCollection.Name)]
public sealed class SoundDeviceTests(VirtualDisplay display)
{
    /// OpenAL Soft reads its back ends from ALSOFT_DRIVERS: "null" is a working silent device, a
    /// name it does not know leaves it none, so MonoGame cannot open a device.
    [WindowTheory]
    [InlineData("nonexistent", 1)]
    [InlineData("null", 0)]
    public async Task Without_a_sound_device_the_game_says_once_that_it_plays_silently(string drivers, int silentLines)
    {
        using var data = new TempFolder();
        string png = data.File("frame.png");

        ProcessResult run = await GameCommand.RunAsync(display.Environment(drivers), "--data-dir", data.Path, "--screenshot", png, "--after-frames", "30");

        run.AssertExitCode(0);
        Assert.True(File.Exists(png), "the game saved no screenshot");
        List<string> silent = GameLog.Containing(GameLog.Read(data.Path), "silent");
        Assert.True(silent.Count == silentLines, $"{silent.Count} log lines mention playing silently, expected {silentLines}:\n{string.Join('\n', silent)}");
    }

    /// Whatever sound device the machine has or lacks, the native sound libraries write nothing to
    /// stderr (without a sound card, ALSA would write about ten lines): it carries the game's own lines.
    [WindowTheory]
    [InlineData(null)] // none named: OpenAL tries every back end it knows
    [InlineData("alsa")]
    public async Task Standard_error_carries_only_the_games_own_lines(string? drivers)
    {
        using var data = new TempFolder();

        ProcessResult run = await GameCommand.RunAsync(display.Environment(drivers), "--data-dir", data.Path, "--screenshot", data.File("frame.png"), "--after-frames", "5");

        run.AssertExitCode(0);
        Assert.All(run.StderrLines, static line => Assert.True(GameLog.IsLogLine(line), $"not the game's own line: {line}"));
    }
}
