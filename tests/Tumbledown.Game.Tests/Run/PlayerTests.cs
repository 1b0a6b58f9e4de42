/*
 * Drives the Player component of a started run by calling its collision methods directly, then
 * reads lives, score, sounds and camera speed. StartRun supplies a settled run with a still view,
 * and Pickup supplies a collider to pass in. Delays are counted in fixed steps, so a test can
 * check the last step before an effect and the step that brings it. The final tests take the
 * longer way in, through the foot trigger's handler and through a real physics contact.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Run;
using Tumbledown.Run.Screen;

namespace Tumbledown.Game.Tests.Run;

public sealed class PlayerTests
{
    private const int StepsPerSecond = GameClock.StepsPerSecond;

    /// <summary>
    /// Starts with three lives when the heart reward is held and with one otherwise. The reward is
    /// saved in the session callback, which hands over the preferences for the run to start with.
    /// The 60 steps give the character time to settle before a test acts.
    /// </summary>
    private static RunFixture StartRun(bool heart = false)
    {
        var run = new RunFixture(session =>
        {
            if (heart)
                session.Preferences.saveRewards(PreferenceKeys.HeartReward);
        });
        run.Steps(60);
        run.Camera.SetCameraMove(false); // a still view: nothing ends the run but the test
        return run;
    }

    private static Player PlayerOf(RunFixture run) => run.Character.GetRequiredComponent<Player>();

    /// A pooled pickup of the kind, switched on next to the character, ready to be touched.
    private static BoxCollider Pickup(RunFixture run, string tag, int index = 0)
    {
        // Takes from the pickups that are switched off, so an item handed out earlier and still
        // active is not handed out again.
        SceneObject item = run.Scene.Objects.Where(o => o.Tag == tag && !o.ActiveSelf).ElementAt(index);
        item.Position = run.Character.Position + new Vector2(0f, -3f); // out of the character's reach
        item.SetActive(true);
        BoxCollider collider = item.GetRequiredComponent<BoxCollider>();
        collider.Enabled = true;
        return collider;
    }

    [Fact]
    public void with_one_life_an_enemy_ends_the_run_at_once_without_the_hit_sound()
    {
        using var run = StartRun();
        Player player = PlayerOf(run);

        player.enemyCollision();

        Assert.True(player.IsGameOver());
        Assert.Equal(0, player.GetLifeScore());
        // The hit that takes the last life goes straight to the end of the run: the game-over clip
        // plays in place of the hit clip, and no invincibility begins.
        Assert.Equal(0, run.Sound.Count(Player.HitClip));
        Assert.Equal(1, run.Sound.Count(Player.GameOverClip));
        Assert.False(player.invincibility);
        Assert.False(run.Camera.IsCameraMoving());
        Assert.Equal(0.02f, run.Camera.GetCameraSpeed());
    }

    [Fact]
    public void an_edge_of_the_view_ends_the_run_at_three_lives_and_while_invincible()
    {
        using var run = StartRun(heart: true);
        Player player = PlayerOf(run);
        // Lives to spare and invincibility would both stop an enemy from ending the run. The edge
        // has to get past both.
        player.setInvincibility(true);
        Assert.Equal(3, player.GetLifeScore());

        player.boundsCollision();
        player.boundsCollision();

        Assert.True(player.IsGameOver());
        Assert.Equal(1, run.Sound.Count(Player.GameOverClip)); // the sequence runs once
    }

    [Fact]
    public void a_hit_blinks_for_four_seconds_and_a_hit_while_blinking_is_ignored()
    {
        using var run = StartRun(heart: true);
        Player player = PlayerOf(run);

        player.enemyCollision();
        Assert.Equal(2, player.GetLifeScore());
        Assert.Equal(1, run.Sound.Count(Player.HitClip));
        Assert.True(player.invincibility);

        run.Steps(StepsPerSecond);
        player.enemyCollision();
        Assert.Equal(2, player.GetLifeScore());

        // 50 steps have passed since the hit, so this makes 50 + 155 = 205, five beyond the 200
        // steps of four seconds. The hit ignored at one second must not have extended the
        // blinking, or invincibility would still be on here.
        run.Steps(3 * StepsPerSecond + 5);
        Assert.False(player.invincibility);
        Assert.True(player.renderer.Visible);
        player.enemyCollision();
        Assert.Equal(1, player.GetLifeScore());
    }

    [Fact]
    public void stopping_the_blink_shows_the_character_and_keeps_the_invincibility()
    {
        using var run = StartRun(heart: true);
        Player player = PlayerOf(run);
        player.enemyCollision();
        // Three steps in, the blink is in a hidden phase, so the later check for visibility proves
        // that stopFlash showed the character again.
        run.Steps(3);
        Assert.False(player.renderer.Visible);

        player.stopFlash();
        // 20 steps are 0.4 seconds, far short of the four that invincibility lasts, so it has to
        // be on still. A blink left running would have had time to hide the character again.
        run.Steps(20);

        Assert.True(player.renderer.Visible);
        Assert.True(player.invincibility);
    }

    [Fact]
    public void two_bananas_count_one_second_after_each_contact_in_contact_order()
    {
        using var run = StartRun();
        Player player = PlayerOf(run);
        var controller = run.Scene.Find(ObjectNames.GamePlayController)!.GetRequiredComponent<GamePlayController>();

        player.bananaCollision(Pickup(run, Tags.Banana, 0));
        run.Steps(StepsPerSecond / 2);
        player.bananasCollision(Pickup(run, Tags.Bananas, 0));

        // Counted from the first contact, the single banana is due at step 50 and the bunch,
        // touched at step 25, at step 75. The score is therefore 0 at step 49, 1 at 50, still 1 at
        // 74 and 1 + 10 = 11 at 75.
        run.Steps(StepsPerSecond / 2 - 1);
        Assert.Equal(0, player.GetBananaScore());
        run.Steps(1);
        Assert.Equal(1, player.GetBananaScore());
        Assert.Equal("1", controller.bananaText.Text);

        run.Steps(StepsPerSecond / 2 - 1);
        Assert.Equal(1, player.GetBananaScore());
        run.Steps(1);
        Assert.Equal(11, player.GetBananaScore());
        Assert.Equal(2, run.Sound.Count(Player.BananaClip));
    }

    [Fact]
    public void a_touched_pickup_cannot_be_collected_twice_and_flies_shrinking_above_the_scenery()
    {
        using var run = StartRun();
        BoxCollider banana = Pickup(run, Tags.Banana);

        PlayerOf(run).bananaCollision(banana);
        // Half of the one-second flight: the scale must have left 1 but not yet reached its final
        // size, hence the open-ended range below.
        run.Steps(StepsPerSecond / 2);

        Assert.False(banana.Enabled);
        Assert.Equal(8, banana.SceneObject.GetRequiredComponent<Tumbledown.Engine.Drawing.SpriteRenderer>().SortingOrder);
        Assert.InRange(banana.SceneObject.LocalScale.X, 0.41f, 0.99f);
    }

    [Fact]
    public void a_heart_at_two_lives_then_a_hit_before_it_arrives_counts_the_hit_first()
    {
        using var run = StartRun(heart: true);
        Player player = PlayerOf(run);
        player.enemyCollision();
        run.Steps(5 * StepsPerSecond); // the blinking is over
        Assert.Equal(2, player.GetLifeScore());

        player.lifeCollision(Pickup(run, Tags.Life));
        run.Steps(10);
        player.enemyCollision();
        // The check that tells the order apart. Had the heart counted on contact, lives would have
        // gone 2, 3, 2. Counting on arrival gives 2, 1, 2, and the end value is the same in both
        // cases.
        Assert.Equal(1, player.GetLifeScore());

        run.Steps(StepsPerSecond);
        Assert.Equal(2, player.GetLifeScore());
        Assert.Equal(0, player.GetBananaScore());
    }

    [Fact]
    public void a_heart_at_three_lives_adds_no_bananas_and_no_life()
    {
        using var run = StartRun(heart: true);
        Player player = PlayerOf(run);

        player.lifeCollision(Pickup(run, Tags.Life));
        // One step more than the flight takes, so the heart has arrived. Its clip has played, but
        // lives stay at three and the score gets nothing in exchange.
        run.Steps(StepsPerSecond + 1);

        Assert.Equal(3, player.GetLifeScore());
        Assert.Equal(0, player.GetBananaScore());
        Assert.Equal(1, run.Sound.Count(Player.HeartClip));
    }

    [Fact]
    public void nothing_in_flight_counts_after_the_run_is_over()
    {
        using var run = StartRun();
        Player player = PlayerOf(run);
        BoxCollider banana = Pickup(run, Tags.Banana);
        player.bananaCollision(banana);
        run.Steps(10);

        player.boundsCollision();
        // The banana had flown for 10 steps, so without the end of the run it would have arrived
        // within these 50. It is switched off instead, without scoring.
        run.Steps(StepsPerSecond);

        Assert.Equal(0, player.GetBananaScore());
        Assert.False(banana.SceneObject.ActiveSelf);
    }

    [Fact]
    public void the_snail_slows_the_descent_once_per_five_seconds()
    {
        using var run = StartRun();
        Player player = PlayerOf(run);
        run.Camera.speed = 0.045f;

        player.snailCollision();
        Assert.Equal(0.02f, run.Camera.GetCameraSpeed());
        // Raised again by the test so that another slowdown would show. The touch after four
        // seconds must leave the speed alone, while the one at 200 + 51 = 251 steps falls just
        // outside the five seconds and works. The two heart clips belong to the first and third
        // touches.
        run.Camera.speed = 0.04f;
        run.Steps(4 * StepsPerSecond);
        player.snailCollision();
        Assert.NotEqual(0.02f, run.Camera.GetCameraSpeed());

        run.Steps(StepsPerSecond + 1);
        player.snailCollision();
        Assert.Equal(0.02f, run.Camera.GetCameraSpeed());
        Assert.Equal(2, run.Sound.Count(Player.HeartClip));
    }

    [Theory]
    [InlineData(10f)]
    [InlineData(-10f)]
    public void the_character_is_held_inside_the_view(float x)
    {
        using var run = StartRun();
        Player player = PlayerOf(run);
        run.Character.Position = new Vector2(x, run.Character.Position.Y);

        run.Steps(1);

        // A start at 10 or -10 is far outside the view, and one step brings the character back to
        // the limit on the same side, 2.8125 or -2.8125.
        Assert.Equal(MathF.Sign(x) * player.maxX, run.Character.Position.X, 0.01f);
        Assert.Equal(2.8125f, player.maxX, 0.001f);
        Assert.Equal(-player.maxX, player.minX);
    }

    public static TheoryData<string, string> Contacts => new()
    {
        { Tags.Bounds, "over" },
        { Tags.Enemy, "over" },          // one life
        { Tags.Enemy3Left, "over" },
        { Tags.Enemy3Right, "over" },
        { Tags.Snail, "slowed" },
        { Tags.Platform, "nothing" },
        { Tags.Enemy4Platform, "nothing" },
        { "Untagged", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Contacts))]
    public void the_triggers_pass_tagged_contacts_to_the_player(string tag, string outcome)
    {
        using var run = StartRun();
        Player player = PlayerOf(run);
        // Has to differ from 0.02, or the check on the slowed speed could not tell a contact that
        // does something from one that does nothing.
        run.Camera.speed = 0.04f;
        SceneObject other = run.Scene.CreateObject("other");
        other.Tag = tag;
        BoxCollider collider = other.AddComponent(new BoxCollider { IsTrigger = true });

        // Calls the handler on the character's first child directly, so the outcome depends on the
        // tag and not on where the objects are.
        run.Character.GetChild(0).GetRequiredComponent<FootColliderScript>().OnTriggerEnter(collider);

        Assert.Equal(outcome == "over", player.IsGameOver());
        Assert.Equal(outcome is "slowed" or "over", run.Camera.GetCameraSpeed() == 0.02f); // the end slows it too
    }

    [Fact]
    public void a_real_contact_with_an_edge_of_the_view_ends_the_run()
    {
        using var run = StartRun();
        Player player = PlayerOf(run);
        // The view has more than one object with this tag. A positive local height selects the
        // upper one.
        SceneObject top = run.Scene.Objects.First(o => o.Tag == Tags.Bounds && o.LocalPosition.Y > 0);

        run.Character.Position = top.Position;
        run.Steps(1);

        Assert.True(player.IsGameOver());
    }
}
