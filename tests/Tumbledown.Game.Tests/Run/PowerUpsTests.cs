/*
 * Starts runs with chosen rewards already saved, presses buttons through the UI or the keyboard,
 * and steps past the start delay before reading the spawner's flags. Those flags are the common
 * ground of the tests; shield, pickup boxes, enemy speeds and button feedback are checked against
 * them. A press and its effect are separate moments, so a test has to step after Click before it
 * expects a power-up. The paused test ticks the runtime directly, because its pulse runs on real
 * time.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;
using Tumbledown.Run.Screen;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Run;

/// The power-ups in the real run scene, pressed through the same UI path as the pointer.
public sealed class PowerUpsTests
{
    /// <summary>
    /// The heart reward starts no power-up. It gives the run three lives, which the test of an
    /// enemy hit under the shield counts on.
    /// </summary>
    private static readonly string[] AllRewards =
        [PreferenceKeys.HeartReward, PreferenceKeys.MagnetReward, PreferenceKeys.RayReward, PreferenceKeys.TimeReward];

    /// Steps of 0.02 s in the 0.1 s between a press and the power-up being on.
    private const int StartSteps = 5;

    /// <summary>
    /// Saves the rewards in the session callback, so that they are held when the run starts. With
    /// no arguments the run has none.
    /// </summary>
    private static RunFixture Run(params string[] rewards) => new(session =>
    {
        foreach (string key in rewards)
            session.Preferences.saveRewards(key);
    });

    private static ObjectsSpawner SpawnerOf(RunFixture run) => run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();

    /// <summary>
    /// Presses and releases with no step in between. The release is what completes the click, and
    /// the power-up itself still needs the start delay.
    /// </summary>
    private static void Click(RunFixture run, string button)
    {
        SceneObject target = run.Button(button);
        run.Session.Ui.Press(target);
        run.Session.Ui.Release(target);
    }

    [Fact]
    public void all_three_power_ups_are_on_together_a_tenth_of_a_second_after_their_presses()
    {
        using var run = Run(AllRewards);
        ObjectsSpawner spawner = SpawnerOf(run);
        Player player = run.Character.GetRequiredComponent<Player>();

        Click(run, ObjectNames.MagnetButton);
        Click(run, ObjectNames.RayButton);
        Click(run, ObjectNames.TimeButton);

        // The button markers come on with the click itself, ahead of the power-ups they stand for.
        Assert.True(spawner.magnetButtonOn!.ActiveSelf && spawner.rayButtonOn!.ActiveSelf && spawner.timeButtonOn!.ActiveSelf);
        // Four steps are 0.08 seconds, still inside the delay of 0.1. Two more make 0.12, one step
        // past it.
        run.Steps(StartSteps - 1);
        Assert.False(spawner.isMagnetOn() || spawner.isRayOn() || spawner.isTimeOn() || spawner.isTimeSlowed());
        Assert.False(spawner.forceShield!.ActiveSelf);

        run.Steps(2);

        Assert.True(spawner.isMagnetOn() && spawner.isRayOn() && spawner.isTimeOn() && spawner.isTimeSlowed());
        Assert.True(player.invincibility);
        // The magnet works by enlarging the pickups' own boxes, so the spawner's whole list is
        // checked, whether an item is in play or not.
        Assert.All(spawner.collectables, p => Assert.Equal(ObjectsSpawner.MagnetReach, p.GetRequiredComponent<BoxCollider>().Size));
        Assert.Equal(3, run.Sound.Count(GameSounds.UsePowers));

        // The shield stays on the character wherever it goes, and an enemy costs nothing.
        run.Steps(40);
        Vector2 before = run.Character.Position;
        run.Steps(1);
        Assert.True(spawner.forceShield.ActiveSelf);
        Assert.Equal(before, spawner.forceShield.Position); // moved there before the step's physics
        player.enemyCollision();
        Assert.Equal(3, player.GetLifeScore());

        // The run's end hides the shield; the power-ups stay on.
        player.boundsCollision();
        Assert.False(spawner.forceShield.ActiveSelf);
        Assert.True(spawner.isMagnetOn() && spawner.isRayOn() && spawner.isTimeOn());
    }

    /// Kind, the axis its hurting parts move along, its normal speed on it (units per step) and its
    /// slow value under the time power-up.
    public static TheoryData<int, char, float, float> EnemyRates => new()
    {
        { 1, 'y', Enemy1Script.FallSpeed, Enemy1Script.TimeSlow },
        { 2, 'x', Enemy2Script.SideSpeed, Enemy2Script.TimeSlow },
        { 3, 'x', Enemy3Script.SideSpeed, Enemy3Script.TimeSlow },
        { 4, 'x', Enemy4Script.PatrolSpeed, 0f },
        { 5, 'x', Enemy5Script.Speed, Enemy5Script.TimeSlow },
        { 6, 'y', 0.05f, 0f },
    };

    /// Every reward held and all three power-ups on: an enemy in play slows when time goes on, one
    /// entering afterwards starts slowed, and its hurting parts then move at the slowed rate (kinds
    /// 4 and 6 stand still in the world, on both axes).
    [Theory]
    [MemberData(nameof(EnemyRates))]
    public void with_every_power_up_on_each_enemy_kind_moves_at_its_slowed_rate(int kind, char axis, float speed, float slow)
    {
        using var run = Run(AllRewards);
        // Switched off so that the controller does not bring in enemies of its own or interfere
        // with the one under test.
        run.Scene.FindComponent<EnemiesController>()!.Enabled = false;
        // Kinds count from 1 and the name array from 0. Single makes the test fail if the scene
        // has no such enemy or has two.
        SceneObject enemy = run.Scene.Objects.Single(o => o.Name == EnemiesController.EnemyNames[kind - 1]);
        var script = enemy.GetRequiredComponent<EnemyBehaviour>();
        // The view goes on descending; nothing ends the run under the test.
        foreach (int trigger in new[] { 0, 1 })
            run.Character.GetChild(trigger).GetRequiredComponent<BoxCollider>().Enabled = false;
        enemy.SetActive(true);
        script.SetEnable(true);
        run.Steps(10);
        // The walker waits for a still platform to come up under the view.
        for (int i = 0; i < 1000 && script is Enemy4Script { reseting: true }; i++)
            run.Steps(1);
        // Confirms normal speed before any press, so the slowed value read later must come from
        // the time power-up.
        Assert.Equal(1f, script.slowMulti);

        Click(run, ObjectNames.MagnetButton);
        Click(run, ObjectNames.RayButton);
        Click(run, ObjectNames.TimeButton);
        run.Steps(StartSteps + 1);
        Assert.Equal(slow, script.slowMulti);

        // Takes the enemy out of play and brings it back while time is slowed. The slow value must
        // be there straight after SetEnable, before another step has run.
        script.SetEnable(false);
        run.Steps(1);
        enemy.SetActive(true);
        script.SetEnable(true);
        Assert.Equal(slow, script.slowMulti);

        // Collected once as an array, so the indices used for the positions before and after a
        // step refer to the same parts.
        SceneObject[] parts = Subtree(enemy).Where(o => o.GetComponent<BoxCollider>() is not null).ToArray();
        Assert.NotEmpty(parts);
        // One step is left out of the measurement, so that whatever the entry itself does to the
        // positions is not taken for movement.
        run.Steps(1);
        for (int step = 0; step < 20; step++)
        {
            Vector2[] before = parts.Select(p => p.Position).ToArray();
            run.Steps(1);
            Vector2[] moved = parts.Select((p, i) => p.Position - before[i]).ToArray();
            // Parts may move at different rates or not at all, so the fastest one is compared.
            // With a slow value of 0 the expected rate is 0 whatever speed the row gives, and the
            // check after it then covers the other axis too.
            float fastest = moved.Max(d => Math.Abs(axis == 'x' ? d.X : d.Y));
            Assert.Equal(speed * slow, fastest, 0.0005f);
            if (slow == 0f)
                Assert.All(moved, d => Assert.Equal(Vector2.Zero, d));
        }
        Assert.True(run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>().isMagnetOn());
    }

    /// <summary>
    /// Walks depth first, a parent before its children, and yields lazily, so the tree is read only
    /// as the caller enumerates.
    /// </summary>
    private static IEnumerable<SceneObject> Subtree(SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.ChildCount; i++)
        {
            foreach (SceneObject o in Subtree(root.GetChild(i)))
                yield return o;
        }
    }

    public static TheoryData<Keys, string> KeysAndButtons => new()
    {
        { Keys.D1, ObjectNames.MagnetButton },
        { Keys.D2, ObjectNames.RayButton },
        { Keys.D3, ObjectNames.TimeButton },
        { Keys.NumPad2, ObjectNames.RayButton },
    };

    [Theory]
    [MemberData(nameof(KeysAndButtons))]
    public void a_number_key_presses_its_button_and_letting_go_clicks_it(Keys key, string button)
    {
        using var run = Run(AllRewards);
        ObjectsSpawner spawner = SpawnerOf(run);
        // Holds the methods rather than their results, so they can be asked again after the key is
        // released. The order of magnet, ray and time must match the expected array below.
        Func<bool>[] on = [spawner.isMagnetOn, spawner.isRayOn, spawner.isTimeOn];

        // The key is down for 10 steps, 0.2 seconds and twice the start delay. A power-up that
        // started on the press would already be on.
        run.Runtime.Input.Set(new KeyboardState(key), default, null, false);
        run.Steps(10);
        Assert.All(on, q => Assert.False(q())); // held, not yet let go
        run.Runtime.Input.Set(default, default, null, false);
        run.Steps(StartSteps + 1);

        bool[] expected = [button == ObjectNames.MagnetButton, button == ObjectNames.RayButton, button == ObjectNames.TimeButton];
        // Compares the three flags together, so a key that also started a neighbouring power-up
        // would fail.
        Assert.Equal(expected, on.Select(q => q()).ToArray());
        Assert.Equal(1, run.Sound.Count(GameSounds.UsePowers));
    }

    [Theory]
    [InlineData(ObjectNames.MagnetButton)]
    [InlineData(ObjectNames.RayButton)]
    [InlineData(ObjectNames.TimeButton)]
    public void a_dimmed_button_neither_starts_its_power_up_nor_pulses_nor_sounds(string button)
    {
        // Every other reward is held: only this one is missing.
        string missing = button switch
        {
            ObjectNames.MagnetButton => PreferenceKeys.MagnetReward,
            ObjectNames.RayButton => PreferenceKeys.RayReward,
            _ => PreferenceKeys.TimeReward,
        };
        // Holding the other three rewards shows that a button depends on its own reward and not on
        // having some reward.
        using var run = Run(AllRewards.Where(k => k != missing).ToArray());
        ObjectsSpawner spawner = SpawnerOf(run);
        SceneObject target = run.Button(button);
        Assert.Equal(GamePlayController.Dimmed, target.GetRequiredComponent<Engine.Ui.Image>().Color);

        Click(run, button);
        // Looks at the scale after each step, since a pulse ends back at 1 and a single look at
        // the end would miss it. 30 steps are 0.6 seconds, longer than the 0.4 of a pulse.
        for (int i = 0; i < 30; i++)
        {
            run.Steps(1);
            Assert.Equal(Vector2.One, target.LocalScale);
        }

        Assert.False(spawner.isMagnetOn() || spawner.isRayOn() || spawner.isTimeOn() || spawner.isTimeSlowed());
        Assert.False(spawner.magnetButtonOn!.ActiveSelf || spawner.rayButtonOn!.ActiveSelf || spawner.timeButtonOn!.ActiveSelf);
        Assert.False(spawner.forceShield!.ActiveSelf);
        Assert.False(target.GetRequiredComponent<OnClickAnimation>().wait);
        // Counts cannot be negative, so a sum of 0 means that neither clip was played.
        Assert.Equal(0, run.Sound.Count(GameSounds.UsePowers) + run.Sound.Count(GameSounds.WoodSound));
    }

    [Fact]
    public void once_on_a_power_up_gives_no_more_feedback_but_a_second_press_while_starting_still_sounds()
    {
        using var run = Run(PreferenceKeys.MagnetReward);
        ObjectsSpawner spawner = SpawnerOf(run);
        var feedback = run.Button(ObjectNames.MagnetButton).GetRequiredComponent<OnClickAnimation>();

        Click(run, ObjectNames.MagnetButton);
        Click(run, ObjectNames.MagnetButton); // during the pulse: ignored
        // Two clicks in a row give one sound, because the second falls within the pulse of the
        // first.
        Assert.Equal(1, run.Sound.Count(GameSounds.UsePowers));
        // 0.6 seconds outlast both the start delay and the pulse. The next click is then refused
        // because the power-up is on, not because a pulse is still running.
        run.Steps(30);
        Assert.True(spawner.isMagnetOn());
        Assert.False(feedback.wait);

        Click(run, ObjectNames.MagnetButton);
        // A new pulse would stand at 1.1 after these 0.1 seconds, so a scale of exactly 1 shows
        // that none began.
        run.Steps(5);
        Assert.Equal(1, run.Sound.Count(GameSounds.UsePowers));
        Assert.Equal(Vector2.One, run.Button(ObjectNames.MagnetButton).LocalScale);
    }

    /// Under time scale 0 the pulse runs on real time: 1.1, 0.9, 1.1 and 1 at each tenth of a second.
    [Fact]
    public void the_sound_switch_pulses_and_clicks_while_the_run_is_paused()
    {
        using var run = Run();
        run.Scene.Find(ObjectNames.GamePlayController)!.GetRequiredComponent<GamePlayController>().PauseGame();
        SceneObject sound = run.Button(ObjectNames.SoundButton);
        var feedback = sound.GetRequiredComponent<OnClickAnimation>();
        run.Runtime.Tick(GameClock.FixedStep);

        Click(run, ObjectNames.SoundButton);
        Assert.Equal(1, run.Sound.Count(GameSounds.WoodSound));
        // Pausing the run must not silence this button, so its source is set to play on through a
        // paused listener.
        Assert.True(feedback.audioSource.IgnoreListenerPause);

        // Clicked between frames: the sequence advances from the next frame on.
        float[] at = new float[4];
        // Five ticks of 0.02 seconds make up a tenth, so the samples fall at 0.1, 0.2, 0.3 and 0.4
        // seconds. The time scale is still 0 afterwards, which rules out scaled time as the source
        // of the movement.
        for (int step = 0; step < 4; step++)
        {
            for (int i = 0; i < 5; i++)
                run.Runtime.Tick(GameClock.FixedStep);
            at[step] = sound.LocalScale.X;
        }

        Assert.Equal(0f, run.Runtime.Clock.TimeScale);
        Assert.Equal([1.1f, 0.9f, 1.1f, 1f], at, new Menu.ScaleComparer());
        Assert.Equal(Vector2.One, sound.LocalScale);
        Assert.False(feedback.wait);
        // A second sound proves that the button accepts clicks again once the pulse has cleared
        // its wait flag.
        Click(run, ObjectNames.SoundButton);
        Assert.Equal(2, run.Sound.Count(GameSounds.WoodSound));
    }

    [Fact]
    public void under_the_magnet_a_pickup_two_units_off_the_character_is_collected()
    {
        using var run = Run(PreferenceKeys.MagnetReward);
        ObjectsSpawner spawner = SpawnerOf(run);
        Player player = run.Character.GetRequiredComponent<Player>();
        run.Steps(60); // standing on the top platform
        // Taken from the spawner's own list, because those are the pickups whose boxes the magnet
        // enlarges.
        SceneObject banana = spawner.collectables.First(p => p.Tag == Tags.Banana);

        Click(run, ObjectNames.MagnetButton);
        run.Steps(StartSteps + 1);
        banana.Position = run.Character.Position + new Vector2(2f, 1.5f);
        banana.SetActive(true);
        // Read after the banana is placed and before the step, so earlier pickups do not count.
        // The counter goes up on contact, without the one-second flight that the banana score
        // waits for, and the disabled box ties the contact to this banana.
        int collected = player.PickupsCollected;
        run.Steps(1);

        Assert.False(banana.GetRequiredComponent<BoxCollider>().Enabled);
        Assert.True(player.PickupsCollected > collected);
    }
}
