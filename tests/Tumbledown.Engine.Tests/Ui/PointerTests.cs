/*
 * Drives presses, releases and clicks through UiInput and checks which UI object receives them. A
 * test builds its scene with Runtime, which also installs UiInput, then sets the pointer or
 * keyboard state and ticks a frame, or calls Press and Release on an object directly. Recorder
 * components write "name.event" strings into a list owned by the test, so a single comparison
 * checks the receiver, the count and the order of events. Input has to be set before the tick that
 * is meant to read it, because presses and releases are worked out from the change between frames.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

public sealed class PointerTests
{
    /// <summary>
    /// Recorders on different objects can share one list, so an event reaching the wrong object
    /// shows up in the same comparison as the expected ones.
    /// </summary>
    private sealed class Recorder(List<string> log) : Behaviour, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler
    {
        public void OnPointerPressed() => log.Add($"{SceneObject.Name}.pressed");

        public void OnPointerReleased() => log.Add($"{SceneObject.Name}.released");

        public void OnPointerClicked() => log.Add($"{SceneObject.Name}.clicked");
    }

    /// <summary>
    /// The centre of a 100 × 100 box whose corner is at (100, 100), in canvas units;
    /// UiFixture.Pointer converts it to pixels.
    /// </summary>
    private static readonly Vector2 Inside = new(150f, 150f);

    /// A runtime with UI input and a scene built by `build`.
    private static (GameRuntime Runtime, UiInput Ui) Runtime(Action<Scene> build)
    {
        // The scene is built before UiInput exists, so `build` can't use the UI input, but objects
        // it captures are ready once this returns.
        var runtime = TestRuntime.WithScene(build);
        return (runtime, UiInput.Install(runtime));
    }

    /// <summary>
    /// Takes canvas units and converts them, since Hit expects a viewport pixel. Null means that no
    /// target lies under the point.
    /// </summary>
    private static string? HitName(GameRuntime runtime, UiInput ui, float x, float y) =>
        ui.Hit(UiFixture.Pixel(runtime, x, y))?.Name;

    /// <summary>
    /// Children cover their parent and later siblings cover earlier ones; the probes pick points
    /// where the boxes overlap and points where just one of them lies.
    /// </summary>
    [Fact]
    public void the_topmost_raycast_target_under_the_pointer_is_hit()
    {
        var (runtime, ui) = Runtime(s =>
        {
            SceneObject canvas = UiFixture.Canvas(s);
            // Back spans 100 to 500 on both axes. Child's corner is relative to Back, so it spans
            // 100 to 200, and Front spans 300 to 700, overlapping Back from 300 to 500.
            SceneObject back = UiFixture.Box(s, canvas, "Back", new(100f, 100f), new(400f, 400f));
            UiFixture.Box(s, back, "Child", new(0f, 0f), new(100f, 100f));        // over its parent
            UiFixture.Box(s, canvas, "Front", new(300f, 300f), new(400f, 400f));  // a later sibling
        });

        Assert.Equal("Child", HitName(runtime, ui, 150f, 150f));
        Assert.Equal("Back", HitName(runtime, ui, 250f, 250f));
        Assert.Equal("Front", HitName(runtime, ui, 350f, 350f));
        // Beyond Back's edge at 500 but still on Front, while 900 below is outside the boxes: the
        // canvas itself is not a target, so the result there is null.
        Assert.Equal("Front", HitName(runtime, ui, 650f, 650f));
        Assert.Null(HitName(runtime, ui, 900f, 900f));
    }

    /// <summary>
    /// Each way of being transparent to the pointer gets its own 100-unit box in a row, probed at
    /// its centre.
    /// </summary>
    [Fact]
    public void inactive_hidden_and_non_raycast_objects_let_the_pointer_through()
    {
        var (runtime, ui) = Runtime(s =>
        {
            SceneObject canvas = UiFixture.Canvas(s);
            // Fills the whole canvas behind the others, so a probe that is let through has
            // something to land on and gives a name instead of null.
            UiFixture.Box(s, canvas, "Under", new(0f, 0f), new(1080f, 1920f));
            UiFixture.Box(s, canvas, "Inactive", new(100f, 100f), new(100f, 100f)).SetActive(false);
            UiFixture.Box(s, canvas, "Decoration", new(300f, 100f), new(100f, 100f)).GetComponent<Image>()!.RaycastTarget = false;
            UiFixture.Box(s, canvas, "Hidden", new(500f, 100f), new(100f, 100f)).GetComponent<Image>()!.Enabled = false;
            SceneObject text = s.CreateObject("Caption", canvas);
            text.AddComponent(new RectPlacement { Anchor = Vector2.Zero, Pivot = Vector2.Zero, AnchoredPosition = new(700f, 100f), Size = new(100f, 100f) });
            // The caption has a rectangle like the boxes but a label instead of an image, and the
            // probe at x 750 must pass through it.
            text.AddComponent(new TextLabel("score"));
            // This canvas comes later and its box covers everything, so it would take all four
            // probes if switching off the parent did not also take its child out of the hit test.
            SceneObject off = UiFixture.Canvas(s, "OffCanvas");
            UiFixture.Box(s, off, "OnOffCanvas", new(0f, 0f), new(1080f, 1920f));
            off.SetActive(false);
        });

        Assert.Equal("Under", HitName(runtime, ui, 150f, 150f));
        Assert.Equal("Under", HitName(runtime, ui, 350f, 150f));
        Assert.Equal("Under", HitName(runtime, ui, 550f, 150f));
        Assert.Equal("Under", HitName(runtime, ui, 750f, 150f));
    }

    /// <summary>
    /// The kept canvas is older than the menu's, so the result can't come from creation order
    /// alone.
    /// </summary>
    [Fact]
    public void canvases_kept_across_loads_lie_over_the_loaded_scenes()
    {
        var runtime = new GameRuntime();
        var ui = UiInput.Install(runtime);
        runtime.RegisterScene("Menu", s => UiFixture.Box(s, UiFixture.Canvas(s), "MenuButton", Vector2.Zero, new(1080f, 1920f)));
        runtime.RegisterScene("Boot", s =>
        {
            // The curtain covers just the left half, 540 of 1080 units, which leaves the right
            // half to show what lies beneath.
            SceneObject fader = UiFixture.Canvas(s, "Fader");
            UiFixture.Box(s, fader, "Curtain", new(0f, 0f), new(540f, 1920f));
            runtime.KeepAcrossLoads(fader);
        });
        // Boot has to load first: it creates the fader and marks it as kept, and only then does
        // loading Menu put a full-size button under it.
        runtime.LoadSceneNow("Boot");
        runtime.LoadSceneNow("Menu");

        Assert.Equal("Curtain", HitName(runtime, ui, 100f, 100f));
        // At x 800 the curtain has ended, so the loaded scene's button still receives the pointer.
        Assert.Equal("MenuButton", HitName(runtime, ui, 800f, 100f));
    }

    /// <summary>
    /// A click depends on releasing over the same target, not at the same point.
    /// </summary>
    [Fact]
    public void a_press_released_over_the_target_clicks_it()
    {
        var log = new List<string>();
        var (runtime, _) = Runtime(s => UiFixture.Box(s, UiFixture.Canvas(s), "Play", new(100f, 100f), new(100f, 100f))
            .AddComponent(new Recorder(log)));

        UiFixture.Pointer(runtime, Inside, down: true);
        // A second frame with the pointer still down must not log a second press.
        UiFixture.Pointer(runtime, Inside, down: true);
        Assert.Equal(["Play.pressed"], log);

        // Forty units away from the press, yet inside the box's 100 to 200 range, so it still
        // counts as a click. The release is logged before the click.
        UiFixture.Pointer(runtime, new(110f, 190f), down: false);
        Assert.Equal(["Play.pressed", "Play.released", "Play.clicked"], log);
    }

    /// <summary>
    /// Comparing the pointer state of one frame with the next would miss this click, as both frames
    /// see the pointer up.
    /// </summary>
    [Fact]
    public void a_click_that_begins_and_ends_between_two_frames_is_pressed_released_and_clicked()
    {
        var log = new List<string>();
        var (runtime, _) = Runtime(s =>
            UiFixture.Box(s, UiFixture.Canvas(s), "Play", new(100f, 100f), new(100f, 100f)).AddComponent(new Recorder(log)));
        Vector2 at = UiFixture.Pixel(runtime, Inside.X, Inside.Y);

        // Both events are reported before the first BeginFrame, with no frame in between to see
        // the pointer held.
        runtime.Input.PointerPressed(at);
        runtime.Input.PointerReleased(at);
        // Three frames give the events time to arrive and would also reveal one that is delivered
        // twice.
        for (int i = 0; i < 3; i++)
        {
            runtime.Input.BeginFrame(default, at);
            runtime.Tick(TestRuntime.Frame);
        }

        Assert.Equal(["Play.pressed", "Play.released", "Play.clicked"], log);
    }

    /// <summary>
    /// The first case ends at (500, 500), which is on Other, and the second ends with no pointer
    /// position at all. The two coordinates are null together, which is what lets the code below
    /// use y without its own check.
    /// </summary>
    [Theory]
    [InlineData(500f, 500f)] // moved off the target
    [InlineData(null, null)] // left the window
    public void a_press_released_elsewhere_releases_without_a_click(float? x, float? y)
    {
        var log = new List<string>();
        var (runtime, _) = Runtime(s =>
        {
            SceneObject canvas = UiFixture.Canvas(s);
            UiFixture.Box(s, canvas, "Play", new(100f, 100f), new(100f, 100f)).AddComponent(new Recorder(log));
            UiFixture.Box(s, canvas, "Other", new(400f, 400f), new(200f, 200f)).AddComponent(new Recorder(log));
        });

        UiFixture.Pointer(runtime, Inside, down: true);
        // The pointer moves while still down before it is let go, so the press has to stay with
        // Play after the pointer has left it.
        UiFixture.Pointer(runtime, x is null ? null : new Vector2(x.Value, y!.Value), down: true);
        UiFixture.Pointer(runtime, x is null ? null : new Vector2(x.Value, y!.Value), down: false);

        // The release goes to the object that was pressed, not the one under the pointer, and
        // Other hears nothing even though it has a recorder.
        Assert.Equal(["Play.pressed", "Play.released"], log);
    }

    /// <summary>
    /// Two things are checked at once: a press climbs from an object without handlers to its
    /// parent, and the handlers on that parent are notified together.
    /// </summary>
    [Fact]
    public void every_handler_on_the_target_hears_it_and_a_plain_icon_passes_the_press_to_its_button()
    {
        var log = new List<string>();
        Button? button = null;
        int clicks = 0;
        var (runtime, _) = Runtime(s =>
        {
            SceneObject play = UiFixture.Box(s, UiFixture.Canvas(s), "Play", new(100f, 100f), new(200f, 200f));
            button = play.AddComponent(new Button());
            button.Clicked += () => clicks++;
            play.AddComponent(new Recorder(log));
            // Its corner is relative to Play, so it spans 125 to 225 and covers the press at (150,
            // 150). Without the climb to the parent, neither the button nor the recorder would
            // hear anything.
            UiFixture.Box(s, play, "Icon", new(25f, 25f), new(100f, 100f)); // an image over the button, no handler
        });

        UiFixture.Pointer(runtime, Inside, down: true);
        // Read between the two frames, because the pressed state lasts just while the pointer is
        // held.
        Assert.True(button!.IsPressed);
        UiFixture.Pointer(runtime, Inside, down: false);

        Assert.Equal(["Play.pressed", "Play.released", "Play.clicked"], log);
        Assert.Equal(1, clicks);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// The probes at 105 and 295 lie inside the unscaled 100 to 300 square but outside the scaled
    /// one, so they would hit if the scale were ignored.
    /// </summary>
    [Fact]
    public void a_shrunken_button_is_hit_only_inside_its_scaled_area()
    {
        var (runtime, ui) = Runtime(s =>
        {
            SceneObject canvas = UiFixture.Canvas(s);
            SceneObject button = s.CreateObject("Left", canvas);
            // Placed by hand because UiFixture.Box pivots at the bottom-left. Here the pivot keeps
            // its default, the centre, so scaling shrinks all four sides: 200 ± 100 × 0.9 gives
            // 110 to 290.
            button.AddComponent(new RectPlacement { Anchor = Vector2.Zero, AnchoredPosition = new(200f, 200f), Size = new(200f, 200f) });
            button.AddComponent(new Image());
            button.LocalScale = new Vector2(0.9f, 0.9f); // (110, 110)–(290, 290)
        });

        Assert.Equal("Left", HitName(runtime, ui, 112f, 288f));
        Assert.Null(HitName(runtime, ui, 105f, 200f));
        Assert.Null(HitName(runtime, ui, 200f, 295f));
    }

    /// <summary>
    /// Press and Release take the object itself, so neither a pointer position nor a frame is
    /// needed for the handlers to run.
    /// </summary>
    [Fact]
    public void keys_and_bots_press_and_release_objects_by_name_through_the_same_handlers()
    {
        var log = new List<string>();
        Button? button = null;
        int clicks = 0;
        var (runtime, ui) = Runtime(s =>
        {
            SceneObject right = UiFixture.Box(s, UiFixture.Canvas(s), "Right", new(800f, 100f), new(200f, 200f));
            button = right.AddComponent(new Button());
            button.Clicked += () => clicks++;
            right.AddComponent(new Recorder(log));
        });
        SceneObject target = runtime.Active.Find("Right")!;

        ui.Press(target);
        Assert.True(button!.IsPressed);
        // Ends the press without a click, while the later Release leaves the argument out and does
        // click. That is why two presses give a click count of 1.
        ui.Release(target, click: false);
        ui.Press(target);
        ui.Release(target);

        Assert.Equal(["Right.pressed", "Right.released", "Right.pressed", "Right.released", "Right.clicked"], log);
        Assert.Equal(1, clicks);
        // UiInput.Of returns the instance installed on the runtime, which is how other code can
        // reach it.
        Assert.Same(ui, UiInput.Of(runtime));
    }

    /// A key held presses its button for as long as it is down; letting go releases it, and clicks
    /// it only for a button set to click on release (a power-up), not for a walking button.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void a_held_key_presses_its_button_and_letting_go_clicks_it_only_when_asked(bool clickOnRelease)
    {
        var log = new List<string>();
        var (runtime, _) = Runtime(s =>
        {
            SceneObject magnet = UiFixture.Box(s, UiFixture.Canvas(s), "Magnet", new(400f, 100f), new(140f, 140f));
            magnet.AddComponent(new Recorder(log));
            // The component asks this function whether its key is down, so the test needs no
            // pointer and passes null as the position.
            magnet.AddComponent(new HoldToPress(static input => input.IsKeyDown(Keys.D1))
            {
                ClickOnRelease = clickOnRelease,
            });
        });
        var down = new KeyboardState(Keys.D1);

        // Holding for three frames must log a single press, not one per frame.
        for (int frame = 0; frame < 3; frame++)
        {
            runtime.Input.Set(down, default, null, false);
            runtime.Tick(TestRuntime.Frame);
        }
        Assert.Equal(["Magnet.pressed"], log);
        runtime.Input.Set(default, default, null, false);
        runtime.Tick(TestRuntime.Frame);
        // The extra frame with the key up would expose a release or click that repeats.
        runtime.Tick(TestRuntime.Frame);

        Assert.Equal(clickOnRelease ? ["Magnet.pressed", "Magnet.released", "Magnet.clicked"] : ["Magnet.pressed", "Magnet.released"], log);
    }

    /// <summary>
    /// A disabled button ignores the press but remains a hit target.
    /// </summary>
    [Fact]
    public void a_button_that_is_not_interactable_swallows_the_press_without_clicking()
    {
        Button? button = null;
        int clicks = 0;
        var (runtime, ui) = Runtime(s =>
        {
            SceneObject play = UiFixture.Box(s, UiFixture.Canvas(s), "Play", new(100f, 100f), new(100f, 100f));
            button = play.AddComponent(new Button { Interactable = false });
            button.Clicked += () => clicks++;
        });

        UiFixture.Pointer(runtime, Inside, down: true);
        Assert.False(button!.IsPressed);
        UiFixture.Pointer(runtime, Inside, down: false);

        Assert.Equal(0, clicks);
        // Still hit while disabled, so the pointer does not fall through to whatever might lie
        // behind it.
        Assert.Equal("Play", HitName(runtime, ui, 150f, 150f));
    }

    /// <summary>
    /// The press swaps both sprite and colour, and the release has to restore the values the image
    /// had before it.
    /// </summary>
    [Fact]
    public void a_held_button_shows_its_pressed_sprite_and_colour_until_released()
    {
        // Separate instances, because the assertions compare sprites by reference.
        var normal = new Sprite("ui/button_left", new(140f, 140f));
        var pressed = new Sprite("ui/button_left_pressed", new(140f, 140f));
        var orange = new Color(0xFF, 0x9F, 0x1C);
        var darker = new Color(0xE0, 0x80, 0x0A);
        Image? image = null;
        var (runtime, _) = Runtime(s =>
        {
            SceneObject left = UiFixture.Box(s, UiFixture.Canvas(s), "Left", new(100f, 100f), new(140f, 140f));
            image = left.GetComponent<Image>()!;
            image.Sprite = normal;
            image.Color = orange;
            left.AddComponent(new Button { PressedSprite = pressed, PressedColor = darker });
        });

        UiFixture.Pointer(runtime, Inside, down: true);
        Assert.Same(pressed, image!.Sprite);
        Assert.Equal(darker, image.Color);

        // Let go far from the button, so restoring the look can't depend on a click.
        UiFixture.Pointer(runtime, new(900f, 900f), down: false);
        Assert.Same(normal, image.Sprite);
        Assert.Equal(orange, image.Color);
    }

    /// <summary>
    /// Covers an object that vanishes between the press and the release.
    /// </summary>
    [Fact]
    public void a_target_destroyed_while_held_hears_nothing_more()
    {
        var log = new List<string>();
        var (runtime, ui) = Runtime(s => UiFixture.Box(s, UiFixture.Canvas(s), "Play", new(100f, 100f), new(100f, 100f))
            .AddComponent(new Recorder(log)));

        UiFixture.Pointer(runtime, Inside, down: true);
        // Destroyed between two frames with the pointer still down, so the next frame has to cope
        // with a held target that no longer exists.
        runtime.Active.Destroy(runtime.Active.Find("Play")!);
        UiFixture.Pointer(runtime, Inside, down: false);

        Assert.Equal(["Play.pressed"], log);
        // The input must also let go of the destroyed object, or later frames would keep working
        // with it.
        Assert.Null(ui.PointerTarget);
    }

    /// <summary>
    /// Runs the same checks for a press by pointer and one by a direct Press call, as both leave a
    /// target held.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void a_held_target_switched_off_hears_its_release_once_at_the_next_frame(bool byPointer)
    {
        var log = new List<string>();
        var (runtime, ui) = Runtime(s => UiFixture.Box(s, UiFixture.Canvas(s), "Left", new(100f, 100f), new(100f, 100f))
            .AddComponent(new Recorder(log)));
        SceneObject left = runtime.Active.Find("Left")!;
        if (byPointer)
            UiFixture.Pointer(runtime, Inside, down: true);
        else
            ui.Press(left);

        // Switching off logs nothing by itself; the release arrives during the next Tick, which is
        // why the log is compared before and after it.
        left.SetActive(false);
        Assert.Equal(["Left.pressed"], log);
        runtime.Tick(0.02f);
        Assert.Equal(["Left.pressed", "Left.released"], log);

        // Nothing more: not on the next frame, not when the pointer comes up, not when it is shown again.
        left.SetActive(true);
        // A direct Press has no pointer to lift, so that case just runs the frame below.
        if (byPointer)
            UiFixture.Pointer(runtime, Inside, down: false);
        runtime.Tick(0.02f);
        Assert.Equal(["Left.pressed", "Left.released"], log);
        Assert.Null(ui.PointerTarget);
    }
}
