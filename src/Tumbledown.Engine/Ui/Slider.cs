using Microsoft.Xna.Framework;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// A value from 0 to `Steps` along its UI object's width: the pointer's press puts it under the
/// pointer, a drag follows the pointer (wherever it goes until let go), and while it has the focus
/// the navigation's left and right (arrows, the pad's d-pad or stick) move it by `KeyStep`. A press
/// by keys (Enter, Space, the pad's A) reads no pointer: it leaves the value as it is. Its `Fill` (anchored left) grows to the value and
/// its `Knob` rides at it. `Changed` is raised with each new value, never for the same one twice.
public sealed class Slider : Behaviour, IUpdatable, IPointerPressedHandler, IPointerReleasedHandler, IFocusKeyHandler
{
    private bool _dragging;

    public int Steps { get; init; } = 100;

    public int KeyStep { get; init; } = 5;

    public int Value { get; private set; }

    /// Filled from the left to the value: its width is the track's times the value's share.
    public RectPlacement? Fill { get; set; }

    /// Anchored at the value's point of the track.
    public RectPlacement? Knob { get; set; }

    /// Canvas units: the track's width the fill reaches at `Steps`.
    public float TrackWidth { get; set; }

    public event Action<int>? Changed;

    /// Shows a value without telling anyone (the stored one, when the box opens).
    public void Show(int value)
    {
        Value = Math.Clamp(value, 0, Steps);
        Draw();
    }

    public void Nudge(int steps) => Set(Value + steps * KeyStep);

    public void OnPointerPressed()
    {
        // Keys press through the same path; only the pointer's own press holds this slider.
        if (!HeldByPointer())
            return;
        _dragging = true;
        FollowPointer();
    }

    // The pointer's release has let go of it by now; a key's release while the pointer drags has not.
    public void OnPointerReleased()
    {
        if (!HeldByPointer())
            _dragging = false;
    }

    private bool HeldByPointer() => UiInput.Of(Runtime)?.PointerTarget == SceneObject;

    public void Update()
    {
        if (_dragging)
            FollowPointer();
    }

    /// Left and right move it (and are used even at an end, so the focus stays); the rest navigate.
    public bool OnFocusKey(FocusKey key)
    {
        switch (key)
        {
            case FocusKey.Left:
                Nudge(-1);
                return true;
            case FocusKey.Right:
                Nudge(1);
                return true;
            default:
                return false;
        }
    }

    public override void OnDisable() => _dragging = false;

    private void FollowPointer()
    {
        if (Runtime.Input.PointerPosition is not Vector2 pixel || !UiLayout.TryGetTransform(SceneObject, out UiTransform transform))
            return;
        Vector2 point = CanvasMetrics.Of(Runtime.Screen).ToCanvas(pixel);
        var rect = transform.CanvasRect;
        float width = rect.MaxX - rect.MinX;
        if (width <= 0f)
            return;
        float share = Math.Clamp((point.X - rect.MinX) / width, 0f, 1f);
        Set((int)MathF.Round(share * Steps));
    }

    private void Set(int value)
    {
        value = Math.Clamp(value, 0, Steps);
        if (value == Value)
            return;
        Value = value;
        Draw();
        Changed?.Invoke(value);
    }

    private void Draw()
    {
        float share = Steps > 0 ? Value / (float)Steps : 0f;
        if (Fill is not null)
            Fill.Size = new Vector2(TrackWidth * share, Fill.Size.Y);
        if (Knob is not null)
            Knob.Anchor = new Vector2(share, Knob.Anchor.Y);
    }
}
