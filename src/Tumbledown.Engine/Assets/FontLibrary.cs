using System.Reflection;
using FontStashSharp;

namespace Tumbledown.Engine.Assets;

/// The game's typeface as FontStashSharp font systems, which rasterise glyphs on demand at any pixel
/// size. Only a bold face ships; the regular face is the bold one unless another is given.
public sealed class FontLibrary : IDisposable
{
    public const string DefaultBoldResource = "fonts/Comfortaa-Bold.ttf";

    // Glyph pages: the menu's text fits one; more are added as other sizes come.
    private const int GlyphPageSize = 512;

    private readonly FontSystem _bold;
    private readonly FontSystem _regular;

    public FontLibrary(byte[] boldTtf, byte[]? regularTtf = null)
    {
        _bold = Create(boldTtf);
        _regular = regularTtf is null ? _bold : Create(regularTtf);
    }

    public static FontLibrary FromAssembly(Assembly assembly, string boldResource = DefaultBoldResource, string? regularResource = null) =>
        new(ReadResource(assembly, boldResource), regularResource is null ? null : ReadResource(assembly, regularResource));

    /// A font at a size in pixels; sizes are rounded to whole pixels so that few glyph sets are made.
    public SpriteFontBase Get(float pixelSize, bool bold = true) =>
        (bold ? _bold : _regular).GetFont(MathF.Max(1f, MathF.Round(pixelSize)));

    private static FontSystem Create(byte[] ttf)
    {
        var system = new FontSystem(new FontSystemSettings { TextureWidth = GlyphPageSize, TextureHeight = GlyphPageSize });
        system.AddFont(ttf);
        return system;
    }

    private static byte[] ReadResource(Assembly assembly, string name)
    {
        using Stream stream = assembly.GetManifestResourceStream(name)
            ?? throw new FileNotFoundException($"The font resource \"{name}\" is not embedded in {assembly.GetName().Name}.");
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    public void Dispose()
    {
        _bold.Dispose();
        if (!ReferenceEquals(_regular, _bold))
            _regular.Dispose();
    }
}
