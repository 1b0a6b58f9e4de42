using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Drawing;

namespace Tumbledown.Scenes;

/// The art the scene builders use, looked up by name once per build.
public sealed class GameArt(SpriteLibrary sprites)
{
    public SpriteLibrary Sprites { get; } = sprites;

    public Sprite this[string name] => Sprites.Get(name);

    public Sprite Character(string name, string frame) => Sprites.Get($"characters/{name.ToLowerInvariant()}/{frame}");
}
