/*
 * Tests a script of text requests that lets a host run a game a counted number of frames at a
 * time. A request is handed over through Request, and the host then calls BeginFrame and EndFrame
 * around each frame it draws. Between those two calls it can take a scene request and refuse it.
 * Answers go to a StringWriter that the test shares with the script, so the tests check both which
 * frames advanced and what was written. A finished frame is answered only once the next one
 * begins, so most runs here last one frame longer than the request.
 */
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Tests.Hosting;

public sealed class FrameScriptTests
{
    /// Plays the host's part for a number of frames: which of them advanced and which was saved.
    private static (string Frames, List<string> Answers) Run(FrameScript script, StringWriter answers, int frames)
    {
        // One character stands for each frame. S wins over +, so a saved frame reads S whatever
        // BeginFrame returned: two frames and then a screenshot give "++S". The number passed to
        // EndFrame starts again at 1 on each call of Run.
        var seen = new System.Text.StringBuilder();
        for (int drawn = 1; drawn <= frames; drawn++)
        {
            bool advanced = script.BeginFrame();
            bool saved = script.EndFrame(drawn);
            seen.Append(saved ? 'S' : advanced ? '+' : '.');
        }
        // The writer is never emptied, so this list holds every answer since the script was made,
        // not just those of this call.
        return (seen.ToString(), [.. answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)]);
    }

    [Fact]
    public void Time_stands_still_but_for_the_frames_asked_for_and_each_request_is_answered_when_done()
    {
        var answers = new StringWriter();
        var script = new FrameScript(answers, canSave: true);

        (string before, List<string> none) = Run(script, answers, 3);
        // Both requests wait in order: three frames use up the first, and the next run of four
        // shows "++.." for the second. The extra spaces in the second request must not matter.
        script.Request("frames 3");
        script.Request(" frames  2 ");
        (_, List<string> drawnOnly) = Run(script, answers, 3);
        (string frames, List<string> done) = Run(script, answers, 4);

        Assert.Equal("...", before);
        Assert.Empty(none);
        // The third frame is drawn but not yet shown: its answer comes as the next frame begins.
        Assert.Empty(drawnOnly);
        Assert.Equal("++..", frames);
        // The numbers are those given to EndFrame for the last frame of each request. The second
        // run counts from 1 again, so its second frame answers "frame 2" and not "frame 5".
        Assert.Equal(["frame 3", "frame 2"], done); // counted from the first frame of each stretch
    }

    [Fact]
    public void A_screenshot_is_the_next_frame_after_the_frames_before_it()
    {
        var answers = new StringWriter();
        var script = new FrameScript(answers, canSave: true);
        script.Request("frames 2");
        script.Request("screenshot");

        (string frames, List<string> said) = Run(script, answers, 3);

        Assert.Equal("++S", frames);
        // The screenshot has no answer yet because no fourth frame has begun. "frame 2" was
        // written when the third one did.
        Assert.Equal(["frame 2"], said);
    }

    [Theory]
    [InlineData("frames 0")]
    [InlineData("frames -1")]
    [InlineData("frames 100001")]
    [InlineData("frames two")]
    [InlineData("frames 1 2")]
    [InlineData("jump")]
    [InlineData("screenshot now")]
    public void A_request_it_does_not_know_is_answered_with_an_error_and_runs_nothing(string request)
    {
        var answers = new StringWriter();
        var script = new FrameScript(answers, canSave: true);
        script.Request(request);
        // A good request behind the bad one shows that the error uses up no frame and does not
        // block the queue: the very first frame advances. The second frame is there only to bring
        // out the answer "frame 1".
        script.Request("frames 1");

        (string frames, List<string> said) = Run(script, answers, 2);

        Assert.Equal("+.", frames);
        Assert.Equal(2, said.Count);
        Assert.StartsWith("error: not a request: '", said[0]);
        Assert.Equal("frame 1", said[1]);
    }

    [Fact]
    public void A_scene_request_hands_the_host_its_scene_with_one_frame_and_is_answered_as_that_frame()
    {
        var answers = new StringWriter();
        var script = new FrameScript(answers, canSave: true);
        script.Request("scene GamePlay");
        script.Request("scene Nowhere");
        script.Request("frames 1");

        // The loop is written out instead of calling Run because the scene has to be taken after
        // BeginFrame and before EndFrame.
        var asked = new List<string?>();
        var seen = new System.Text.StringBuilder();
        for (int drawn = 1; drawn <= 4; drawn++)
        {
            bool advanced = script.BeginFrame();
            string? scene = script.TakeSceneRequest();
            asked.Add(scene);
            if (scene == "Nowhere")
            {
                // The host has no such scene.
                script.RefuseScene(scene);
                // The local flag records what the host did: BeginFrame had granted this frame, but
                // with no scene to show nothing advances in it.
                advanced = false;
            }
            script.EndFrame(drawn);
            seen.Append(advanced ? '+' : '.');
        }

        Assert.Equal("+.+.", seen.ToString());
        Assert.Equal(["GamePlay", "Nowhere", null, null], asked);
        // The refused request still used up drawn frame 2, so the request after it is answered as
        // frame 3. The fourth frame is needed to bring that answer out.
        Assert.Equal(["frame 1", "error: no scene named 'Nowhere'", "frame 3"], answers.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
    }

    [Fact]
    public void A_screenshot_without_a_file_to_save_to_is_refused()
    {
        var answers = new StringWriter();
        var script = new FrameScript(answers, canSave: false);
        script.Request("screenshot");
        script.Request("frames 1");

        (string frames, List<string> said) = Run(script, answers, 2);

        Assert.Equal("+.", frames);
        Assert.Equal(["error: no screenshot file was given (--screenshot FILE)", "frame 1"], said);
    }

    [Fact]
    public void A_long_or_odd_request_is_quoted_short_with_control_characters_escaped()
    {
        var answers = new StringWriter();
        var script = new FrameScript(answers, canSave: true);
        script.Request("\u001b[2J" + new string('x', 200));

        (_, List<string> said) = Run(script, answers, 1);

        string error = Assert.Single(said);
        Assert.Contains("'\\u001b[2J", error);
        Assert.DoesNotContain('\u001b', error);
        Assert.True(error.Length < 120, error);
    }
}
