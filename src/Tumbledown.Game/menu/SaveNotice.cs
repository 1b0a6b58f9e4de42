using Tumbledown.Core;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// Shows its line in the menu when nothing the player does can be kept: the saved state could not
/// be opened for writing, so the game plays from a copy in memory.
public sealed class SaveNotice : Behaviour
{
    public const string Text = "Progress will not be saved: the save file cannot be written";

    internal SceneObject notice = null!;

    public override void Awake() => notice.SetActive(!GamePreferences.Of(Runtime).KeepsProgress);
}
