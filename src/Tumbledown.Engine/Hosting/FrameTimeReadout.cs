using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Hosting;

/// The frame-time overlay of `--fps`: frames per second and the mean frame time over the last half
/// second of real time, in the top-left corner. Its text is rebuilt only when a new mean is taken.
public sealed class FrameTimeReadout
{
    /// Seconds of real time averaged per reading.
    public const double Period = 0.5;

    private static readonly LabelStyle Style = new(FontSize: 18f, Color: Color.White);
    private static readonly Color Backing = new(0, 0, 0, 160);

    private double _sum;
    private int _frames;

    public string Text { get; private set; } = "";

    /// Adds one frame of `realSeconds`.
    public void AddFrame(double realSeconds)
    {
        _sum += realSeconds;
        _frames++;
        if (_sum < Period)
            return;
        double mean = _sum / _frames;
        Text = $"{1.0 / mean:F0} fps  {mean * 1000.0:F1} ms";
        _sum = 0;
        _frames = 0;
    }

    public void Draw(Overlay overlay)
    {
        if (Text.Length == 0)
            return;
        overlay.Fill(new RectangleF(0f, 0f, 170f, 28f), Backing);
        overlay.Label(new RectangleF(6f, 4f, 170f, 28f), Text, Style);
    }
}
