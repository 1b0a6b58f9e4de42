using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Drawing;

/// One piece of art by name (its path under the art folder without extension, e.g.
/// "ui/panel"). `Size` is what it covers at scale 1: world units for world art,
/// canvas units for UI art. The pivot is the centre. `DetailScale` is how much larger than that it
/// may be drawn (art that is scaled up fivefold): it is rasterised with that much more detail.
public sealed record Sprite(string Name, Vector2 Size, float DetailScale = 1f);
