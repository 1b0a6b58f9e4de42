namespace Tumbledown.Engine.Audio;

/// Which of the player's two volumes a source follows.
public enum SoundCategory
{
    Effects,
    Music,
}
