using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Drawing;

/// What a camera shows where the window is wider or taller than its view: the sprites that continue
/// beyond the view, under a shade that deepens from `NearAlpha` at the view's edge to `FarAlpha` at
/// the window's, and `Frame` standing along both sides of the view, just outside it, so that the
/// view's edges read at a glance. The frame's art is `FrameWidth` × `FrameHeight` world units,
/// stacked on the world's grid of that height (it passes with the world); the right one is mirrored.
public sealed record ViewSurround(Sprite? Frame, float FrameWidth, float FrameHeight, Color Shade, float NearAlpha, float FarAlpha);
