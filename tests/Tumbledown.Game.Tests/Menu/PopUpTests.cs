/*
 * Follows one message box through its opening and closing, frame by frame. Build makes a canvas
 * with a hidden backdrop, a hidden box and an OK button; activating the box starts the pop-in, and
 * Message.Exit starts the pop-out. Both take 20 frames of 0.02 s, counted from the frame after the
 * call, so the tests check the state just before and at the end of that span. Scale, the OK button
 * and the backdrop are the signs of progress.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Sounds;

namespace Tumbledown.Game.Tests.Menu;

/// A message box alone on a canvas: its pop-in and pop-out, on real time.
public sealed class PopUpTests
{
    /// <summary>
    /// Filled in by the scene callback while MenuParts is constructed, so the fields are set once
    /// Build returns.
    /// </summary>
    private sealed class Box
    {
        public SceneObject Backdrop = null!;
        public SceneObject Root = null!;
        public SceneObject Ok = null!;
    }

    private static (MenuParts Parts, Box Box) Build()
    {
        var box = new Box();
        var parts = new MenuParts(scene =>
        {
            SceneObject canvas = scene.CreateObject("Canvas");
            canvas.AddComponent(new Canvas());
            box.Backdrop = scene.CreateObject("Backdrop", canvas);
            box.Backdrop.AddComponent(new Image());
            box.Backdrop.SetActive(false);
            box.Root = scene.CreateObject("Box", canvas);
            box.Root.AddComponent(new RectPlacement { Size = new Vector2(600f, 400f) });
            box.Root.AddComponent(new Image());
            box.Root.AddComponent(new SoundSource());
            box.Ok = scene.CreateObject("OK", box.Root);
            box.Ok.AddComponent(new RectPlacement { Size = new Vector2(200f, 100f) });
            box.Ok.AddComponent(new Image());
            box.Ok.SetActive(false);
            box.Root.AddComponent(new Message { backGroundImage = box.Backdrop, messagePopUp = box.Root, okButton = box.Ok });
            // Hidden last, with its parts and references in place, so that the pop-in waits for a
            // test to activate it.
            box.Root.SetActive(false);
        });
        return (parts, box);
    }

    private static float ScaleOf(SceneObject obj) => obj.LocalScale.X;

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void a_box_bounces_open_in_four_tenths_of_real_time_whatever_the_time_scale(float timeScale)
    {
        var (parts, box) = Build();
        // At 0 the scaled clock stands still, so the animation can only advance on real time.
        parts.Runtime.Clock.TimeScale = timeScale;

        box.Root.SetActive(true);
        // Checked before any frame: activation alone sets the scale to nothing and brings up the
        // backdrop.
        Assert.Equal(0f, ScaleOf(box.Root));
        Assert.True(box.Backdrop.ActiveSelf);

        // Made between frames, the pop-in starts with the next one: five frames to each step's end.
        var seen = new List<float>();
        for (int step = 0; step < 4; step++)
        {
            parts.Frames(5);
            seen.Add(ScaleOf(box.Root));
            // The button comes with the end of the fourth step, at frame 20, and not earlier.
            Assert.Equal(step == 3, box.Ok.ActiveSelf);
        }
        // The scale at the end of each 0.1 s step; the box comes to rest at 1.1, not at 1.
        Assert.Equal([1.2f, 1.0f, 1.2f, 1.1f], seen, new ScaleComparer(1e-4f));
    }

    [Fact]
    public void ok_hides_at_once_and_the_box_shrinks_to_nothing_before_it_and_its_backdrop_go()
    {
        var (parts, box) = Build();
        box.Root.SetActive(true);
        // The 20 frames of the pop-in and one to spare.
        parts.Frames(21);

        box.Root.GetRequiredComponent<Message>().Exit();
        Assert.False(box.Ok.ActiveSelf);
        // The only click so far, so opening the box made no sound.
        Assert.Equal(1, parts.Sound.Count(GameSounds.WoodSound));

        // Made between frames, the pop-out starts with the next one: 20 frames of 0.02 s.
        parts.Frames(19);
        Assert.True(box.Root.ActiveSelf);
        Assert.True(box.Backdrop.ActiveSelf);

        parts.Frames(1);
        Assert.False(box.Root.ActiveSelf);
        Assert.False(box.Backdrop.ActiveSelf);
        // The scale stays at nothing on the hidden box.
        Assert.Equal(0f, ScaleOf(box.Root));
    }

    [Fact]
    public void a_box_opened_again_plays_the_whole_pop_in_from_nothing()
    {
        var (parts, box) = Build();
        box.Root.SetActive(true);
        parts.Frames(21);
        box.Root.GetRequiredComponent<Message>().Exit();
        // Lets the pop-out finish, so the box is inactive and the next activation is a real
        // change.
        parts.Frames(21);

        box.Root.SetActive(true);
        Assert.Equal(0f, ScaleOf(box.Root));
        // The button was active at the end of the first opening, so a second one must start with
        // it hidden again.
        Assert.False(box.Ok.ActiveSelf);
        parts.Frames(5);
        Assert.Equal(1.2f, ScaleOf(box.Root), 1e-4f);
        // With the 5 frames above this makes 20, the full length of a first pop-in.
        parts.Frames(15);
        Assert.True(box.Ok.ActiveSelf);
    }
}
