using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// The back key (Escape or Backspace): opens the exit prompt, and quits when the prompt is already
/// open (even while it pops in). Only on platforms that have a back key.
public sealed class ExitApp : Behaviour, IUpdatable
{
    internal SceneObject panel = null!;

    /// Asked in order before the prompt opens (panels that the back key closes); the first that
    /// returns true has taken the key.
    internal Func<bool>[] backFirst = [];

    public static bool HasBackKey(PlatformKind platform) => platform is PlatformKind.Desktop or PlatformKind.Android;

    public void Update()
    {
        if (!HasBackKey(Runtime.Platform) || !Runtime.Input.BackPressed)
            return;
        // Quitting closes the window as its own close button does; the store is saved on every write.
        if (panel.ActiveInHierarchy)
            Runtime.Quit();
        else if (!TakenFirst())
            panel.SetActive(true);
    }

    private bool TakenFirst()
    {
        foreach (Func<bool> take in backFirst)
        {
            if (take())
                return true;
        }
        return false;
    }
}
