using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// The back key (Escape, Backspace or the pad's B) with no pop-up open: opens the exit prompt, which
/// the key then closes by quitting (even while it pops in). Only on platforms that have a back key.
/// Over any other pop-up the key closes that pop-up instead: each declares its own back rule.
public sealed class ExitApp : Behaviour
{
    internal SceneObject panel = null!;

    public static bool HasBackKey(PlatformKind platform) => platform is PlatformKind.Desktop or PlatformKind.Android;

    /// The menu screen's back rule.
    public void OnBack()
    {
        if (!HasBackKey(Runtime.Platform))
            return;
        // Quitting closes the window as its own close button does; the store is saved on every write.
        if (panel.ActiveInHierarchy)
            Runtime.Quit();
        else
            panel.SetActive(true);
    }
}
