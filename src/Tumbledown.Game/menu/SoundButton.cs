using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// The sound switch: a knob on one of two marks. Its own click ignores the listener's volume, so it
/// is heard while sound is off. The knob takes its place a moment after every activation.
public sealed class SoundButton : Behaviour
{
    /// Seconds of scaled time before the knob is placed, and before a press takes effect.
    public const float SettleSeconds = 0.1f;

    /// The knob that moves.
    internal SceneObject soundButton = null!;

    internal SceneObject positionOff = null!;

    internal SceneObject positionOn = null!;

    public SoundSource audioSource = null!;

    public bool wait;

    private GamePreferences _preferences = null!;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable()
    {
        audioSource = MenuSounds.OwnSource(SceneObject);
        audioSource.IgnoreListenerVolume = true;
        StartRoutine(UpdatePosition());
    }

    // The routine that would clear it stops with the object.
    public override void OnDisable() => wait = false;

    public void SoundOnOff() => StartRoutine(Coroutine1());

    /// Puts the knob on the mark of the given state.
    public void PlaceKnob(bool on)
    {
        SceneObject mark = on ? positionOn : positionOff;
        // Marks beside the knob: copying the local position also holds while the parent is at scale 0.
        if (mark.Parent == soundButton.Parent)
            soundButton.LocalPosition = mark.LocalPosition;
        else
            soundButton.Position = mark.Position;
    }

    private IEnumerator<Wait> UpdatePosition()
    {
        yield return Wait.ForSeconds(SettleSeconds);
        PlaceKnob(StoredSoundOn());
    }

    private IEnumerator<Wait> Coroutine1()
    {
        if (wait)
            yield break;
        MenuSounds.Click(audioSource);
        wait = true;
        yield return Wait.ForSeconds(SettleSeconds);
        _preferences.changeSoundState();
        bool on = _preferences.soundState;
        PlaceKnob(on);
        Runtime.Listener.Volume = on ? 1f : 0f;
        wait = false;
    }

    // The stored state as the menu loaded it: AudioSetup reads "soundState" when the menu comes up
    // and every switch writes through changeSoundState, so the copy and the store agree here.
    private bool StoredSoundOn() => _preferences.soundState;
}
