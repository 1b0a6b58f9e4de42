using Tumbledown.Core;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Menu;

/// Re-applies the stored sound state whenever the menu comes up: nothing paused, volume on or off.
public sealed class AudioSetup : Behaviour
{
    private GamePreferences _preferences = null!;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable()
    {
        Runtime.Listener.Paused = false;
        _preferences.UpdateSoundState();
    }
}
