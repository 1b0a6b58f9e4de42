using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Tweens;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Run.Replay;
using Tumbledown.Sounds;

namespace Tumbledown.Run;

/// Click feedback of a run-screen button: a sound and a scale pulse on real time (so it also plays
/// while paused). A power-up button gives it only when the click can switch its power-up on.
public sealed class OnClickAnimation : Behaviour, IPointerClickHandler
{
    public ObjectsSpawner objectsSpawner = null!;
    public SoundSource audioSource = null!;
    public TweenHandle sequence;

    /// True while a pulse runs: clicks then give no feedback.
    public bool wait;

    private Action _pulseDone = null!;
    private GamePreferences _preferences = null!;
    private RunLoadout _loadout = null!;

    public override void Awake()
    {
        objectsSpawner = Scene.Find(ObjectNames.ObjectsSpawner)!.GetRequiredComponent<ObjectsSpawner>();
        audioSource = MenuSounds.OwnSource(SceneObject);
        _preferences = GamePreferences.Of(Runtime);
        _loadout = RunLoadout.Of(Runtime);
        _pulseDone = () => wait = false;
    }

    public void OnPointerClicked()
    {
        string name = SceneObject.Name;
        if (wait || !CanSwitchOn(name))
            return;
        wait = true;
        audioSource.IgnoreListenerPause = _preferences.soundState || name == ObjectNames.SoundButton;
        bool powerUp = name is ObjectNames.MagnetButton or ObjectNames.RayButton or ObjectNames.TimeButton;
        audioSource.PlayOneShot(powerUp ? GameSounds.UsePowers : GameSounds.WoodSound, 1f);
        sequence = PopUpAnimation.Pulse(SceneObject, _pulseDone);
    }

    // Other buttons always can.
    private bool CanSwitchOn(string name) => name switch
    {
        ObjectNames.MagnetButton => _loadout.Holds(PreferenceKeys.MagnetReward) && !objectsSpawner.isMagnetOn(),
        ObjectNames.TimeButton => _loadout.Holds(PreferenceKeys.TimeReward) && !objectsSpawner.isTimeOn(),
        ObjectNames.RayButton => _loadout.Holds(PreferenceKeys.RayReward) && !objectsSpawner.isRayOn(),
        _ => true,
    };
}
