using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Sounds;

namespace Tumbledown.Menu;

/// The menu's music loop, under the effects; it follows the listener, so it is silent while sound is off.
public sealed class MenuMusic : Behaviour
{
    /// 0 to 1: music sits under the clicks.
    public const float Volume = 0.6f;

    public override void Start()
    {
        SoundSource source = MenuSounds.OwnSource(SceneObject);
        source.SetClip(GameSounds.MenuMusic);
        source.Loop = true;
        source.Volume = Volume;
        source.Play();
    }
}
