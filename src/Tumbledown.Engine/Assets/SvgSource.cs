namespace Tumbledown.Engine.Assets;

/// One SVG document by sprite name ("ui/panel"); `Open` returns a fresh stream each call.
public sealed record SvgSource(string Name, Func<Stream> Open);
