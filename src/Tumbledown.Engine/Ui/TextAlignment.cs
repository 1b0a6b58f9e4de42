namespace Tumbledown.Engine.Ui;

/// Where text sits in its rectangle: across (left, centre, right) and down (top, middle, bottom).
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}
