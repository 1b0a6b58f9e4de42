namespace Tumbledown.Engine.Hosting;

/// The game's portrait viewport in pixels: the letterboxed area inside the window, not the window.
public sealed class Screen
{
    /// The viewport's shape: 9 wide by 16 high.
    public const float Aspect = 9f / 16f;

    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
