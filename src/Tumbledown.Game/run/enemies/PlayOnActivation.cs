using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;

namespace Tumbledown.Run.Enemies;

/// Starts its object's sound source each time the object is switched on, as the enemies that never
/// start their own sound need. Not while the scene loads: the rotation switches every enemy off
/// before it first starts, so the first sound comes with the first entry.
public sealed class PlayOnActivation : Behaviour
{
    private SoundSource _source = null!;
    private bool _started;

    public override void Awake() => _source = SceneObject.GetRequiredComponent<SoundSource>();

    public override void Start()
    {
        _started = true;
        _source.Play();
    }

    public override void OnEnable()
    {
        if (_started)
            _source.Play();
    }
}
