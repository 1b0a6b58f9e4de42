using Tumbledown.Engine.Objects;

namespace Tumbledown.Engine.Drawing;

/// What a scene has to draw and animate, kept in creation order. The drawing back end reads it.
public sealed class SceneGraphics
{
    internal SceneGraphics(Scene scene) => Scene = scene;

    public Scene Scene { get; }

    public List<SpriteRenderer> Sprites { get; } = [];

    public List<Camera> Cameras { get; } = [];

    public List<Animator> Animators { get; } = [];

    public List<ParticleEmitter> Emitters { get; } = [];

    /// The first active camera: the one the world is seen through.
    public Camera? MainCamera
    {
        get
        {
            foreach (Camera c in Cameras)
            {
                if (c.IsActiveAndEnabled)
                    return c;
            }
            return null;
        }
    }

    /// The sprites whose objects moved since the last step, or that moved at it: only they can
    /// have a new position to snapshot.
    internal List<SpriteRenderer> Moving { get; } = [];

    internal void SnapshotStep()
    {
        int kept = 0;
        for (int i = 0; i < Moving.Count; i++)
        {
            SpriteRenderer s = Moving[i];
            if (!s.SnapshotStep())
                continue;
            if (kept != i)
                Moving[kept] = s; // most move on every step: no store while none has left
            kept++;
        }
        Moving.RemoveRange(kept, Moving.Count - kept);
        foreach (Camera c in Cameras)
            c.SnapshotStep();
    }

    internal void FrameUpdate(float scaledDelta, float realDelta)
    {
        if (_liveVersion != Scene.StructureVersion)
            FindLive();
        int version = _liveVersion;
        for (int i = 0; i < _liveAnimators.Count; i++)
        {
            Animator a = _liveAnimators[i];
            a.Advance(a.UnscaledTime ? realDelta : scaledDelta);
            if (Scene.StructureVersion != version)
            {
                // A track switched something: the rest as they are now.
                for (int k = Animators.IndexOf(a) + 1; k < Animators.Count; k++)
                {
                    Animator later = Animators[k];
                    if (later.IsActiveAndEnabled)
                        later.Advance(later.UnscaledTime ? realDelta : scaledDelta);
                }
                FindLive();
                break;
            }
        }
        for (int i = 0; i < _liveEmitters.Count; i++)
            _liveEmitters[i].Advance(scaledDelta);
    }

    // The animators and emitters that run now, found again when objects are made, destroyed,
    // switched or re-parented, or components added or switched: all that their being active reads.
    private readonly List<Animator> _liveAnimators = [];
    private readonly List<ParticleEmitter> _liveEmitters = [];
    private int _liveVersion = -1;

    private void FindLive()
    {
        _liveAnimators.Clear();
        _liveAnimators.EnsureCapacity(Animators.Count);
        foreach (Animator a in Animators)
        {
            if (a.IsActiveAndEnabled)
                _liveAnimators.Add(a);
        }
        _liveEmitters.Clear();
        _liveEmitters.EnsureCapacity(Emitters.Count);
        foreach (ParticleEmitter e in Emitters)
        {
            if (e.SceneObject.ActiveInHierarchy && !e.SceneObject.IsDestroyed)
                _liveEmitters.Add(e);
        }
        _liveVersion = Scene.StructureVersion;
    }
}
