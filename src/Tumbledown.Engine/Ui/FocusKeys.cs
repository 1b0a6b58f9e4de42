using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Input;

namespace Tumbledown.Engine.Ui;

/// The keys and pad controls of focus navigation: arrows, Tab and Shift+Tab, the d-pad and the left
/// stick move, once when pressed and again and again while held, as a desktop's keys repeat; Enter,
/// Space and the pad's A press and Escape, Backspace and the pad's B go back, once per press.
internal sealed class FocusKeys
{
    /// How far the stick must lean to count as a move, and how far back to count again.
    private const float StickPush = 0.5f;
    private const float StickRelease = 0.3f;

    /// Seconds of real time a move is held before it repeats, and between repeats.
    public const float RepeatDelaySeconds = 0.4f;
    public const float RepeatIntervalSeconds = 0.1f;

    private FocusKey? _stick;
    private FocusKey? _held;
    private float _heldSeconds;

    /// This frame's move, or null; `realSeconds` is the frame's real time, for the repeat.
    public FocusKey? Move(InputState input, float realSeconds)
    {
        if (Pressed(input) is { } pressed)
        {
            _held = pressed;
            _heldSeconds = 0f;
            return pressed;
        }
        if (_held is not { } held || !IsHeld(input, held))
        {
            _held = null;
            return null;
        }
        float before = _heldSeconds;
        _heldSeconds += realSeconds;
        return Repeats(_heldSeconds) > Repeats(before) ? held : null;
    }

    // Repeats due after `seconds` held.
    private static int Repeats(float seconds) =>
        seconds < RepeatDelaySeconds ? 0 : 1 + (int)((seconds - RepeatDelaySeconds) / RepeatIntervalSeconds);

    private static bool IsHeld(InputState input, FocusKey move)
    {
        bool shift = input.IsKeyDown(Keys.LeftShift) || input.IsKeyDown(Keys.RightShift);
        return move switch
        {
            FocusKey.Next => input.IsKeyDown(Keys.Tab) && !shift,
            FocusKey.Previous => input.IsKeyDown(Keys.Tab) && shift,
            FocusKey.Up => input.IsKeyDown(Keys.Up) || input.IsPadDown(Buttons.DPadUp) || StickLeans(input.PadStick) == FocusKey.Up,
            FocusKey.Down => input.IsKeyDown(Keys.Down) || input.IsPadDown(Buttons.DPadDown) || StickLeans(input.PadStick) == FocusKey.Down,
            FocusKey.Left => input.IsKeyDown(Keys.Left) || input.IsPadDown(Buttons.DPadLeft) || StickLeans(input.PadStick) == FocusKey.Left,
            FocusKey.Right => input.IsKeyDown(Keys.Right) || input.IsPadDown(Buttons.DPadRight) || StickLeans(input.PadStick) == FocusKey.Right,
            _ => false,
        };
    }

    private FocusKey? Pressed(InputState input)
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
        if (StickLeans(stick) is not { } direction)
            return null;
        if (_stick == direction)
            return null;
        _stick = direction;
        return direction;
    }

    // Where the stick leans past the push mark, or null.
    private static FocusKey? StickLeans(Vector2 stick)
    {
        float x = MathF.Abs(stick.X), y = MathF.Abs(stick.Y);
        if (MathF.Max(x, y) < StickPush)
            return null;
        return x >= y ? (stick.X > 0f ? FocusKey.Right : FocusKey.Left) : (stick.Y > 0f ? FocusKey.Up : FocusKey.Down);
    }
}
