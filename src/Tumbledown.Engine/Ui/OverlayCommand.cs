using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Ui;

/// One recorded overlay item: a label (text set) or a filled rectangle (text null), in viewport pixels.
public readonly record struct OverlayCommand(RectangleF Area, string? Text, LabelStyle Style, Color Fill);
