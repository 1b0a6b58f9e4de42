using Tumbledown.App;

namespace Tumbledown.Menu;

/// What the settings box tells the player about this copy of the game.
/// `DataFolder` is null when the scene was built without one.
public sealed record MenuDetails(string Version, string? DataFolder)
{
    public static MenuDetails For(string? dataFolder) => new(GameVersion.Text, dataFolder);
}
