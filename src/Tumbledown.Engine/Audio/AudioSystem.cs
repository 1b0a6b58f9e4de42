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

    /// The sources that may be playing (a source whose voices have all ended leaves until it plays
    /// again); as large as `Sources` once one is attached, so waking never grows it.
    internal List<SoundSource> Awake { get; } = [];

    internal void Attach(SoundSource source)
    {
        Sources.Add(source);
        Awake.EnsureCapacity(Sources.Count);
    }

    public void FrameUpdate(GameRuntime runtime)
    {
        int kept = 0;
        for (int i = 0; i < Awake.Count; i++)
        {
            SoundSource source = Awake[i];
            if (!source.Refresh())
                continue;
            if (kept != i)
                Awake[kept] = source;
            kept++;
        }
        Awake.RemoveRange(kept, Awake.Count - kept);
        Device.Update(runtime.Clock.RealDeltaTime);
    }
}
