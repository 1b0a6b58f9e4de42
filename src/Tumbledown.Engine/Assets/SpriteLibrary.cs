using System.Reflection;
using Microsoft.Xna.Framework;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Engine.Assets;

/// Every sprite of the game by name, sized from its SVG's viewBox. World art is drawn at 100 SVG units
/// per world unit; art under "ui/" is in canvas units (one SVG unit per canvas unit). Building a
/// library reads only the root element of each SVG; drawing happens later, in the atlas.
public sealed class SpriteLibrary
{
    /// SVG units per world unit for world art.
    public const float SvgUnitsPerWorldUnit = 100f;

    public const string UiPrefix = "ui/";

    private const string ResourcePrefix = "art/";
    private const string ResourceSuffix = ".svg";

    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SvgSource> _sources = new(StringComparer.Ordinal);
    private readonly Dictionary<(string Name, float DetailScale), Sprite> _detailed = [];
    private readonly Lock _detailedGate = new();

    public SpriteLibrary(IEnumerable<SvgSource> sources)
    {
        foreach (SvgSource source in sources)
        {
            Vector2 svgSize;
            using (Stream s = source.Open())
                svgSize = SvgHeader.ReadSize(s, source.Name);
            Vector2 size = IsUi(source.Name) ? svgSize : svgSize / SvgUnitsPerWorldUnit;
            if (!_sprites.TryAdd(source.Name, new Sprite(source.Name, size)))
                throw new ArgumentException($"Two sprites are named '{source.Name}'.", nameof(sources));
            _sources[source.Name] = source;
        }
    }

    /// The sprites embedded in an assembly as resources named "art/<name>.svg".
    public static SpriteLibrary FromAssembly(Assembly assembly)
    {
        var sources = new List<SvgSource>();
        foreach (string resource in assembly.GetManifestResourceNames())
        {
            if (SpriteNameOf(resource) is { } name)
                sources.Add(new SvgSource(name, () => assembly.GetManifestResourceStream(resource)!));
        }
        sources.Sort(static (a, b) => string.CompareOrdinal(a.Name, b.Name));
        return new SpriteLibrary(sources);
    }

    /// "art/ui/panel.svg" → "ui/panel"; null for any other resource.
    public static string? SpriteNameOf(string resourceName) =>
        resourceName.Length > ResourcePrefix.Length + ResourceSuffix.Length
        && resourceName.StartsWith(ResourcePrefix, StringComparison.Ordinal)
        && resourceName.EndsWith(ResourceSuffix, StringComparison.OrdinalIgnoreCase)
            ? resourceName[ResourcePrefix.Length..^ResourceSuffix.Length]
            : null;

    public static bool IsUi(string name) => name.StartsWith(UiPrefix, StringComparison.Ordinal);

    public int Count => _sprites.Count;

    public IEnumerable<Sprite> All => _sprites.Values;

    /// The named sprite; a missing one is a programming error, so it fails where the scene is built.
    public Sprite Get(string name)
    {
        if (_sprites.TryGetValue(name, out Sprite? sprite))
            return sprite;
        throw new KeyNotFoundException(
            $"No sprite named '{name}': expected an embedded resource \"{ResourcePrefix}{name}{ResourceSuffix}\" ({_sprites.Count} sprites are embedded).");
    }

    /// The named sprite rasterised with `detailScale` times its detail (art drawn larger than its
    /// size), one object per name and scale for the library's life: the atlas keeps a sprite's
    /// pixels by the object, so a variant made anew at every scene build would be drawn and kept
    /// again at every build.
    public Sprite Detailed(string name, float detailScale)
    {
        Sprite plain = Get(name);
        if (detailScale == plain.DetailScale)
            return plain;
        lock (_detailedGate)
        {
            if (!_detailed.TryGetValue((name, detailScale), out Sprite? sprite))
                _detailed[(name, detailScale)] = sprite = plain with { DetailScale = detailScale };
            return sprite;
        }
    }

    public bool TryGet(string name, out Sprite sprite)
    {
        bool found = _sprites.TryGetValue(name, out Sprite? s);
        sprite = s!;
        return found;
    }

    /// The SVG document of a sprite, for the rasteriser.
    public Stream OpenSvg(string name) =>
        _sources.TryGetValue(name, out SvgSource? source) ? source.Open() : throw new KeyNotFoundException($"No sprite named '{name}'.");
}
