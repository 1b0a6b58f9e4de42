using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Tumbledown.Engine.Input;

/// What the player is doing this frame. The window queues every press and release it is told of
/// (`KeyDown`, `KeyUp`, `PointerDown`, `PointerUp`), in order, as they come, and `BeginFrame` takes
/// them before each frame; tests queue them the same way, or give a whole frame's state with `Set`.
/// A frame takes the queued events in order up to the first that would undo a change it already
/// took (a key let go that went down this frame, the button pressed again): that one and the rest
/// wait for the next frame. So a tap that begins and ends between two frames is still seen down in
/// one frame and up in the next, by everything that reads the state, however slow the frames are.
/// Behaviours and the UI read it.
public sealed class InputState
{
    // Events waiting beyond this many (frames far slower than the hands) are taken at once, the
    // oldest first, without their edges: the frames that show the rest are never far behind.
    private const int MaxWaiting = 32;

    private readonly Queue<InputEvent> _waiting = new(MaxWaiting * 2);
    private KeySet _keys;
    private KeySet _previousKeys;
    private GamePadState _pad;
    private GamePadState _previousPad;
    private bool _buttonHeld;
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

    /// A pad button, d-pad or stick went down this frame.
    public bool PadPressedThisFrame { get; private set; }

    /// Any key, the pointer's button or a pad button went down this frame ("press any key").
    public bool AnyPressedThisFrame => PointerPressedThisFrame || PadPressedThisFrame || KeyPressedThisFrame() != Keys.None;

    /// Queues a key going down (a repeat of a held key changes nothing). Any thread.
    public void KeyDown(Keys key) => Queue(new InputEvent(true, true, key, null));

    public void KeyUp(Keys key) => Queue(new InputEvent(true, false, key, null));

    /// Queues the pointer's button going down at a viewport pixel (null: outside the window).
    public void PointerPressed(Vector2? at) => Queue(new InputEvent(false, true, Keys.None, at));

    public void PointerReleased(Vector2? at) => Queue(new InputEvent(false, false, Keys.None, at));

    private void Queue(InputEvent e)
    {
        lock (_waiting)
            _waiting.Enqueue(e);
    }

    /// Begins a frame: takes the queued events (see the type) with the pad's state and where the
    /// pointer is now (null: outside the window), which counts where no button event of this frame
    /// says otherwise.
    public void BeginFrame(GamePadState pad, Vector2? pointer)
    {
        lock (_waiting)
        {
            while (_waiting.Count > MaxWaiting)
                Take(_waiting.Dequeue(), out _);

            _previousKeys = _keys;
            _previousPad = _pad;
            _previousPointerDown = _pointerDown;
            Vector2? previousPointer = PointerPosition;
            _pad = pad;

            KeySet changed = default;
            bool buttonChanged = false;
            Vector2? buttonAt = null;
            while (_waiting.TryPeek(out InputEvent e))
            {
                if (e.IsKey ? _keys.Contains(e.Key) == e.Down : _buttonHeld == e.Down)
                {
                    _waiting.Dequeue(); // a key's repeat, or nothing to let go of
                    continue;
                }
                if (e.IsKey ? changed.Contains(e.Key) : buttonChanged)
                    break;
                _waiting.Dequeue();
                Take(e, out bool button);
                if (button)
                {
                    buttonChanged = true;
                    buttonAt = e.At;
                }
                else
                {
                    changed = changed.With(e.Key, true);
                }
            }

            // A press or release is where it happened; without one, where the pointer is now.
            PointerPosition = buttonChanged ? buttonAt : pointer;
            _pointerDown = _buttonHeld && PointerPosition is not null;

            bool pointed = PointerPressedThisFrame || (PointerPosition is { } now && previousPointer != now);
            bool keyed = KeyWentDown();
            bool padded = _pad.IsConnected && _pad != _previousPad && PadHeld();
            PadPressedThisFrame = padded;
            if (pointed)
                KeysInUse = false;
            else if (keyed || padded)
                KeysInUse = true;
            if (pointed || keyed)
                PadInUse = false;
            else if (padded)
                PadInUse = true;
        }
    }

    private void Take(InputEvent e, out bool button)
    {
        button = !e.IsKey;
        if (e.IsKey)
            _keys = _keys.With(e.Key, e.Down);
        else
            _buttonHeld = e.Down;
    }

    /// A whole frame's state at once, as a poll of the devices gives it (tests): the changes from
    /// the last frame are queued and the frame begins.
    public void Set(KeyboardState keys, GamePadState pad, Vector2? pointer, bool pointerDown)
    {
        KeySet now = KeySet.Of(keys);
        for (int k = 0; k < 256; k++)
        {
            bool held = now.Contains((Keys)k);
            if (held != _keys.Contains((Keys)k))
                Queue(new InputEvent(true, held, (Keys)k, null));
        }
        if (pointerDown != _buttonHeld)
            Queue(new InputEvent(false, pointerDown, Keys.None, pointer));
        BeginFrame(pad, pointer);
    }

    private bool KeyWentDown() => _keys.Count > 0 && _keys != _previousKeys;

    private bool PadHeld() => _pad.Buttons != default(GamePadButtons) || _pad.DPad != default(GamePadDPad) || _pad.ThumbSticks.Left != Vector2.Zero;

    /// Carries the current state over as the previous one, with no change: a frame with no input events.
    public void Hold() => BeginFrame(_pad, PointerPosition);

    /// Lets go of everything at once, as when the window loses focus: what was queued is dropped,
    /// and this frame sees every held key and the button let go.
    public void ReleaseAll()
    {
        lock (_waiting)
            _waiting.Clear();
        Set(default, default, PointerPosition, false);
    }

    public bool IsKeyDown(Keys key) => _keys.Contains(key);

    public bool WasKeyPressed(Keys key) => _keys.Contains(key) && !_previousKeys.Contains(key);

    // Keys held at once that a key press is looked for among; more are not told apart.
    private const int MaxHeldKeys = 16;

    /// A key that went down this frame (the lowest-numbered, when several did), or Keys.None; none
    /// while more than 16 are held.
    public Keys KeyPressedThisFrame()
    {
        // A palm on the keyboard is no choice of key.
        int count = _keys.Count;
        if (count == 0 || count > MaxHeldKeys)
            return Keys.None;
        return _keys.LowestNotIn(_previousKeys);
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
