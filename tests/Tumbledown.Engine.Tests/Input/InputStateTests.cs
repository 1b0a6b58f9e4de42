/*
 * Checks when InputState.KeysInUse turns on and off. Each test first feeds Set a frame with
 * nothing pressed as a baseline, then a frame that differs from it, because the flag follows what
 * changed between two calls and not what is merely held. A key or pad button going down turns it
 * on, and a pointer move or press turns it off.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Tests.Input;

public sealed class InputStateTests
{
    private static readonly Vector2 Here = new(100f, 200f);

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
        // A null pointer is one with no position. Only this case starts that way, so that its
        // later frame goes from null to Here, which has to count as a move.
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
                // Left stays held here and in the pointer cases below: a key that was already down
                // must not win the flag back.
                input.Set(new KeyboardState(Keys.Left), default, Here + Vector2.One, false);
                break;
            case Then.PointerPressedInPlace:
                // The position is unchanged, so only the press can clear the flag.
                input.Set(new KeyboardState(Keys.Left), default, Here, true);
                break;
            case Then.PointerEntersWindow:
                input.Set(new KeyboardState(Keys.Left), default, Here, false);
                break;
        }
        // One more frame without new input: the answer must last, not just hold for the frame that
        // set it.
        input.Hold();

        Assert.Equal(inUse, input.KeysInUse);
    }

    [Fact]
    public void a_pad_button_puts_keys_in_use()
    {
        var input = new InputState();
        input.Set(default, default, Here, false);
        var pad = new GamePadState(Vector2.Zero, Vector2.Zero, 0f, 0f, Buttons.A);

        input.Set(default, pad, Here, false);

        Assert.True(input.KeysInUse);
    }
}
