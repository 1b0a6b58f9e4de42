/*
 * Checks the fader that covers the screen, loads a scene and uncovers it again, and that one fader
 * outlives the scenes of its runtime. TwoScenes registers two scenes that each build a fader,
 * loads the first and runs a frame so that its fader is in place. The tests call LoadLevel on that
 * fader and count frames with Steps, since the load and the end of the fade each fall on an exact
 * frame.
 */
using Tumbledown.App;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.App;

public sealed class FaderTests
{
    /// Half a second of real time in 0.02 s frames.
    private const int HalfSecond = 25;

    private static readonly GameArt Art = new(GameSession.Sprites);

    /// Two scenes, "A" and "B", each with a marker object and its own fader, A loaded and started.
    private static GameRuntime TwoScenes()
    {
        var runtime = new GameRuntime(new GameRandom(1));
        foreach (string name in new[] { "A", "B" })
        {
            // The callback runs again at each load, so each loaded scene brings a new fader that
            // competes with the one already kept.
            runtime.RegisterScene(name, scene =>
            {
                scene.CreateObject("In " + name);
                FaderBuilder.Build(scene, Art);
            });
        }
        runtime.LoadSceneNow("A");
        Steps(runtime, 1);
        return runtime;
    }

    private static void Steps(GameRuntime runtime, int frames)
    {
        for (int i = 0; i < frames; i++)
            runtime.Tick(GameClock.FixedStep);
    }

    /// <summary>
    /// The alpha is a byte, in steps of 1/255 or about 0.004, which is why the comparisons allow
    /// 0.01.
    /// </summary>
    private static float Opacity(Fader fader) => fader.fadePanel.GetRequiredComponent<Image>().Color.A / 255f;

    [Fact]
    public void a_fade_started_while_paused_covers_for_half_a_second_loads_then_uncovers_for_half_a_second()
    {
        GameRuntime runtime = TwoScenes();
        Fader fader = SceneFlow.Of(runtime).instance!;
        runtime.Clock.TimeScale = 0f;

        fader.LoadLevel("B");
        Assert.True(fader.fadePanel.ActiveSelf);
        Assert.Equal(0f, Opacity(fader));

        // 12 frames are 0.24 s of the 0.5 s cover, so 0.48. The next 12 stop one frame short of
        // the load.
        Steps(runtime, 12);
        Assert.Equal(0.48f, Opacity(fader), 0.01f);
        Steps(runtime, HalfSecond - 13);
        Assert.Equal("A", runtime.Active.Name);
        Assert.Equal(0f, runtime.Clock.TimeScale);

        Steps(runtime, 1); // 0.5 s: the load, at the end of this frame
        Assert.Equal("B", runtime.Active.Name);
        Assert.Equal(1f, runtime.Clock.TimeScale);
        // The load frame already takes the first step of uncovering, 1 − 0.02 / 0.5 = 0.96; 12
        // more frames bring it to 0.48.
        Assert.Equal(0.96f, Opacity(fader), 0.01f);

        Steps(runtime, 12);
        Assert.Equal(0.48f, Opacity(fader), 0.01f);
        Steps(runtime, HalfSecond - 13);
        Assert.True(fader.fadePanel.ActiveSelf);

        Steps(runtime, 1); // 1 s
        Assert.False(fader.fadePanel.ActiveSelf);
    }

    /// <summary>
    /// Loading "A" again is a case of its own: the scene being replaced has the same name as the
    /// new one.
    /// </summary>
    [Theory]
    [InlineData("A")]
    [InlineData("B")]
    public void the_first_fader_serves_every_later_scene_and_the_one_a_scene_brings_is_dropped(string next)
    {
        GameRuntime runtime = TwoScenes();
        Fader first = SceneFlow.Of(runtime).instance!;

        first.LoadLevel(next);
        Steps(runtime, HalfSecond + 1); // the load, then the new scene's first frame

        Assert.Equal(next, runtime.Active.Name);
        Assert.NotNull(runtime.Active.Find("In " + next));
        Assert.Same(first, SceneFlow.Of(runtime).instance);
        Assert.False(first.SceneObject.IsDestroyed);
        Assert.Same(runtime.Persistent, first.Scene);
        Assert.Null(runtime.Active.FindComponent<Fader>());
        Assert.Single(runtime.Persistent.Roots, r => r.GetComponent<Fader>() is not null);
    }

    [Fact]
    public void a_fader_left_by_an_earlier_game_does_not_stop_a_new_game_keeping_its_own()
    {
        GameRuntime earlier = TwoScenes();
        Fader old = SceneFlow.Of(earlier).instance!;

        // The earlier runtime is still alive here, so a fader shared by both games would make the
        // new one drop its own.
        GameRuntime runtime = TwoScenes();

        Fader fader = SceneFlow.Of(runtime).instance!;
        Assert.NotSame(old, fader);
        Assert.Same(runtime, fader.Runtime);
        Assert.False(fader.SceneObject.IsDestroyed);
        Assert.False(old.SceneObject.IsDestroyed);
        Assert.Same(earlier, old.Runtime);
    }
}
