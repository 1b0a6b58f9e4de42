/*
 * Checks that a run recording keeps its seed, character, rewards, steps and input log through its
 * JSON text, and that text outside the accepted form ends in a FormatException.
 */
using Tumbledown.Run.Replay;

namespace Tumbledown.Game.Tests.Replay;

public sealed class RunRecordingTests
{
    [Fact]
    public void a_recording_reads_back_from_its_json()
    {
        var log = new InputLog();
        log.Add(4, 1, ButtonEvent.Pressed);
        log.Add(90, 1, ButtonEvent.Released);
        // The negative seed shows that the sign survives the trip, and two rewards show that their
        // order does.
        var recording = new RunRecording(-17, "Dino", ["ray_reward", "time_reward"], 1234, log);

        RunRecording back = RunRecording.FromJson(recording.ToJson());

        Assert.Equal(-17, back.Seed);
        Assert.Equal("Dino", back.Character);
        Assert.Equal(["ray_reward", "time_reward"], back.Rewards);
        Assert.Equal(1234, back.Steps);
        // Compared as bytes, so the check does not depend on the log type defining its own
        // equality.
        Assert.Equal(recording.Log.ToBytes(), back.Log.ToBytes());
    }

    /// <summary>
    /// Wrong shape, version, range, type and a missing character must surface as the same exception
    /// type, so a caller needs one catch.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"version":2,"seed":1,"character":"Dino","rewards":[],"steps":1,"input":""}""")]
    [InlineData("""{"version":1,"seed":1,"character":"Dino","rewards":[],"steps":-1,"input":""}""")]
    [InlineData("""{"version":1,"seed":1,"character":"Dino","rewards":[],"steps":1,"input":"not base64!"}""")]
    [InlineData("""{"version":1,"seed":1,"character":"Dino","rewards":[],"steps":1,"input":"Bw=="}""")]
    [InlineData("""{"version":1,"seed":"one","character":"Dino","rewards":[],"steps":1,"input":""}""")]
    [InlineData("""{"version":1,"seed":1,"rewards":[],"steps":1,"input":""}""")]
    public void anything_else_is_refused_with_a_format_error(string text) =>
        Assert.Throws<FormatException>(() => RunRecording.FromJson(text));
}
