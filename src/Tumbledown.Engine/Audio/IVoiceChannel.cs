namespace Tumbledown.Engine.Audio;

/// One back-end voice a `VoicePool` hands out: started, polled and stopped by the pool only.
internal interface IVoiceChannel
{
    /// False if the back end could not start it.
    bool Start(SoundClip clip, float volume, bool loop);

    /// The clip reached its end (never for a loop, nor while paused).
    bool IsFinished { get; }

    bool Paused { get; set; }

    float Volume { set; }

    /// Real seconds since the last call; the silent back end keeps time with it.
    void Advance(float realDeltaSeconds);

    /// Ends the clip and gives back what the back end holds for it.
    void Stop();
}
