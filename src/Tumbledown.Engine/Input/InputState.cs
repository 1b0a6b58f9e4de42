using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Tumbledown.Engine.Input;

/// What the player is doing this frame. The host fills it from the devices before each frame
/// (tests fill it by hand); behaviours and the UI read it.
public sealed class InputState
{
    private KeyboardState _keys;
    private KeyboardState _previousKeys;
    private GamePadState _pad;
    private GamePadState _previousPad;
    private bool _pointerDown;
    private bool _previousPointerDown;

    /// The pointer in viewport pixels (origin top-left of the game's viewport), or null when it is
    /// outside the window.
    public Vector2? PointerPosition { get; private set; }

    public bool PointerDown => _pointerDown;

    public bool PointerPressedThisFrame => _pointerDown && !_previousPointerDown;

    public bool PointerReleasedThisFrame => !_pointerDown && _previousPointerDown;

    /// True from the first key or pad press to the next move or press of the pointer: the player
    /// is playing with keys or a pad, not pointing.
    public bool KeysInUse { get; private set; }

    /// True from the first pad press to the next key press or use of the pointer: prompts name the
    /// pad's buttons rather than keys.
    public bool PadInUse { get; private set; }

    /// Sets the next frame's device state; the previous one is kept for "this frame" edges.
    public void Set(KeyboardState keys, GamePadState pad, Vector2? pointer, bool pointerDown)
    {
        _previousKeys = _keys;
        _previousPad = _pad;
        _previousPointerDown = _pointerDown;
        Vector2? previousPointer = PointerPosition;
        _keys = keys;
        _pad = pad;
        PointerPosition = pointer;
        _pointerDown = pointerDown && pointer is not null;

        bool pointed = PointerPressedThisFrame || (pointer is { } now && previousPointer != now);
        bool keyed = KeyWentDown();
        bool padded = _pad.IsConnected && _pad != _previousPad && PadHeld();
        if (pointed)
            KeysInUse = false;
        else if (keyed || padded)
            KeysInUse = true;
        if (pointed || keyed)
            PadInUse = false;
        else if (padded)
            PadInUse = true;
    }

    private bool KeyWentDown() => _keys.GetPressedKeyCount() > 0 && _keys != _previousKeys;

    private bool PadHeld() => _pad.Buttons != default(GamePadButtons) || _pad.DPad != default(GamePadDPad) || _pad.ThumbSticks.Left != Vector2.Zero;

    /// Carries the current state over as the previous one, with no change: a frame with no input events.
    public void Hold() => Set(_keys, _pad, PointerPosition, _pointerDown);

    /// Lets go of everything at once, as when the window loses focus.
    public void ReleaseAll() => Set(default, default, PointerPosition, false);

    public bool IsKeyDown(Keys key) => _keys.IsKeyDown(key);

    public bool WasKeyPressed(Keys key) => _keys.IsKeyDown(key) && !_previousKeys.IsKeyDown(key);

    // Keys held at once that a key press is looked for among; more are not told apart.
    private const int MaxHeldKeys = 16;

    private readonly Keys[] _held = new Keys[MaxHeldKeys];

    /// A key that went down this frame (the lowest-numbered, when several did), or Keys.None; none
    /// while more than 16 are held.
    public Keys KeyPressedThisFrame()
    {
        int count = _keys.GetPressedKeyCount();
        // A palm on the keyboard is no choice of key (and would not fit the buffer).
        if (count == 0 || count > MaxHeldKeys)
            return Keys.None;
        Array.Clear(_held);
        _keys.GetPressedKeys(_held);
        Keys found = Keys.None;
        for (int i = 0; i < count; i++)
        {
            Keys key = _held[i];
            if (!_previousKeys.IsKeyDown(key) && (found == Keys.None || key < found))
                found = key;
        }
        return found;
    }

    /// The back key of this platform: Escape, and Backspace as a second back key on a keyboard.
    public bool BackPressed => WasKeyPressed(Keys.Escape) || WasKeyPressed(Keys.Back);

    public bool IsPadDown(Buttons button) => _pad.IsConnected && _pad.IsButtonDown(button);

    public bool WasPadPressed(Buttons button) =>
        _pad.IsConnected && _pad.IsButtonDown(button) && !(_previousPad.IsConnected && _previousPad.IsButtonDown(button));

    /// The left stick's horizontal deflection, -1 to 1, 0 with no pad.
    public float PadStickX => _pad.IsConnected ? _pad.ThumbSticks.Left.X : 0f;

    /// The left stick's deflection, each axis -1 to 1 (y up), zero with no pad.
    public Vector2 PadStick => _pad.IsConnected ? _pad.ThumbSticks.Left : Vector2.Zero;
}
