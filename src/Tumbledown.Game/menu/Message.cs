using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// A message box with an OK button.
public sealed class Message : OkPopUp
{
    /// The box itself: the object that carries this behaviour.
    internal SceneObject messagePopUp = null!;

    protected override SceneObject Box => messagePopUp;
}
