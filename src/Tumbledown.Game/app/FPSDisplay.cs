using System.Globalization;
using System.Text;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.App;

/// The frame-time overlay: the smoothed real frame time and the frame rate, bold yellow in the
/// lower-right corner of the whole window, sized from the screen's height. Kept across loads, so it shows in every
/// scene; F3 shows and hides it. The average runs on real time, so it goes on while a run is paused.
public sealed class FPSDisplay : Behaviour, IUpdatable, IOverlayDrawer
{
    /// Weight of the newest frame in the moving average.
    public const float Smoothing = 0.1f;

    /// Font size in pixels per 100 pixels of screen height (integer division).
    public const int FontPercentOfHeight = 4;

    /// The gap to the window's edges, in font sizes.
    public const float MarginPerFontSize = 0.25f;

    public static readonly Color TextColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public const string Format = "{0:0.0} ms ({1:0.} fps)";

    /// Seconds of real time, smoothed.
    public float deltaTime;

    private string _text = "";

    /// Drawn when true; F3 flips it.
    public bool Shown { get; set; } = true;

    public void Update()
    {
        deltaTime += (Clock.RealDeltaTime - deltaTime) * Smoothing;
        if (Runtime.Input.WasKeyPressed(Keys.F3))
            Shown = !Shown;
    }

    public void OnOverlay(Overlay overlay)
    {
        if (!Shown)
            return;
        int size = FontSize(overlay.ViewportHeight);
        var style = new LabelStyle(size, TextColor, Bold: true, Alignment: TextAlignment.BottomRight);
        RectangleF window = overlay.Window;
        // Clear of the window's edges by a share of the text, so the bold ")" keeps its curve.
        float margin = size * MarginPerFontSize;
        overlay.Label(new RectangleF(window.MinX + margin, window.MinY + margin, window.MaxX - margin, window.MaxY - margin), Text, style);
    }

    public static int FontSize(int screenHeight) => screenHeight * FontPercentOfHeight / 100;

    /// The label's text for the current average; a new string only when what it shows changes.
    public string Text
    {
        get
        {
            Span<char> buffer = stackalloc char[64];
            if (!buffer.TryWrite(CultureInfo.InvariantCulture, ParsedFormat, out int written, deltaTime * 1000f, 1f / deltaTime))
                return _text;
            ReadOnlySpan<char> now = buffer[..written];
            if (!now.SequenceEqual(_text))
                _text = new string(now);
            return _text;
        }
    }

    private static readonly CompositeFormat ParsedFormat = CompositeFormat.Parse(Format);
}
