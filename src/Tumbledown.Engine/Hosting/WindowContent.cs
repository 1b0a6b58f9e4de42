using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Hosting;

/// What a window shows: the runtime with its first scene loaded, the art and the fonts. Made on a
/// worker thread while the window opens.
public sealed record WindowContent(GameRuntime Runtime, SpriteLibrary Sprites, FontLibrary Fonts);
