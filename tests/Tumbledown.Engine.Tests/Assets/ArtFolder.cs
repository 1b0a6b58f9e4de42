using System.Runtime.CompilerServices;
using Tumbledown.Engine.Assets;

namespace Tumbledown.Engine.Tests.Assets;

/// The game's own SVG files, read from the source tree (the engine's tests do not reference the game).
internal static class ArtFolder
{
    public static string Folder([CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", "..", "..", "src", "Tumbledown.Game", "art"));

    public static SpriteLibrary Library()
    {
        string folder = Folder();
        var sources = new List<SvgSource>();
        foreach (string file in Directory.GetFiles(folder, "*.svg", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(folder, file).Replace('\\', '/')[..^".svg".Length];
            sources.Add(new SvgSource(name, () => File.OpenRead(file)));
        }
        return new SpriteLibrary(sources);
    }
}
