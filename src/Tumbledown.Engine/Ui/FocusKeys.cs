using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Ui;

/// The keys and pad controls of focus navigation, read as edges so a held key acts once: arrows,
/// Tab and Shift+Tab, the d-pad and the left stick move; Enter, Space and the pad's A press; Escape,
/// Backspace and the pad's B go back.
internal sealed class FocusKeys
{
    /// How far the stick must lean to count as a move, and how far back to count again.
    private const float StickPush = 0.5f;
    private const float StickRelease = 0.3f;

    private FocusKey? _stick;

    /// This frame's move, or null.
    public FocusKey? Move(InputState input)
    {
        FocusKey? stick = StickEdge(input.PadStick);
        if (input.WasKeyPressed(Keys.Tab))
            return input.IsKeyDown(Keys.LeftShift) || input.IsKeyDown(Keys.RightShift) ? FocusKey.Previous : FocusKey.Next;
        if (input.WasKeyPressed(Keys.Up) || input.WasPadPressed(Buttons.DPadUp))
            return FocusKey.Up;
        if (input.WasKeyPressed(Keys.Down) || input.WasPadPressed(Buttons.DPadDown))
            return FocusKey.Down;
        if (input.WasKeyPressed(Keys.Left) || input.WasPadPressed(Buttons.DPadLeft))
            return FocusKey.Left;
        if (input.WasKeyPressed(Keys.Right) || input.WasPadPressed(Buttons.DPadRight))
            return FocusKey.Right;
        return stick;
    }

    /// A press key went down; Space only when the scope leaves it to the focus. Alt+Enter is the
    /// window's full-screen switch.
    public static bool ActivatePressed(InputState input, bool withSpace) =>
        (input.WasKeyPressed(Keys.Enter) && !input.IsKeyDown(Keys.LeftAlt) && !input.IsKeyDown(Keys.RightAlt))
        || (withSpace && input.WasKeyPressed(Keys.Space))
        || input.WasPadPressed(Buttons.A);

    public static bool BackPressed(InputState input) => input.BackPressed || input.WasPadPressed(Buttons.B);

    // A lean past the push mark in a new direction is one move; it re-arms once nearly upright.
    private FocusKey? StickEdge(Vector2 stick)
    {
        float x = MathF.Abs(stick.X), y = MathF.Abs(stick.Y);
        if (MathF.Max(x, y) < StickRelease)
        {
            _stick = null;
            return null;
        }
        if (MathF.Max(x, y) < StickPush)
            return null;
        FocusKey direction = x >= y ? (stick.X > 0f ? FocusKey.Right : FocusKey.Left) : (stick.Y > 0f ? FocusKey.Up : FocusKey.Down);
        if (_stick == direction)
            return null;
        _stick = direction;
        return direction;
    }
}
