using Microsoft.Xna.Framework;

namespace Tumbledown.Engine.Drawing.Backend;

/// Game colours are straight alpha; textures and blending are premultiplied.
internal static class Colors
{
    public static Color Premultiplied(Color c) => c.A == 255 ? c : Color.FromNonPremultiplied(c.R, c.G, c.B, c.A);

    public static Color Premultiplied(Color c, float alpha) =>
        Color.FromNonPremultiplied(c.R, c.G, c.B, (int)(c.A * Math.Clamp(alpha, 0f, 1f)));
}
