using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Tumbledown.Engine.Assets;

/// Where a rasterised sprite sits: its page and its art's pixels on it (padding excluded).
public readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source);
