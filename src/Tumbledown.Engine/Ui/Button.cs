using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Ui;

/// A clickable UI object: raises `Clicked` when pressed and released over it while interactable.
/// While held it can show another sprite or colour on its object's `Image`.
public sealed class Button : Component, IPointerPressedHandler, IPointerReleasedHandler, IPointerClickHandler
{
    private bool _interactable = true;
    private Image? _image;
    private Sprite? _normalSprite;
    private Color _normalColor;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value)
                EndPress();
        }
    }

    /// Shown on the object's Image while the button is held; null keeps the normal sprite.
    public Sprite? PressedSprite { get; set; }

    /// Colour of the object's Image while held; null keeps the normal colour.
    public Color? PressedColor { get; set; }

    public bool IsPressed { get; private set; }

    public event Action? Clicked;

    public void OnPointerPressed()
    {
        if (!_interactable || IsPressed)
            return;
        IsPressed = true;
        _image ??= GetComponent<Image>();
        if (_image is null)
            return;
        _normalSprite = _image.Sprite;
        _normalColor = _image.Color;
        if (PressedSprite is not null)
            _image.Sprite = PressedSprite;
        if (PressedColor is { } pressed)
            _image.Color = pressed;
    }

    public void OnPointerReleased() => EndPress();

    public void OnPointerClicked()
    {
        if (_interactable)
            Clicked?.Invoke();
    }

    private void EndPress()
    {
        if (!IsPressed)
            return;
        IsPressed = false;
        if (_image is null)
            return;
        if (PressedSprite is not null)
            _image.Sprite = _normalSprite;
        if (PressedColor is not null)
            _image.Color = _normalColor;
    }

    // Hidden while held: the press ends with it.
    internal override void EngineDisable() => EndPress();
}
