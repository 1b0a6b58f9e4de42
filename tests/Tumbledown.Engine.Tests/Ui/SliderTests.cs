/*
 * Checks a slider driven by pointer, arrow keys and focus, on a canvas that Build sets up with a
 * track, a fill and a knob. Pointer positions come from At, which turns a share of the track into
 * a canvas point, so share 0.25 should give value 25. Build also collects the values raised by
 * Changed, which lets the tests check that a value is reported once and that Show reports nothing.
 * The focus tests install a FocusNavigator after Build and run a frame before relying on the
 * focus.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

public sealed class SliderTests
{
    // A track 400 canvas units wide from x 100, at y 100 to 150, with a fill and a knob.
    private const float TrackLeft = 100f, TrackWidth = 400f, TrackY = 125f;

    /// <summary>
    /// With `focusable`, the track becomes the default control of a focus scope and gets a
    /// neighbour to move to; the pointer tests leave this out.
    /// </summary>
    private static (GameRuntime Runtime, Slider Slider, List<int> Heard) Build(bool focusable = false)
    {
        // Assigned inside the scene callback, which has run by the time WithScene returns, so
        // subscribing to Changed afterwards is valid.
        Slider slider = null!;
        GameRuntime runtime = TestRuntime.WithScene(scene =>
        {
            SceneObject canvas = UiFixture.Canvas(scene);
            SceneObject track = UiFixture.Box(scene, canvas, "Track", new Vector2(TrackLeft, 100f), new Vector2(TrackWidth, 50f));
            SceneObject fill = UiFixture.Box(scene, track, "Fill", Vector2.Zero, new Vector2(0f, 50f));
            SceneObject knob = scene.CreateObject("Knob", track);
            // Anchored to the track's left middle. The slider moves the knob through its anchor,
            // so an X of 0.25 puts it a quarter of the way along.
            knob.AddComponent(new RectPlacement { Anchor = new Vector2(0f, 0.5f), Size = new Vector2(60f, 60f) });
            knob.AddComponent(new Image());
            if (focusable)
            {
                track.AddComponent(new Focusable());
                // Lies at y 0 to 60, under the track's 100 to 150, so that the Down key has
                // somewhere to take the focus.
                SceneObject below = UiFixture.Box(scene, canvas, "Below", new Vector2(TrackLeft, 0f), new Vector2(TrackWidth, 60f));
                below.AddComponent(new Button());
                below.AddComponent(new Focusable());
                canvas.AddComponent(new FocusScope { DefaultControl = track });
            }
            slider = track.AddComponent(new Slider
            {
                Fill = fill.GetRequiredComponent<RectPlacement>(),
                Knob = knob.GetRequiredComponent<RectPlacement>(),
                TrackWidth = TrackWidth,
            });
        });
        UiInput.Install(runtime);
        var heard = new List<int>();
        slider.Changed += heard.Add;
        return (runtime, slider, heard);
    }

    /// <summary>
    /// Shares outside 0 to 1 are allowed and give points past the ends: 1.5 gives x 700, while the
    /// track ends at 500.
    /// </summary>
    private static Vector2 At(float share) => new(TrackLeft + share * TrackWidth, TrackY);

    /// <summary>
    /// One frame with the key down and one with it up. Without the second, a repeated tap of the
    /// same key would look like one long hold.
    /// </summary>
    private static void Tap(GameRuntime runtime, Keys key, Vector2? pointer = null)
    {
        Vector2? pixel = pointer is { } p ? UiFixture.Pixel(runtime, p.X, p.Y) : null;
        runtime.Input.Set(new KeyboardState(key), default, pixel, false);
        runtime.Tick(TestRuntime.Frame);
        runtime.Input.Set(default, default, pixel, false);
        runtime.Tick(TestRuntime.Frame);
    }

    [Fact]
    public void A_press_sets_the_value_under_the_pointer_and_a_drag_follows_it_past_the_ends_until_let_go()
    {
        var (runtime, slider, heard) = Build();

        // x 200 is 100 units into the 400-unit track: value 25, fill 100 wide, knob anchor 0.25.
        UiFixture.Pointer(runtime, At(0.25f), down: true);
        Assert.Equal(25, slider.Value);
        Assert.Equal(new Vector2(100f, 50f), slider.Fill!.Size);
        Assert.Equal(new Vector2(0.25f, 0.5f), slider.Knob!.Anchor);

        UiFixture.Pointer(runtime, At(0.8f) + new Vector2(0f, 300f), down: true); // off the track, still held
        Assert.Equal(80, slider.Value);
        UiFixture.Pointer(runtime, At(1.5f), down: true);
        // The repeated frame past the end must not report 100 again; the list at the end holds it
        // once.
        UiFixture.Pointer(runtime, At(1.5f), down: true);
        Assert.Equal(100, slider.Value);
        UiFixture.Pointer(runtime, At(1.5f), down: false);
        UiFixture.Pointer(runtime, At(0.1f), down: false); // let go: a move changes nothing

        Assert.Equal(100, slider.Value);
        Assert.Equal([25, 80, 100], heard);
    }

    [Fact]
    public void A_click_on_the_knob_or_the_fill_reaches_the_slider()
    {
        var (runtime, slider, _) = Build();
        // Puts the knob's centre at x 300, so its 60 units span 270 to 330 and the press at 308
        // lands on it. The value becoming 52 shows that the press reached the slider through its
        // child.
        slider.Show(50);

        UiFixture.Pointer(runtime, At(0.52f), down: true); // on the knob
        UiFixture.Pointer(runtime, At(0.52f), down: false);

        Assert.Equal(52, slider.Value);
    }

    [Fact]
    public void Focused_it_moves_by_its_key_step_with_the_arrows_and_stops_at_the_ends_while_up_and_down_still_navigate()
    {
        var (runtime, slider, heard) = Build(focusable: true);
        FocusNavigator focus = FocusNavigator.Install(runtime, UiInput.Of(runtime)!);
        slider.Show(97);
        runtime.Tick(TestRuntime.Frame);

        // The key step is 5, as the later move from 100 to 95 shows, so 97 would pass the end and
        // is held at 100.
        Tap(runtime, Keys.Right);
        Assert.Equal(100, slider.Value);
        Assert.Same(slider.SceneObject, focus.Focused);
        Tap(runtime, Keys.Right); // at the end: it stays, and so does the focus
        Assert.Equal(100, slider.Value);
        Tap(runtime, Keys.Left);
        Assert.Equal(95, slider.Value);
        Assert.Same(slider.SceneObject, focus.Focused);
        Tap(runtime, Keys.Down);
        Assert.Equal("Below", focus.Focused?.Name);
        // With the focus on Below, Left no longer reaches the slider.
        Tap(runtime, Keys.Left);
        Assert.Equal(95, slider.Value);
        Assert.Equal([100, 95], heard);
    }

    /// <summary>
    /// Read as slider positions, these points would give 10, 50 or 0, which differ from the 100
    /// shown in the test, so a key press that used the pointer would be noticed.
    /// </summary>
    public static TheoryData<Keys, float, float> KeysAndPointers => new()
    {
        { Keys.Enter, TrackLeft + 0.1f * TrackWidth, TrackY }, // over the track, near its left end
        { Keys.Space, TrackLeft + 0.1f * TrackWidth, TrackY },
        { Keys.Enter, TrackLeft + 0.5f * TrackWidth, 1700f }, // far above it
        { Keys.Space, 20f, 20f },
    };

    [Theory]
    [MemberData(nameof(KeysAndPointers))]
    public void A_key_press_on_the_focused_slider_leaves_its_value_wherever_the_pointer_is(Keys key, float x, float y)
    {
        var (runtime, slider, heard) = Build(focusable: true);
        FocusNavigator focus = FocusNavigator.Install(runtime, UiInput.Of(runtime)!);
        slider.Show(100);
        // Places the pointer without pressing and runs the frame after which the track holds the
        // focus.
        UiFixture.Pointer(runtime, new Vector2(x, y), down: false);
        Assert.Same(slider.SceneObject, focus.Focused);

        Tap(runtime, key, new Vector2(x, y));
        // One more frame, to catch a change that arrives after the key is let go.
        runtime.Tick(TestRuntime.Frame);

        Assert.Equal(100, slider.Value);
        Assert.Empty(heard);
    }
}
