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
}
