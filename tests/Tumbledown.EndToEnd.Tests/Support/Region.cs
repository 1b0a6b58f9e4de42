namespace Tumbledown.EndToEnd.Support;

/// A rectangle of a screenshot in fractions of its width and height, (0, 0) at the top left.
public readonly record struct Region(double Left, double Top, double Right, double Bottom)
{
    public (int Left, int Top, int Right, int Bottom) InPixels(int width, int height) =>
        ((int)(Left * width), (int)(Top * height), (int)(Right * width), (int)(Bottom * height));

    public override string ToString() => $"x {Left:P0}-{Right:P0}, y {Top:P0}-{Bottom:P0}";
}
