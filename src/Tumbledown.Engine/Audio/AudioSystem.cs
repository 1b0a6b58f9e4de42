using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Audio;

/// The runtime's sound: the device (silent when there is none), the clips by path, the listener,
/// and every source, which it keeps in step with the listener once a frame.
public sealed class AudioSystem : IFrameSystem
{
    public AudioSystem(ISoundDevice device, SoundClips clips, Listener listener)
    {
        Device = device;
        Clips = clips;
        Listener = listener;
    }

    public ISoundDevice Device { get; }

    public SoundClips Clips { get; }

    public Listener Listener { get; }

    internal List<SoundSource> Sources { get; } = [];

    public void FrameUpdate(GameRuntime runtime)
    {
        foreach (SoundSource source in Sources)
            source.Refresh();
        Device.Update(runtime.Clock.RealDeltaTime);
    }
}
