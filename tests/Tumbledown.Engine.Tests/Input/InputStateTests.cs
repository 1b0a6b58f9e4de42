/*
 * Tests how keyboard, pad and pointer input becomes the state that a game frame sees. Input gets
 * in by two ways: Set puts a whole state in place at once, while KeyDown, KeyUp, PointerPressed
 * and PointerReleased queue events that BeginFrame later takes. A frame takes waiting events in
 * order but stops before one that would undo a change made in the same frame, so even a quick tap
 * is seen. The tests also cover KeysInUse, which tells whether keys or a pad were used since the
 * pointer last moved or was pressed, and ReleaseAll, which empties the queue and lets go of
 * everything.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly Vector2 Here = new(100f, 200f);

    /// <summary>
    /// What happens after the left arrow has been pressed. Letting go of keys leaves them in use;
    /// only the three pointer cases end that.
    /// </summary>
    public enum Then
    {
        Nothing,
        ReleaseAll,
        KeyUp,
        PointerMoves,
        PointerPressedInPlace,
        PointerEntersWindow,
    }

    [Theory]
    [InlineData(Then.Nothing, true)]
    [InlineData(Then.ReleaseAll, true)]
    [InlineData(Then.KeyUp, true)]
    [InlineData(Then.PointerMoves, false)]
    [InlineData(Then.PointerPressedInPlace, false)]
    [InlineData(Then.PointerEntersWindow, false)]
    public void keys_are_in_use_from_a_key_press_to_the_next_move_or_press_of_the_pointer(Then then, bool inUse)
    {
        var input = new InputState();
        // For the case where the pointer enters, it has to start outside the window, which is a
        // null position. Everywhere else it rests at Here, so that a later Set with Here is no
        // move.
        Vector2? pointer = then == Then.PointerEntersWindow ? null : Here;
        input.Set(default, default, pointer, false);
        Assert.False(input.KeysInUse);
        input.Set(new KeyboardState(Keys.Left), default, pointer, false);
        Assert.True(input.KeysInUse);

        switch (then)
        {
            case Then.Nothing:
                input.Hold();
                break;
            case Then.ReleaseAll:
                input.ReleaseAll();
                break;
            case Then.KeyUp:
                input.Set(default, default, pointer, false);
                break;
            case Then.PointerMoves:
                // The key stays down in the pointer cases, so the flag has to fall because of the
                // pointer and not because the key was let go.
                input.Set(new KeyboardState(Keys.Left), default, Here + Vector2.One, false);
                break;
            case Then.PointerPressedInPlace:
                input.Set(new KeyboardState(Keys.Left), default, Here, true);
                break;
            case Then.PointerEntersWindow:
                // Going from no position to Here counts as a move, although there is no earlier
                // point to measure from.
                input.Set(new KeyboardState(Keys.Left), default, Here, false);
                break;
        }
        // One more held frame follows in each case, to show that the answer lasts and is not true
        // for a single frame only.
        input.Hold();

        Assert.Equal(inUse, input.KeysInUse);
    }

    [Fact]
    public void a_pad_button_puts_keys_in_use()
    {
        var input = new InputState();
        input.Set(default, default, Here, false);
        // Sticks and triggers are at rest, so button A alone has to set the flag.
        var pad = new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.A);

        input.Set(default, pad, Here, false);

        Assert.True(input.KeysInUse);
    }

    // A script of events queued before one frame: "A+" a key down, "A-" it up, "*+" / "*-" the
    // pointer's button at Here. Each frame then shows what is held ("A B *", "-" for nothing).
    [Theory]
    [InlineData("A+ A-", "A|-")] // a tap between two frames: down in one frame, up in the next
    [InlineData("A+ A- A+ A-", "A|-|A|-")] // two taps: every edge, in order
    [InlineData("A+ B+ A- B-", "A B|-")] // presses together, releases together
    [InlineData("A+ B+ B- A-", "A B|-")] // B's release waits, and A's behind it keeps its order
    [InlineData("A+ B+ A- A+ B-", "A B|B|A")] // A's second press waits for its release; B's release behind it too
    [InlineData("A+ A+ A+ A-", "A|-")] // a held key's repeats change nothing
    [InlineData("A- B+", "B")] // letting go of what is not held changes nothing
    [InlineData("*+ *-", "*|-")] // a click between two frames
    [InlineData("*+ A+ *- A-", "A *|-")]
    [InlineData("A+ *+ *- A-", "A *|-")]
    public void every_press_and_release_queued_between_frames_is_seen_in_order(string events, string frames)
    {
        // Traced for "A+ B+ A- A+ B-": the first frame takes both presses and stops at A's
        // release, as A has already changed in it. The second takes that release and stops at A's
        // new press. The third takes the press and B's release, which gives "A B|B|A".
        var input = new InputState();
        input.Set(default, default, Here, false);
        foreach (string e in events.Split(' '))
        {
            bool down = e[1] == '+';
            if (e[0] == '*')
            {
                if (down)
                    input.PointerPressed(Here);
                else
                    input.PointerReleased(Here);
            }
            else if (down)
            {
                input.KeyDown(KeyOf(e[0]));
            }
            else
            {
                input.KeyUp(KeyOf(e[0]));
            }
        }

        var seen = new List<string>();
        // Runs one frame more than the script describes, to find any event left in the queue.
        for (int frame = 0; frame < frames.Split('|').Length + 1; frame++)
        {
            input.BeginFrame(default, Here);
            var held = new List<string>();
            foreach (char k in "AB")
            {
                if (input.IsKeyDown(KeyOf(k)))
                    held.Add(k.ToString());
            }
            if (input.PointerDown)
                held.Add("*");
            seen.Add(held.Count == 0 ? "-" : string.Join(' ', held));
        }

        // One frame more than the script: nothing is left waiting after it.
        Assert.Equal(frames + "|" + seen[^1], string.Join('|', seen));
        // The comparison above takes its last frame from what was seen, so it cannot fail on that
        // one. This line checks it: the extra frame must repeat the one before, which need not be
        // "-", as a script may end with a key still held.
        Assert.Equal(seen[^2], seen[^1]);
    }

    /// <summary>
    /// Any name but A gives B, so a script that uses a third key needs a case here and a letter in
    /// the loop that collects the held keys.
    /// </summary>
    private static Keys KeyOf(char name) => name == 'A' ? Keys.A : Keys.B;

    [Fact]
    public void a_tap_inside_one_frame_gives_that_frame_the_press_and_the_next_the_release()
    {
        var input = new InputState();
        // The pointer starts outside the window, so the positions seen below can come only from
        // the queued events or from BeginFrame.
        input.Set(default, default, null, false);
        var pressedAt = new Vector2(10f, 20f);
        input.KeyDown(Keys.Enter);
        input.PointerPressed(pressedAt);
        input.KeyUp(Keys.Enter);
        input.PointerReleased(pressedAt + Vector2.One);

        input.BeginFrame(default, Here);
        Assert.True(input.WasKeyPressed(Keys.Enter));
        Assert.True(input.PointerPressedThisFrame);
        Assert.Equal(pressedAt, input.PointerPosition); // where it happened, not where the pointer is now

        input.BeginFrame(default, Here);
        Assert.False(input.IsKeyDown(Keys.Enter));
        Assert.True(input.PointerReleasedThisFrame);
        Assert.Equal(pressedAt + Vector2.One, input.PointerPosition);

        input.BeginFrame(default, Here);
        Assert.False(input.PointerReleasedThisFrame);
        // With no event left, the position passed to BeginFrame counts again.
        Assert.Equal(Here, input.PointerPosition);
    }

    [Fact]
    public void far_behind_the_oldest_events_are_taken_at_once_and_the_frames_catch_up()
    {
        var input = new InputState();
        input.Set(default, default, Here, false);
        // 200 taps make 400 events. Taken one change of A at a time they would need 400 frames,
        // with B's press joining the last release, whereas the test allows 33.
        for (int i = 0; i < 200; i++)
        {
            input.KeyDown(Keys.A);
            input.KeyUp(Keys.A);
        }
        input.KeyDown(Keys.B);

        int frames = 0;
        // B is pressed last, so seeing it down means that everything queued before it has been
        // dealt with.
        while (!input.IsKeyDown(Keys.B))
        {
            input.BeginFrame(default, Here);
            frames++;
        }

        Assert.True(frames <= 33, $"the last press came {frames} frames late");
        // Even when many events are taken in one frame the end state has to be right: A's last
        // event was a release.
        Assert.False(input.IsKeyDown(Keys.A));
    }

    [Fact]
    public void losing_the_focus_drops_what_waits_and_lets_go_of_what_is_held()
    {
        var input = new InputState();
        // A and the pointer's button are really held, while B's press and A's release only wait in
        // the queue. That separates letting go of what is held from dropping what waits.
        input.Set(new KeyboardState(Keys.A), default, Here, true);
        input.KeyDown(Keys.B);
        input.KeyUp(Keys.A);

        input.ReleaseAll();

        // The release shows at once, without a BeginFrame in between.
        Assert.True(input.PointerReleasedThisFrame);
        Assert.False(input.IsKeyDown(Keys.A));
        // A frame has to begin before B is checked, since a press still in the queue would show
        // only then.
        input.BeginFrame(default, Here);
        Assert.False(input.IsKeyDown(Keys.B));
    }
}
