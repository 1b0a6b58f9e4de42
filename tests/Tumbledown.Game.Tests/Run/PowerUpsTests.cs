using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Run;
using Tumbledown.Run.Screen;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Run;

/// The power-ups in the real run scene, pressed through the same UI path as the pointer.
public sealed class PowerUpsTests
{
    private static readonly string[] AllRewards =
        [PreferenceKeys.HeartReward, PreferenceKeys.MagnetReward, PreferenceKeys.RayReward, PreferenceKeys.TimeReward];

    /// Steps of 0.02 s in the 0.1 s between a press and the power-up being on.
    private const int StartSteps = 5;

    private static RunFixture Run(params string[] rewards) => new(session =>
    {
        foreach (string key in rewards)
            session.Preferences.saveRewards(key);
    });

    private static ObjectsSpawner SpawnerOf(RunFixture run) => run.Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();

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

        Assert.True(spawner.magnetButtonOn!.ActiveSelf && spawner.rayButtonOn!.ActiveSelf && spawner.timeButtonOn!.ActiveSelf);
        run.Steps(StartSteps - 1);
        Assert.False(spawner.isMagnetOn() || spawner.isRayOn() || spawner.isTimeOn() || spawner.isTimeSlowed());
        Assert.False(spawner.forceShield!.ActiveSelf);

        run.Steps(2);

        Assert.True(spawner.isMagnetOn() && spawner.isRayOn() && spawner.isTimeOn() && spawner.isTimeSlowed());
        Assert.True(player.invincibility);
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
        Func<bool>[] on = [spawner.isMagnetOn, spawner.isRayOn, spawner.isTimeOn];

        run.Runtime.Input.Set(new KeyboardState(key), default, null, false);
        run.Steps(10);
        Assert.All(on, q => Assert.False(q())); // held, not yet let go
        run.Runtime.Input.Set(default, default, null, false);
        run.Steps(StartSteps + 1);

        bool[] expected = [button == ObjectNames.MagnetButton, button == ObjectNames.RayButton, button == ObjectNames.TimeButton];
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
        using var run = Run(AllRewards.Where(k => k != missing).ToArray());
        ObjectsSpawner spawner = SpawnerOf(run);
        SceneObject target = run.Button(button);
        Assert.Equal(GamePlayController.Dimmed, target.GetRequiredComponent<Engine.Ui.Image>().Color);

        Click(run, button);
        for (int i = 0; i < 30; i++)
        {
            run.Steps(1);
            Assert.Equal(Vector2.One, target.LocalScale);
        }

        Assert.False(spawner.isMagnetOn() || spawner.isRayOn() || spawner.isTimeOn() || spawner.isTimeSlowed());
        Assert.False(spawner.magnetButtonOn!.ActiveSelf || spawner.rayButtonOn!.ActiveSelf || spawner.timeButtonOn!.ActiveSelf);
        Assert.False(spawner.forceShield!.ActiveSelf);
        Assert.False(target.GetRequiredComponent<OnClickAnimation>().wait);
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
        Assert.Equal(1, run.Sound.Count(GameSounds.UsePowers));
        run.Steps(30);
        Assert.True(spawner.isMagnetOn());
        Assert.False(feedback.wait);

        Click(run, ObjectNames.MagnetButton);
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
        Assert.True(feedback.audioSource.IgnoreListenerPause);

        // Clicked between frames: the sequence advances from the next frame on.
        float[] at = new float[4];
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
        SceneObject banana = spawner.collectables.First(p => p.Tag == Tags.Banana);

        Click(run, ObjectNames.MagnetButton);
        run.Steps(StartSteps + 1);
        banana.Position = run.Character.Position + new Vector2(2f, 1.5f);
        banana.SetActive(true);
        int collected = player.PickupsCollected;
        run.Steps(1);

        Assert.False(banana.GetRequiredComponent<BoxCollider>().Enabled);
        Assert.True(player.PickupsCollected > collected);
    }
}
