namespace Tumbledown.EndToEnd.Support;

/// A point of the menu's canvas: 1080 × 1920 units, y up from the bottom left.
public readonly record struct CanvasPoint(float X, float Y)
{
    public const float Width = 1080f;
    public const float Height = 1920f;

    /// The pixel it shows at in a 9:16 window of the given width (the canvas fills it, no bars),
    /// from the window's top left.
    public (int X, int Y) InWindow(int windowWidth)
    {
        float scale = windowWidth / Width;
        return ((int)MathF.Round(X * scale), (int)MathF.Round((Height - Y) * scale));
    }

    public override string ToString() => $"canvas ({X:F0}, {Y:F0})";
}
