using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// The back key (Escape or Backspace): opens the exit prompt, and quits when the prompt is already
/// open (even while it pops in). Only on platforms that have a back key.
public sealed class ExitApp : Behaviour, IUpdatable
{
    internal SceneObject panel = null!;

    public static bool HasBackKey(PlatformKind platform) => platform is PlatformKind.Desktop or PlatformKind.Android;

    public void Update()
    {
        if (!HasBackKey(Runtime.Platform) || !Runtime.Input.BackPressed)
            return;
        // Quitting closes the window as its own close button does; the store is saved on every write.
        if (panel.ActiveInHierarchy)
            Runtime.Quit();
        else
            panel.SetActive(true);
    }
}
