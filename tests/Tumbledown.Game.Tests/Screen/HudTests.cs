/*
 * Checks what the run screen shows for lives, bananas and held rewards, and which parts are
 * visible when a run starts. The tests of setters call the controller and read the icons or labels
 * straight away, without stepping. The reward tests save rewards through the callback given to
 * ScreenFixture, so that they are in the session for the run it sets up. The last test saves one
 * during a run instead, and looks for it after the scene has been loaded again.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Screen;

public sealed class HudTests
{
    /// <summary>
    /// Counts outside one to three are not clamped: 4 lights no icon at all, just like 0 and -1.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true)]
    [InlineData(2, true, true, false)]
    [InlineData(1, true, false, false)]
    [InlineData(0, false, false, false)]
    [InlineData(-1, false, false, false)]
    [InlineData(4, false, false, false)]
    public void the_life_icons_show_one_to_three_lives_and_nothing_for_any_other_count(int lives, bool first, bool second, bool third)
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;
        c.SetLivesScore(lives == 3 ? 1 : 3); // start from the other extreme, so every icon must change or stay on purpose

        c.SetLivesScore(lives);

        Assert.Equal([first, second, third], new[] { c.life1.ActiveSelf, c.life2.ActiveSelf, c.life3.ActiveSelf });
    }

    /// <summary>
    /// The larger rows rule out digit grouping: 1200 must not become 1,200.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(7, "7")]
    [InlineData(1200, "1200")]
    [InlineData(1234567, "1234567")]
    public void both_banana_labels_show_the_plain_count(int bananas, string text)
    {
        using var run = new ScreenFixture();
        // Starts from 3, so that the row for 0 has to replace a text and cannot pass on the
        // label's starting "0".
        run.Controller.SetBananaScore(3);

        run.Controller.SetBananaScore(bananas);

        Assert.Equal(text, run.Controller.bananaText.Text);
        Assert.Equal(text, run.Controller.bananaTextBG.Text);
    }

    [Fact]
    public void a_run_starts_with_a_zero_count_the_run_controls_up_and_the_panels_and_ghost_hidden()
    {
        using var run = new ScreenFixture();
        GamePlayController c = run.Controller;

        Assert.Equal("0", c.bananaText.Text);
        Assert.Equal("0", c.bananaTextBG.Text);
        // The controls are checked through the hierarchy, so a hidden parent would fail them too;
        // the panels and the ghost are checked by their own switch alone.
        Assert.All(new[] { c.pauseButton, c.magnetBttn, c.rayBttn, c.timeBttn, c.leftBttn, c.rightBttn }, o => Assert.True(o.ActiveInHierarchy, o.Name));
        Assert.All(new[] { c.pausePanel, c.gameOverPanel, c.ghost }, o => Assert.False(o.ActiveSelf, o.Name));
        Assert.Same(run.Character, c.activeP.getActivePlayer());
        Assert.Same(run.Character, c.player.SceneObject);
        Assert.False(run.Runtime.Listener.Paused);
    }

    /// <summary>
    /// Besides none and all, each reward is held alone, which exposes one reward switching
    /// another's button or mark.
    /// </summary>
    public static TheoryData<string[]> HeldRewards => new()
    {
        Array.Empty<string>(),
        new[] { PreferenceKeys.HeartReward },
        new[] { PreferenceKeys.MagnetReward },
        new[] { PreferenceKeys.RayReward },
        new[] { PreferenceKeys.TimeReward },
        new[] { PreferenceKeys.HeartReward, PreferenceKeys.MagnetReward, PreferenceKeys.RayReward, PreferenceKeys.TimeReward },
    };

    [Theory]
    [MemberData(nameof(HeldRewards))]
    public void each_held_reward_hides_its_video_button_shows_its_mark_and_lights_its_power_up(string[] held)
    {
        using var run = new ScreenFixture(session =>
        {
            foreach (string key in held)
                session.Preferences.saveRewards(key);
        });
        GamePlayController c = run.Controller;

        // The heart has no power-up button in the running HUD, hence the null; only its video
        // button and mark are checked.
        var rewards = new (string Key, SceneObject Video, SceneObject Mark, SceneObject? PowerUp)[]
        {
            (PreferenceKeys.HeartReward, c.heartButtonReward, c.heartRewardOn, null),
            (PreferenceKeys.MagnetReward, c.magnetButtonReward, c.magnetRewardOn, c.magnetBttn),
            (PreferenceKeys.RayReward, c.rayButtonReward, c.rayRewardOn, c.rayBttn),
            (PreferenceKeys.TimeReward, c.timeButtonReward, c.timeRewardOn, c.timeBttn),
        };
        foreach ((string key, SceneObject video, SceneObject mark, SceneObject? powerUp) in rewards)
        {
            // Rewards that are not held are checked as well: with only the ray held, the other
            // three must still offer their video and hide their mark, and the magnet and time
            // buttons stay dark.
            bool isHeld = held.Contains(key);
            Assert.Equal(!isHeld, video.ActiveSelf);
            Assert.Equal(isHeld, mark.ActiveSelf);
            if (powerUp is not null)
                Assert.Equal(isHeld ? new Color(255, 255, 255, 255) : new Color(70, 70, 70, 255), powerUp.GetRequiredComponent<Image>().Color);
        }
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void a_run_shows_one_life_or_three_with_the_heart_reward(bool heart, int lives)
    {
        using var run = new ScreenFixture(session =>
        {
            if (heart)
                session.Preferences.saveRewards(PreferenceKeys.HeartReward);
        });
        GamePlayController c = run.Controller;

        // For 1 life this expects true, false, false; for 3 lives all true.
        Assert.Equal([true, lives >= 2, lives == 3], new[] { c.life1.ActiveSelf, c.life2.ActiveSelf, c.life3.ActiveSelf });
    }

    [Fact]
    public void a_reward_stored_during_a_run_shows_in_the_next_run()
    {
        using var run = new ScreenFixture();
        // The button must be dark first, or its white colour in the next run would prove nothing.
        Assert.Equal(new Color(70, 70, 70, 255), run.Controller.magnetBttn.GetRequiredComponent<Image>().Color);

        run.Preferences.saveRewards(PreferenceKeys.MagnetReward);
        // Loading replaces the scene but keeps the session, so the saved reward reaches the new
        // run, whose controller is the one read below.
        run.Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        run.Steps(1);

        Assert.Equal(Color.White, run.Controller.magnetBttn.GetRequiredComponent<Image>().Color);
        Assert.False(run.Controller.magnetButtonReward.ActiveSelf);
        Assert.True(run.Controller.magnetRewardOn.ActiveSelf);
    }
}
