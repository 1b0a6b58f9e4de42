using Microsoft.Xna.Framework;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using static Tumbledown.Scenes.UiPalette;
using static Tumbledown.Scenes.UiParts;

namespace Tumbledown.Scenes;

/// A sound switch: an orange track with a speaker knob that sits on the right while sound is on and
/// on the left while it is off. The switch gives its own click (heard with sound off).
public static class MenuSwitchBuilder
{
    private static readonly Vector2 TrackSize = new(250f, 140f);
    private const float KnobSize = 120f;

    /// Canvas units from the track's middle to each mark.
    private const float MarkOffset = 62f;

    public static SoundButton Build(Scene scene, GameArt art, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 pivot)
    {
        SceneObject track = Place(scene, name, parent, anchor, position, TrackSize, pivot);
        var trackImage = track.AddComponent(new Image(art["ui/button_wide"]));
        track.AddComponent(new Button { PressedColor = Pressed });
        track.AddComponent(new Focusable());
        track.AddComponent(new SoundSource());

        SceneObject off = Place(scene, "Off Mark", track, Centre, new Vector2(-MarkOffset, 4f), Vector2.One);
        SceneObject on = Place(scene, "On Mark", track, Centre, new Vector2(MarkOffset, 4f), Vector2.One);
        // Starts on the "on" mark, the state of a fresh install, until the switch places it.
        SceneObject knob = Place(scene, "Knob", track, Centre, on.LocalPosition, new Vector2(KnobSize));
        var knobImage = knob.AddComponent(new Image(art["ui/sound_on"]) { RaycastTarget = false });

        var sound = track.AddComponent(new SoundButton { soundButton = knob, positionOff = off, positionOn = on });
        track.AddComponent(new SoundSwitchLook
        {
            soundSwitch = sound,
            knob = knobImage,
            track = trackImage,
            onSprite = art["ui/sound_on"],
            offSprite = art["ui/sound_off"],
        });
        Bind(track, sound.SoundOnOff);
        return sound;
    }
}
