using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Ui;

/// How an overlay label looks. `FontSize` is in viewport pixels.
public readonly record struct LabelStyle(float FontSize, Color Color, bool Bold = true, TextAlignment Alignment = TextAlignment.TopLeft);
