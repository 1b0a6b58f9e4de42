/*
 * Checks how the character walks, turns and falls in the real run scene when the on-screen buttons
 * are pressed. A RunFixture builds the scene, and most tests first take Landed steps so that the
 * opening drop is over before they measure. Presses go through the session's Ui and set flags on
 * run.Movement; a later fixed step turns these into force, animation, dust and sound. That is why
 * a test takes at least one step between a press or release and the effect it checks.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests.Run;

public sealed class MovementTests
{
    private const int Landed = 80; // steps: the 3-unit drop onto the first platform is over well before

    [Fact]
    public void the_character_lands_on_the_top_platform_and_stands_still()
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        float y = run.Character.Position.Y;
        // 40 further steps would reveal a character that still sinks, slides off or bounces.
        run.Steps(40);

        Assert.Equal(y, run.Character.Position.Y, 0.001f);
        Assert.InRange(y, 0.5f, 0.8f);
        Assert.False(run.Movement.jumping);
    }

    [Fact]
    public void pressing_left_while_facing_right_flips_and_shifts_once()
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        float x0 = run.Character.Position.X;

        // The character starts out facing right, so this press is a turn and not just a walk.
        run.Session.Ui.Press(run.Button(ObjectNames.LeftButton));
        run.Steps(1);
        float x1 = run.Character.Position.X;
        run.Steps(1);
        float x2 = run.Character.Position.X;

        Assert.Equal(-1f, run.Character.LocalScale.X);
        // The turn moves the character about 0.2 at once. The second step must stay at or below
        // 0.05, which it could not if the shift were repeated while the button is held.
        Assert.InRange(x0 - x1, 0.2f, 0.22f);      // the shift plus one step of walking
        Assert.InRange(x1 - x2, 0f, 0.05f);        // walking only: no second shift
    }

    [Fact]
    public void with_both_buttons_held_the_character_walks_left_and_one_release_stops_both()
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        float x0 = run.Character.Position.X;

        run.Session.Ui.Press(run.Button(ObjectNames.RightButton));
        run.Session.Ui.Press(run.Button(ObjectNames.LeftButton));
        run.Steps(10);
        // More than 0.2, so the turn's shift alone does not satisfy this; the character has to
        // walk left as well.
        Assert.True(run.Character.Position.X < x0 - 0.2f);

        // Lets go of the right button, not the one that is steering, and still both flags are
        // cleared.
        run.Session.Ui.Release(run.Button(ObjectNames.RightButton));
        Assert.False(run.Movement.moveLeft);
        Assert.False(run.Movement.moveRight);
        run.Steps(1);
        // The flags change with the release itself, but the force is worked out in the fixed step,
        // hence the step before this check.
        Assert.Equal(0f, run.Movement.forceX);
    }

    [Fact]
    public void the_buttons_shrink_while_pressed()
    {
        using var run = new RunFixture();
        var right = run.Button(ObjectNames.RightButton);

        // The scale changes with the press and the release themselves, so no step is needed.
        run.Session.Ui.Press(right);
        Assert.Equal(new Vector2(0.9f, 0.9f), right.LocalScale);
        run.Session.Ui.Release(right);
        Assert.Equal(Vector2.One, right.LocalScale);
    }

    [Fact]
    public void no_force_is_added_at_the_speed_cap_and_walk_keeps_its_value()
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        run.Session.Ui.Press(run.Button(ObjectNames.RightButton));
        run.Steps(2);
        Animator animator = run.Character.GetRequiredComponent<Animator>();
        Assert.True(animator.GetBool("Walk"));

        // Setting the velocity by hand spares the run-up. The step must then add no force, yet
        // leave Walk as it was, or the animation would stop at full speed.
        run.Character.GetRequiredComponent<RigidBody>().Velocity = new Vector2(4f, 0f);
        run.Steps(1);

        Assert.Equal(0f, run.Movement.forceX);
        Assert.True(animator.GetBool("Walk"));
    }

    [Fact]
    public void walking_off_an_edge_plays_the_fall_sound_once_but_not_in_the_first_second()
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        // 80 steps are 1.6 s, so the quiet first second is over and later falls can be heard.
        Assert.Equal(0, run.Sound.Count(MovePlayerTapping.FallClip)); // the drop onto the first platform is silent

        // Towards the middle: the view's edge would hold it on a platform that juts out of the view.
        run.Session.Ui.Press(run.Button(run.Character.Position.X > 0f ? ObjectNames.LeftButton : ObjectNames.RightButton));
        // Platforms lie differently from run to run, so this steps until the character leaves the
        // edge, for 150 steps (3 s) at most. The check after the loop tells a fall from running
        // out of steps.
        for (int i = 0; i < 150 && !run.Movement.jumping; i++)
            run.Steps(1);
        Assert.True(run.Movement.jumping);
        // Ten more steps in the air would show a sound that is started again at each step.
        run.Steps(10);

        var falls = run.Sound.Played.Where(p => p.Path == MovePlayerTapping.FallClip).ToList();
        Assert.Single(falls);
        Assert.Equal(0.4f, falls[0].Volume, 0.001f);
        Assert.True(run.Character.GetRequiredComponent<Animator>().GetBool("Fall"));
    }

    [Fact]
    public void walking_kicks_up_dust_and_plays_the_walking_sound_and_stopping_ends_both()
    {
        using var run = new RunFixture();
        run.Steps(Landed);
        ParticleEmitter dust = run.Character.GetChild(2).GetRequiredComponent<ParticleEmitter>();
        // Pins the order of the children, because the dust is fetched by its index, 2.
        SceneObjectAssert.ChildNames(run.Character, "Foot Trigger", "Body Trigger", "Dust");

        run.Session.Ui.Press(run.Button(ObjectNames.LeftButton));
        run.Steps(5);
        Assert.True(dust.IsPlaying);
        Assert.True(dust.AliveCount > 0);
        Assert.True(run.Movement.audioSource2.IsPlaying);
        // Still one start after five steps: the sound keeps playing and is not restarted at each
        // step.
        Assert.Equal(1, run.Sound.Count(MovePlayerTapping.WalkingClip));

        run.Session.Ui.Release(run.Button(ObjectNames.LeftButton));
        run.Steps(1);
        Assert.False(dust.IsPlaying);
        Assert.False(run.Movement.audioSource2.IsPlaying);
    }

    /// <summary>
    /// With nothing stored, or with a name that matches no character, Bolari is played.
    /// </summary>
    [Theory]
    [InlineData(null, "Bolari")]
    [InlineData("Dino", "Dino")]
    [InlineData("Zombie", "Zombie")]
    [InlineData("Nobody", "Bolari")] // a hand-edited save plays the hero instead of nobody
    public void the_stored_character_is_the_one_left_active(string? stored, string expected)
    {
        // The choice is stored in the callback because the scene picks its character while it is
        // being built.
        using var run = new RunFixture(session =>
        {
            if (stored is not null)
                session.Preferences.setActivePlayer(stored);
        });

        Assert.Equal(expected, run.Character.Tag);
        // The other characters are children of the same object, and none of them may stay active
        // beside the chosen one.
        SceneObjectAssert.OnlyActiveChild(run.Scene.FindWithTag(Tags.ActivePlayer)!, expected);
    }
}
