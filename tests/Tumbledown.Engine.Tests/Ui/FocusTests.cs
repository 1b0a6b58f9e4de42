/*
 * Drives a small screen of buttons with made-up keyboard, pad and pointer states and checks which
 * control has the focus and which were clicked. Build lays out the scene, installs UiInput and
 * then FocusNavigator, and runs one frame so that the default control A1 is focused. A test sets
 * an input state and ticks the runtime; nothing reacts until that tick, and a second press needs a
 * frame with the key up in between. Clicks land by name, in order, in one list shared through
 * Screen.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Tests.Ui;

/// Keys and a pad on a small screen: a top row of two corner buttons (not quite level), two rows
/// of three, and a pop-up over it. Canvas units, y up.
public sealed class FocusTests
{
    private static readonly Vector2 Corner = new(140f);
    private static readonly Vector2 Tile = new(200f);

    private sealed class Screen
    {
        public required GameRuntime Runtime { get; init; }
        public required FocusNavigator Focus { get; init; }
        /// <summary>
        /// The same list that the click handlers from Build write to, so it grows as the test runs.
        /// </summary>
        public required List<string> ClicksSource { get; init; }

        /// <summary>
        /// Throws with the name when there is no such object, so a misspelt name fails here and not
        /// as a null later on.
        /// </summary>
        public SceneObject Find(string name) => Runtime.Active.Find(name) ?? throw new InvalidOperationException(name);

        public string? Focused => Focus.Focused?.Name;

        /// One frame with the keys down, then one with them let go.
        public void Tap(params Keys[] keys)
        {
            Runtime.Input.Set(new KeyboardState(keys), default, null, false);
            Runtime.Tick(TestRuntime.Frame);
            // Without the frame of release, a second Tap of the same key would look like one long
            // hold. Both frames together last 0.04 s, well short of the 0.4 s after which a held
            // key repeats.
            Runtime.Input.Set(default, default, null, false);
            Runtime.Tick(TestRuntime.Frame);
        }

        /// <summary>
        /// Runs a single frame and sends no release, so a caller that wants a second push has to
        /// send a centred state itself.
        /// </summary>
        public void Pad(GamePadState pad)
        {
            Runtime.Input.Set(default, pad, null, false);
            Runtime.Tick(TestRuntime.Frame);
        }
    }

    /// <summary>
    /// The optional callback runs last in the scene's making, when the controls and the canvas's
    /// scope exist, so it can add to them or change them before the first frame.
    /// </summary>
    private static Screen Build(Action<Scene, SceneObject, Func<string, Vector2, Vector2, SceneObject>>? more = null)
    {
        var clicks = new List<string>();
        GameRuntime runtime = TestRuntime.WithScene(s =>
        {
            SceneObject canvas = UiFixture.Canvas(s);
            SceneObject Control(string name, Vector2 centre, Vector2 size)
            {
                // Box takes the lower corner and the layout below is given by centres: B2 at (500,
                // 900) with size 200 starts at (400, 800).
                SceneObject box = UiFixture.Box(s, canvas, name, centre - size / 2f, size);
                box.AddComponent(new Button()).Clicked += () => clicks.Add(name);
                box.AddComponent(new Focusable());
                return box;
            }
            Control("Help", new(100f, 1700f), Corner);
            // Ten units higher than Help, yet the two must count as one row.
            Control("Close", new(900f, 1710f), Corner);
            SceneObject a1 = Control("A1", new(200f, 1200f), Tile);
            Control("A2", new(500f, 1200f), Tile);
            Control("A3", new(800f, 1200f), Tile);
            Control("B1", new(200f, 900f), Tile);
            Control("B2", new(500f, 900f), Tile);
            Control("B3", new(800f, 900f), Tile);
            // Has neither Button nor Focusable, so the focus must pass it by when it goes round
            // the end.
            UiFixture.Box(s, canvas, "Not A Control", new(0f, 0f), new(100f, 100f));
            canvas.AddComponent(new FocusScope { DefaultControl = a1 });
            more?.Invoke(s, canvas, Control);
        });
        // The navigator is installed on top of the pointer input and needs it first.
        UiInput ui = UiInput.Install(runtime);
        FocusNavigator focus = FocusNavigator.Install(runtime, ui);
        // The first frame gives the focus to the scope's default, which the tests rely on as their
        // starting point.
        runtime.Tick(TestRuntime.Frame);
        return new Screen { Runtime = runtime, Focus = focus, ClicksSource = clicks };
    }

    [Theory]
    [InlineData("Right", "A1")]                     // the first move only shows the ring
    [InlineData("Right Right", "A2")]
    [InlineData("Right Right Right Right", "B1")]   // on along the reading order, row after row
    [InlineData("Right Tab Tab Tab", "B1")]
    [InlineData("Right Left", "Close")]
    [InlineData("Right ShiftTab", "Close")]
    [InlineData("Right Down", "B1")]
    [InlineData("Right Down Down", "Help")]         // round to the top row, the nearest across
    [InlineData("Right Up", "Help")]
    [InlineData("Right Right Right Up", "Close")]
    [InlineData("Right Left Left", "Help")]         // the corner buttons are one row
    [InlineData("Down Down Right Right Right Right Right Right", "A2")] // round the end
    public void keys_move_the_focus_in_reading_order(string keys, string focused)
    {
        Screen screen = Build();
        // The focus is there before any key is pressed; only the ring is still hidden.
        Assert.Equal("A1", screen.Focused);
        // In the last row of the data the first Down shows the ring and the second goes to B1. Six
        // Rights then pass B2, B3, Help, Close and A1 and end on A2.
        foreach (string key in keys.Split(' '))
        {
            // Stands for two keys held together, so it is no name in Keys and cannot be parsed
            // like the others.
            if (key == "ShiftTab")
                screen.Tap(Keys.LeftShift, Keys.Tab);
            else
                screen.Tap(Enum.Parse<Keys>(key));
        }
        Assert.Equal(focused, screen.Focused);
    }

    [Fact]
    public void the_pads_d_pad_and_stick_move_once_per_push()
    {
        Screen screen = Build();
        // Leans slightly up as well, which must not count as a vertical move.
        var right = new GamePadState(new Vector2(0.9f, 0.1f), Vector2.Zero, 0f, 0f, new Buttons[0]);
        var centre = new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, new Buttons[0]);
        var dpadDown = new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.DPadDown);

        screen.Pad(right);      // shows the ring
        screen.Pad(centre);
        screen.Pad(right);
        screen.Pad(right);      // still leaning: no second move
        Assert.Equal("A2", screen.Focused);
        screen.Pad(centre);
        screen.Pad(right);
        Assert.Equal("A3", screen.Focused);
        // The direction changes without a centred frame in between, and the new one must still act
        // at once: from A3 down to B3.
        screen.Pad(dpadDown);
        Assert.Equal("B3", screen.Focused);
    }

    /// <summary>
    /// All four mean one step on in reading order, so one expected course fits them all.
    /// </summary>
    public static TheoryData<string, KeyboardState, GamePadState> HeldMoves => new()
    {
        { "arrow", new KeyboardState(Keys.Right), default },
        { "tab", new KeyboardState(Keys.Tab), default },
        { "stick", default, new GamePadState(new Vector2(0.9f, 0.1f), Vector2.Zero, 0f, 0f, new Buttons[0]) },
        { "d-pad", default, new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.DPadRight) },
    };

    // Reading order: Help, Close, A1, A2, A3, B1, B2, B3.
    [Theory]
    [MemberData(nameof(HeldMoves))]
    public void a_held_move_repeats_after_a_delay_then_steadily_and_stops_when_let_go(string name, KeyboardState keys, GamePadState pad)
    {
        // The name only labels the case in the test results.
        _ = name;
        Screen screen = Build();
        screen.Tap(Keys.Right); // shows the ring on A1
        string?[] seen = new string?[30];
        for (int frame = 0; frame < seen.Length; frame++)
        {
            screen.Runtime.Input.Set(keys, pad, null, false);
            screen.Runtime.Tick(TestRuntime.Frame);
            // The focus is noted after each tick, so index 0 is the frame of the press itself.
            seen[frame] = screen.Focused;
        }
        // The press moves at once; 0.4 s (20 frames) on, the first repeat; then one every 0.1 s.
        Assert.All(seen[..20], f => Assert.Equal("A2", f));
        // A repeat every 0.1 s is five frames: A3 holds for frames 20 to 24 and B1 from 25. The
        // next step would fall on frame 30, just past the end.
        Assert.All(seen[20..25], f => Assert.Equal("A3", f));
        Assert.All(seen[25..30], f => Assert.Equal("B1", f));

        // 40 frames are 0.8 s, longer than the first delay, so a repeat left running would show.
        for (int frame = 0; frame < 40; frame++)
        {
            screen.Runtime.Input.Set(default, default, null, false);
            screen.Runtime.Tick(TestRuntime.Frame);
        }
        Assert.Equal("B1", screen.Focused);
    }

    public static TheoryData<string, KeyboardState, GamePadState> Presses => new()
    {
        { "Enter", new KeyboardState(Keys.Enter), default },
        { "Space", new KeyboardState(Keys.Space), default },
        { "pad A", default, new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.A) },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void a_press_clicks_the_focused_button_once_through_the_pointers_path(string name, KeyboardState keys, GamePadState pad)
    {
        _ = name;
        Screen screen = Build();
        var a1 = screen.Find("A1").GetRequiredComponent<Button>();

        // No move comes first: the press has to work on A1 while the ring is still hidden.
        screen.Runtime.Input.Set(keys, pad, null, false);
        screen.Runtime.Tick(TestRuntime.Frame);
        for (int i = 0; i < 3; i++)
        {
            screen.Runtime.Input.Hold(); // held: still once
            screen.Runtime.Tick(TestRuntime.Frame);
        }
        screen.Runtime.Input.Set(default, default, null, false);
        // A click that came late, on or after the release, would be in the list by now.
        screen.Runtime.RunFrames(2);

        Assert.False(a1.IsPressed);
        Assert.Equal(["A1"], screen.ClicksSource);
    }

    [Fact]
    public void alt_enter_clicks_nothing()
    {
        Screen screen = Build();
        // Both keys go down in the same frame. Enter alone would click A1.
        screen.Tap(Keys.LeftAlt, Keys.Enter);
        Assert.Empty(screen.ClicksSource);
    }

    [Fact]
    public void a_pop_up_takes_the_keys_focuses_its_default_and_closing_it_gives_the_focus_back()
    {
        SceneObject popUp = null!;
        Screen screen = Build((s, canvas, control) =>
        {
            popUp = UiFixture.Box(s, canvas, "Pop-up", new(200f, 400f), new(700f, 600f));
            SceneObject ok = UiFixture.Box(s, popUp, "OK", new(100f, 100f), new(300f, 120f));
            // Closes the pop-up from its own click handler and adds nothing to the click list, so
            // the list shows only what was pressed beneath.
            ok.AddComponent(new Button()).Clicked += () => popUp.SetActive(false);
            ok.AddComponent(new Focusable());
            SceneObject other = UiFixture.Box(s, popUp, "Other", new(100f, 400f), new(300f, 120f));
            other.AddComponent(new Button());
            other.AddComponent(new Focusable());
            // OK is both the default and the back control, so Escape closes the pop-up even when
            // the focus is on Other.
            popUp.AddComponent(new FocusScope { DefaultControl = ok, BackControl = ok });
            // Starts closed, so the first frame focuses the screen below.
            popUp.SetActive(false);
        });
        screen.Tap(Keys.Right);
        // Moves off the default, so that A2 coming back later proves the focus was remembered and
        // not just reset to A1.
        screen.Tap(Keys.Right);
        Assert.Equal("A2", screen.Focused);

        popUp.SetActive(true);
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("OK", screen.Focused);
        screen.Tap(Keys.Down);
        screen.Tap(Keys.Down);
        Assert.True(screen.Focused is "OK" or "Other"); // only the pop-up's own controls
        // Clicks the back control, whose handler hides the pop-up; the focus is back by the end of
        // this tap.
        screen.Tap(Keys.Escape);

        Assert.False(popUp.ActiveSelf);
        Assert.Equal("A2", screen.Focused);
        Assert.Empty(screen.ClicksSource); // nothing beneath was pressed

        popUp.SetActive(true);
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("OK", screen.Focused); // opened afresh: its default again
    }

    /// <summary>
    /// A name tells both how the pop-up comes and how it goes; where it gives only one switching
    /// on, switching the same thing off ends it.
    /// </summary>
    public enum Opening
    {
        ScopeSwitchedOn, HolderSwitchedOn, MadeThenDestroyed, MovedInThenOut, CanvasSwitchedOn,
        CanvasMadeThenDestroyed, ScopeAddedThenHolderSwitchedOff, CanvasAddedThenSwitchedOff,
    }

    /// However a pop-up comes and goes (its scope switched, a panel holding it switched, made and
    /// destroyed, moved under the canvas and out, on a canvas of its own switched or made and
    /// destroyed, given its scope while the screen runs, its root made a canvas), the keys go to it
    /// while it is there and back after.
    [Theory]
    [InlineData(Opening.ScopeSwitchedOn)]
    [InlineData(Opening.HolderSwitchedOn)]
    [InlineData(Opening.MadeThenDestroyed)]
    [InlineData(Opening.MovedInThenOut)]
    [InlineData(Opening.CanvasSwitchedOn)]
    [InlineData(Opening.CanvasMadeThenDestroyed)]
    [InlineData(Opening.ScopeAddedThenHolderSwitchedOff)]
    [InlineData(Opening.CanvasAddedThenSwitchedOff)]
    public void a_pop_up_takes_the_focus_while_it_is_there_however_it_comes_and_goes(Opening how)
    {
        // Filled in while Build makes the scene and used again later, when the test opens and
        // closes the pop-up.
        Scene scene = null!;
        SceneObject holder = null!, aside = null!, popUp = null!;
        FocusScope? scope = null;
        // Leaves the scope it makes in the shared variable, which the switching case turns on and
        // off. Without a scope the pop-up is only buttons and claims no keys.
        SceneObject MakePopUp(SceneObject under, bool withScope = true)
        {
            SceneObject made = UiFixture.Box(scene, under, "Pop-up", new(200f, 400f), new(700f, 600f));
            SceneObject ok = UiFixture.Box(scene, made, "OK", new(100f, 100f), new(300f, 120f));
            ok.AddComponent(new Button());
            ok.AddComponent(new Focusable());
            if (withScope)
                scope = made.AddComponent(new FocusScope { DefaultControl = ok });
            return made;
        }
        Screen screen = Build((s, c, _) =>
        {
            scene = s;
            holder = UiFixture.Box(s, c, "Holder", Vector2.Zero, new(1000f, 1000f));
            aside = s.CreateObject("Aside"); // under no canvas
            // Sets up the state before the opening: not made yet, made where no canvas holds it,
            // made on a second canvas, made without a scope, or complete under the holder. The
            // last kind and the second canvas are switched off below where the case needs it.
            popUp = how switch
            {
                Opening.MadeThenDestroyed or Opening.CanvasMadeThenDestroyed => null!,
                Opening.MovedInThenOut or Opening.CanvasAddedThenSwitchedOff => MakePopUp(aside),
                Opening.CanvasSwitchedOn => MakePopUp(UiFixture.Canvas(s, "Second Canvas")),
                Opening.ScopeAddedThenHolderSwitchedOff => MakePopUp(holder, withScope: false),
                _ => MakePopUp(holder),
            };
            if (how == Opening.ScopeSwitchedOn)
                scope!.Enabled = false;
            if (how == Opening.HolderSwitchedOn)
                holder.SetActive(false);
            if (how == Opening.CanvasSwitchedOn)
                popUp.Parent!.GetRequiredComponent<Canvas>().Enabled = false;
        });
        // One more frame with the pop-up absent or shut, to show that it does not take the focus
        // early.
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("A1", screen.Focused);

        switch (how)
        {
            case Opening.ScopeSwitchedOn: scope!.Enabled = true; break;
            case Opening.HolderSwitchedOn: holder.SetActive(true); break;
            case Opening.MadeThenDestroyed: popUp = MakePopUp(holder); break;
            case Opening.MovedInThenOut: popUp.SetParent(holder); break;
            case Opening.CanvasSwitchedOn: popUp.Parent!.GetRequiredComponent<Canvas>().Enabled = true; break;
            case Opening.CanvasMadeThenDestroyed: popUp = MakePopUp(UiFixture.Canvas(scene, "Second Canvas")); break;
            // The pop-up was already in view; the scope alone must make it take the keys.
            case Opening.ScopeAddedThenHolderSwitchedOff: popUp.AddComponent(new FocusScope { DefaultControl = popUp.FindChild("OK") }); break;
            // The pop-up and its scope were complete all along, and only now does a canvas stand
            // above them.
            case Opening.CanvasAddedThenSwitchedOff: aside.AddComponent(new Canvas()); break;
        }
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("OK", screen.Focused);
        // A second frame with nothing changed: the focus must stay and not swing back.
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("OK", screen.Focused);

        switch (how)
        {
            case Opening.ScopeSwitchedOn: scope!.Enabled = false; break;
            // These two share an ending: the holder goes off, and the pop-up's own scope is left
            // enabled beneath it.
            case Opening.HolderSwitchedOn or Opening.ScopeAddedThenHolderSwitchedOff: holder.SetActive(false); break;
            case Opening.MadeThenDestroyed: scene.Destroy(popUp); break;
            case Opening.MovedInThenOut: popUp.SetParent(aside); break;
            case Opening.CanvasSwitchedOn: popUp.Parent!.GetRequiredComponent<Canvas>().Enabled = false; break;
            // Destroys the second canvas, the pop-up's parent, and the pop-up goes with it.
            case Opening.CanvasMadeThenDestroyed: scene.Destroy(popUp.Parent!); break;
            case Opening.CanvasAddedThenSwitchedOff: aside.GetRequiredComponent<Canvas>().Enabled = false; break;
        }
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("A1", screen.Focused);
    }

    /// Kept scenes are drawn after the loaded one: a panel moved into the kept scene goes over the
    /// ones kept before it, and takes the keys from then on.
    [Fact]
    public void a_panel_kept_across_loads_goes_over_the_kept_ones_from_the_frame_it_moves()
    {
        // Each panel has a canvas and scope of its own, so the two compete for the keys as whole
        // screens.
        SceneObject KeptPanel(Scene scene, string control)
        {
            SceneObject canvas = UiFixture.Canvas(scene, control + " Canvas");
            SceneObject button = UiFixture.Box(scene, canvas, control, new(100f, 100f), new(300f, 120f));
            button.AddComponent(new Button());
            button.AddComponent(new Focusable());
            canvas.AddComponent(new FocusScope { DefaultControl = button });
            return canvas;
        }
        SceneObject moving = null!;
        Screen screen = Build((s, _, _) => moving = KeptPanel(s, "Moving"));
        // Goes straight into the persistent scene, while the other panel is still in the loaded
        // one and so lies below it.
        SceneObject kept = KeptPanel(screen.Runtime.Persistent, "Kept");
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("Kept", screen.Focused);

        screen.Runtime.KeepAcrossLoads(moving);
        screen.Runtime.Tick(TestRuntime.Frame);
        Assert.Equal("Moving", screen.Focused);
        // The kept panel is still in its scene, so Moving won by its place in the order and not
        // because its rival had gone.
        Assert.Same(screen.Runtime.Persistent, kept.Scene);
    }

    [Fact]
    public void the_back_key_runs_the_screens_own_rule_and_does_nothing_while_its_back_control_is_hidden()
    {
        int backs = 0;
        SceneObject close = null!;
        Screen screen = Build((s, canvas, control) =>
        {
            // Set on the scope that Build has already put on the canvas.
            canvas.GetRequiredComponent<FocusScope>().BackAction = () => backs++;
        });
        screen.Tap(Keys.Escape);
        screen.Tap(Keys.Back);
        screen.Pad(new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.B));
        // Escape, Back and the pad's B have each counted once.
        Assert.Equal(3, backs);

        FocusScope scope = screen.Runtime.Active.Find("Canvas")!.GetRequiredComponent<FocusScope>();
        close = screen.Find("Close");
        // The action is still set, but a back control goes before it: Escape clicks Close and
        // backs stays at 3.
        scope.BackControl = close;
        screen.Tap(Keys.Escape);
        Assert.Equal(["Close"], screen.ClicksSource);
        close.SetActive(false);
        // A hidden back control is not clicked, and the key does not fall back to the action
        // either, as the unchanged count shows.
        screen.Tap(Keys.Escape);
        Assert.Equal(["Close"], screen.ClicksSource);
        Assert.Equal(3, backs);
    }

    [Fact]
    public void the_ring_shows_from_a_key_press_to_the_next_pointer_move_and_a_pointer_press_moves_the_focus()
    {
        Screen screen = Build();
        Assert.False(screen.Focus.RingShown);
        screen.Tap(Keys.Tab);
        Assert.True(screen.Focus.RingShown);
        Assert.Equal("A1", screen.Focused);

        // The middle of B2. The pointer only moves here, which hides the ring; the press and
        // release after it make the click and move the focus.
        UiFixture.Pointer(screen.Runtime, new Vector2(500f, 900f), down: false);
        Assert.False(screen.Focus.RingShown);
        UiFixture.Pointer(screen.Runtime, new Vector2(500f, 900f), down: true);
        UiFixture.Pointer(screen.Runtime, new Vector2(500f, 900f), down: false);
        Assert.Equal("B2", screen.Focused);
        Assert.Equal(["B2"], screen.ClicksSource);

        screen.Tap(Keys.Right); // shows the ring where the pointer left the focus
        Assert.Equal("B2", screen.Focused);
        Assert.True(screen.Focus.RingShown);
    }

    /// <summary>
    /// Stands in for a slider: it claims Left and Right by returning true, which keeps the focus
    /// where it is. Other keys return false and go on to the navigator, so Down still leaves the
    /// control.
    /// </summary>
    private sealed class TakesSideways : Component, IFocusKeyHandler
    {
        public List<FocusKey> Taken { get; } = [];

        public bool OnFocusKey(FocusKey key)
        {
            if (key is not (FocusKey.Left or FocusKey.Right))
                return false;
            Taken.Add(key);
            return true;
        }
    }

    [Fact]
    public void a_control_can_take_keys_itself_and_a_scope_can_keep_space()
    {
        Screen screen = Build();
        var slider = screen.Find("A1").AddComponent(new TakesSideways());
        // Shows the ring first, since the first move key does nothing else; the Right after it
        // then reaches the handler.
        screen.Tap(Keys.Tab);
        screen.Tap(Keys.Right);
        screen.Tap(Keys.Left);
        Assert.Equal("A1", screen.Focused);
        Assert.Equal([FocusKey.Right, FocusKey.Left], slider.Taken);
        screen.Tap(Keys.Down);
        Assert.Equal("B1", screen.Focused);

        // Keeping space takes only that key from the navigator: Enter must still click B1.
        screen.Focus.Scope!.KeepsSpace = true;
        screen.Tap(Keys.Space);
        Assert.Empty(screen.ClicksSource);
        screen.Tap(Keys.Enter);
        Assert.Equal(["B1"], screen.ClicksSource);
    }

    [Fact]
    public void with_no_open_scope_nothing_is_focused_and_no_key_acts()
    {
        Screen screen = Build();
        // Turns off the screen's only scope, so both a press and a move have nowhere to go.
        screen.Runtime.Active.Find("Canvas")!.GetRequiredComponent<FocusScope>().Enabled = false;
        screen.Tap(Keys.Enter);
        screen.Tap(Keys.Right);
        Assert.Null(screen.Focused);
        Assert.False(screen.Focus.RingShown);
        Assert.Empty(screen.ClicksSource);
    }

    [Fact]
    public void the_lifted_control_keeps_its_middle_across_grows_by_the_lift_and_rises()
    {
        var laid = new UiTransform(new Vector2(10f, 20f), new Vector2(0.5f, 0.5f), new Engine.Drawing.RectangleF(100f, 100f, 300f, 200f));
        UiTransform lifted = FocusNavigator.Lift(laid);
        Engine.Drawing.RectangleF before = laid.CanvasRect, after = lifted.CanvasRect;

        // The middle is the mean of the two edges. Growing about it leaves it in place across,
        // while upwards it shifts by exactly LiftRise.
        Assert.Equal((before.MinX + before.MaxX) / 2f, (after.MinX + after.MaxX) / 2f, 3);
        Assert.Equal((before.MinY + before.MaxY) / 2f + FocusNavigator.LiftRise, (after.MinY + after.MaxY) / 2f, 3);
        Assert.Equal(before.Width * FocusNavigator.LiftScale, after.Width, 3);
    }

    [Fact]
    public void frames_with_a_scope_open_and_keys_moving_the_focus_allocate_nothing()
    {
        Screen screen = Build();
        screen.Tap(Keys.Right);
        screen.Tap(Keys.Right); // the lists have grown to the screen's size
        // Made before measuring, because building a KeyboardState from keys allocates an array for
        // them.
        var down = new KeyboardState(Keys.Down);
        var right = new KeyboardState(Keys.Right);
        InputState input = screen.Runtime.Input;
        long bytes = AllocationWindow.Measure(() =>
        {
            for (int i = 0; i < 20; i++)
            {
                // Every third round presses Down and the others Right, 7 and 13 of 20, so moves
                // along a row and between rows are both measured. The release after each makes the
                // next a fresh press.
                input.Set(i % 3 == 0 ? down : right, default, null, false);
                screen.Runtime.Tick(TestRuntime.Frame);
                input.Set(default, default, null, false);
                screen.Runtime.Tick(TestRuntime.Frame);
            }
        });
        Assert.Equal(0, bytes);
    }
}
