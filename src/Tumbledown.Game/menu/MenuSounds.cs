using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Sounds;

namespace Tumbledown.Menu;

/// The menus' sounds, each played once through a source on the object that plays it.
public static class MenuSounds
{
    /// 0 to 1, times the source's own volume.
    public const float Volume = 1f;

    /// The object's own sound source, added when it has none. Scenes give their pop-ups one up front:
    /// a component added while its object is being activated would change the list the activation walks.
    public static SoundSource OwnSource(SceneObject obj) => obj.GetComponent<SoundSource>() ?? obj.AddComponent(new SoundSource());

    /// The hollow wooden tock of every menu button.
    public static void Click(SoundSource source) => source.PlayOneShot(GameSounds.WoodSound, Volume);
}
