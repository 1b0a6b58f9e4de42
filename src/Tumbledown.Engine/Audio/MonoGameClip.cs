using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Audio;

namespace Tumbledown.Engine.Audio;

/// A clip's OpenAL buffer and the instances made for it, kept for reuse: an instance is bound to
/// its effect, and making one each play would allocate.
internal sealed class MonoGameClip : IDisposable
{
    private readonly SoundEffect _effect;
    private readonly Stack<SoundEffectInstance> _idle = new();

    public MonoGameClip(SoundClip clip)
    {
        // 16-bit little-endian, as OpenAL wants it (every desktop target is little-endian).
        byte[] bytes = MemoryMarshal.AsBytes(clip.Samples).ToArray();
        _effect = new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono);
    }

    public SoundEffectInstance Rent() => _idle.Count > 0 ? _idle.Pop() : _effect.CreateInstance();

    public void Return(SoundEffectInstance instance) => _idle.Push(instance);

    public void Dispose()
    {
        while (_idle.Count > 0)
            _idle.Pop().Dispose();
        _effect.Dispose();
    }
}
