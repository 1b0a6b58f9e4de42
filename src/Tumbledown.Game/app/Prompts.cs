using Tumbledown.Engine.Input;
using Tumbledown.Menu;

namespace Tumbledown.App;

/// The lines that name controls, in keys (as bound) and in the pad's buttons, in one place.
public static class Prompts
{
    private static string Key(KeyBindings keys, KeyAction action) => SettingsControls.KeyText(keys[action]);

    public static string Walk(KeyBindings keys) => $"{Key(keys, KeyAction.Left)} / {Key(keys, KeyAction.Right)} or the arrows walk";

    public const string PadWalk = "The d-pad or the stick walks";

    public static string Resume(KeyBindings keys) => $"{Key(keys, KeyAction.Pause)} or Esc to play on";

    public const string PadResume = "Start to play on";

    public static string WalkAndPause(KeyBindings keys) =>
        $"{Key(keys, KeyAction.Left)} / {Key(keys, KeyAction.Right)} walk, {Key(keys, KeyAction.Pause)} pauses.";

    public const string PadWalkAndPause = "The d-pad walks, Start pauses.";
}
