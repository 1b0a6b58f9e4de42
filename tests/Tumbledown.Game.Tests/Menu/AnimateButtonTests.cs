/*
 * Checks the press feedback of AnimateButton: the scales it steps through, the click sound it
 * plays, and how it turns clicks away until the feedback is over. Build makes a fresh canvas with
 * one button, the test clicks it through MenuParts, and frames are then run by hand, so time moves
 * only as far as the test asks. Watch boils those frames down to a list of scales, while the
 * recorded sounds tell which clicks were accepted.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Menu;

/// Buttons with press feedback, alone on a canvas.
public sealed class AnimateButtonTests
{
    /// <summary>
    /// The scene callback fills in the button, so it must have run before the pair is returned. One
    /// frame passes first, so no test clicks a button that has yet to see a frame.
    /// </summary>
    private static (MenuParts Parts, SceneObject Button) Build(string name = "Play Button")
    {
        SceneObject button = null!;
        var parts = new MenuParts(scene =>
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            button = scene.CreateObject(name, canvas);
            button.AddComponent(new RectPlacement { Size = new Vector2(200f) });
            button.AddComponent(new Image());
            button.AddComponent(new Button());
            button.AddComponent(new AnimateButton());
        });
        parts.Frames(1);
        return (parts, button);
    }

    /// The scales the button shows, frame by frame, with repeats dropped.
    private static List<float> Watch(MenuParts parts, SceneObject button, int frames, float frame)
    {
        var seen = new List<float> { button.LocalScale.X };
        for (int i = 0; i < frames; i++)
        {
            parts.Frames(1, frame);
            Assert.Equal(button.LocalScale.X, button.LocalScale.Y);
            // Compared exactly, so even a tiny drift within a phase adds an entry and makes the
            // list longer than the caller expects, whatever tolerance its comparer has.
            if (button.LocalScale.X != seen[^1])
                seen.Add(button.LocalScale.X);
        }
        return seen;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.02f)]
    [InlineData(1f / 30f)]
    [InlineData(0.07f)]
    public void the_feedback_goes_small_big_and_back_to_exactly_one(float frame)
    {
        var (parts, button) = Build();
        parts.Click(button);

        // About one second at each rate: a frame of 0.07 gives 14 frames, or 0.98 s.
        List<float> seen = Watch(parts, button, (int)(1f / frame), frame);

        Assert.Equal([1f, 0.9f, 1.1f, 1f], seen, new ScaleComparer(1e-6f));
        Assert.Equal(Vector2.One, button.LocalScale); // exactly: no drift left behind
        Assert.False(button.GetRequiredComponent<AnimateButton>().wait);
    }

    [Fact]
    public void clicks_during_a_feedback_give_no_sound_and_no_second_feedback()
    {
        var (parts, button) = Build();
        parts.Click(button);
        parts.Frames(3);
        parts.Click(button);
        parts.Click(button);

        // Watching starts mid-feedback, so the list opens at 0.9. A restarted feedback would show
        // as a second 0.9.
        List<float> seen = Watch(parts, button, 30, MenuParts.Frame);

        Assert.Equal(1, parts.Sound.Count(GameSounds.WoodSound));
        Assert.Equal([0.9f, 1.1f, 1f], seen, new ScaleComparer(1e-6f));
    }

    [Fact]
    public void with_time_stopped_the_button_stays_small_and_deaf_until_time_runs_again()
    {
        var (parts, button) = Build();
        parts.Runtime.Clock.TimeScale = 0f;
        parts.Click(button);

        // Fifty frames at time scale 0 add no game time, so the feedback cannot leave its first
        // phase.
        parts.Frames(50);
        Assert.Equal(0.9f, button.LocalScale.X, 1e-6f);
        parts.Click(button);
        Assert.Equal(1, parts.Sound.Count(GameSounds.WoodSound));

        parts.Runtime.Clock.TimeScale = 1f;
        parts.Frames(11);
        Assert.Equal(Vector2.One, button.LocalScale);
        parts.Click(button);
        Assert.Equal(2, parts.Sound.Count(GameSounds.WoodSound));
    }

    [Theory]
    [InlineData(ObjectNames.SoundButton, false)]
    [InlineData("Play Button", true)]
    public void while_the_listener_is_paused_only_the_sound_buttons_click_is_heard(string name, bool held)
    {
        var (parts, button) = Build(name);
        parts.Runtime.Listener.Paused = true;

        parts.Click(button);

        // Last throws when the clip was never played, so this also proves that the click started a
        // voice, held or not.
        Assert.Equal(held, parts.Sound.Last(GameSounds.WoodSound).Voice.Paused);
    }

    [Fact]
    public void a_feedback_cut_off_by_hiding_the_button_leaves_it_whole_and_listening()
    {
        var (parts, button) = Build();
        parts.Click(button);
        parts.Frames(2);
        Assert.Equal(0.9f, button.LocalScale.X, 1e-6f);

        button.SetActive(false);
        button.SetActive(true);

        // No frame has run since the button was hidden, so the reset has to happen within the
        // SetActive calls themselves.
        Assert.Equal(Vector2.One, button.LocalScale);
        parts.Click(button);
        Assert.Equal(2, parts.Sound.Count(GameSounds.WoodSound));
    }
}
