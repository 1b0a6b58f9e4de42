/*
 * Plays one pool voice through a rented `SoundEffectInstance`. `Start` takes the instance from the
 * device's cached clip; `Stop` hands it back and tells the device there is a source to recycle.
 * While nothing is held, the pause and volume setters do nothing and the channel reads as
 * finished.
 */
using Microsoft.Xna.Framework.Audio;

namespace Tumbledown.Engine.Audio;

/// A voice on MonoGame's OpenAL back end: borrows an instance of the clip's effect while it plays.
internal sealed class MonoGameChannel(MonoGameSoundDevice device) : IVoiceChannel
{
    private MonoGameClip? _clip;
    private SoundEffectInstance? _instance;
    private bool _paused;

    public bool IsFinished => _instance is null || (!_paused && _instance.State == SoundState.Stopped);

    public bool Paused
    {
        get => _paused;
        set
        {
            if (_instance is null || value == _paused)
                return;
            _paused = value;
            if (value)
                _instance.Pause();
            else
                _instance.Resume();
        }
    }

    public float Volume
    {
        set
        {
            if (_instance is not null)
                _instance.Volume = value;
        }
    }

    public bool Start(SoundClip clip, float volume, bool loop)
    {
        MonoGameClip? entry = device.Prepared(clip);
        if (entry is null)
            return false;
        SoundEffectInstance instance = entry.Rent();
        // The instance may have played before, so the loop flag and volume of its last use are
        // overwritten here.
        instance.IsLooped = loop;
        instance.Volume = volume;
        try
        {
            instance.Play();
        }
        catch (InstancePlayLimitException)
        {
            // Nothing was stored yet, so the instance must go back here; `Stop` would not know of
            // it.
            entry.Return(instance);
            device.ReportPlayLimit();
            return false;
        }
        _clip = entry;
        _instance = instance;
        _paused = false;
        return true;
    }

    public void Advance(float realDeltaSeconds)
    {
    }

    public void Stop()
    {
        if (_instance is null || _clip is null)
            return;
        // Stopped before its return, since the next `Rent` may hand this same instance to another
        // voice.
        _instance.Stop();
        _clip.Return(_instance);
        _instance = null;
        _clip = null;
        _paused = false;
        device.SourceFreed();
    }
}
