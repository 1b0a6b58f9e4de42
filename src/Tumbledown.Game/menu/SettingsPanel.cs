using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// The settings box: opens like a message box and closes with its OK button.
public sealed class SettingsPanel : OkPopUp
{
    /// The box itself: the object that carries this behaviour.
    internal SceneObject panel = null!;

    protected override SceneObject Box => panel;
}
