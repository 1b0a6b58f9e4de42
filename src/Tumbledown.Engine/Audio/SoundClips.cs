using Tumbledown.Engine.Audio.Synthesis;
using Tumbledown.Engine.Hosting;

namespace Tumbledown.Engine.Audio;

/// The clips by resource path ("Sounds/click"). Each is rendered the first time it is asked
/// for and kept. A path nobody registered gives a silent clip and one warning, never an exception.
public sealed class SoundClips
{
    private readonly Lock _gate = new();
    private readonly Dictionary<string, Func<short[]>> _renderers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SoundClip> _clips = new(StringComparer.Ordinal);

    /// Registered paths, in no particular order.
    public IReadOnlyCollection<string> Paths
    {
        get
        {
            lock (_gate)
                return [.. _renderers.Keys];
        }
    }

    /// `render` gives mono PCM at `Synth.SampleRate`; it runs once, on the first `Get`.
    public void Register(string path, Func<short[]> render)
    {
        ArgumentNullException.ThrowIfNull(render);
        lock (_gate)
        {
            if (!_renderers.TryAdd(path, render))
                throw new ArgumentException($"sound clip \"{path}\" is registered twice", nameof(path));
        }
    }

    public bool Contains(string path)
    {
        lock (_gate)
            return _renderers.ContainsKey(path);
    }

    public SoundClip Get(string path)
    {
        Func<short[]>? render;
        lock (_gate)
        {
            if (_clips.TryGetValue(path, out SoundClip? clip))
                return clip;
            _renderers.TryGetValue(path, out render);
        }

        // Rendered outside the lock, so a warm-up on another thread never stalls the game's thread
        // for longer than its own clip takes; if both render one clip, the first result is kept.
        SoundClip made;
        if (render is not null)
        {
            made = new SoundClip(path, Synth.SampleRate, render());
        }
        else
        {
            Log.Warn($"no sound clip \"{path}\": playing silence");
            made = SoundClip.Silent(path);
        }
        lock (_gate)
        {
            if (_clips.TryGetValue(path, out SoundClip? first))
                return first;
            _clips.Add(path, made);
            return made;
        }
    }

    /// Renders every registered clip now (at start-up, off the game's thread), so that no clip is
    /// made while playing.
    public void RenderAll()
    {
        foreach (string path in Paths)
            Get(path);
    }
}
