using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Menu;

/// Keeps a sound switch looking like the sound state: the knob's speaker icon, a dimmed track while
/// off, and the knob's place when another switch (the settings box's) flipped the state meanwhile.
public sealed class SoundSwitchLook : Behaviour, IUpdatable
{
    /// Track colour while sound is off: greyed.
    public static readonly Color OffTint = new(0.6f, 0.6f, 0.6f, 1f);

    internal SoundButton soundSwitch = null!;

    internal Image knob = null!;

    internal Image track = null!;

    internal Sprite onSprite = null!;

    internal Sprite offSprite = null!;

    private bool? _shown;
    private GamePreferences _preferences = null!;

    public override void Awake() => _preferences = GamePreferences.Of(Runtime);

    public override void OnEnable() => _shown = null;

    public void Update()
    {
        bool on = _preferences.soundState;
        if (_shown == on)
            return;
        // The first look after activation leaves the knob to the switch's own placing.
        bool changedWhileShown = _shown is not null;
        _shown = on;
        knob.Sprite = on ? onSprite : offSprite;
        track.Color = on ? Color.White : OffTint;
        if (changedWhileShown && !soundSwitch.wait)
            soundSwitch.PlaceKnob(on);
    }
}
