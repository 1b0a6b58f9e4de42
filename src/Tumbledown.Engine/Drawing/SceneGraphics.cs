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
            if (s.SnapshotStep())
                Moving[kept++] = s;
        }
        Moving.RemoveRange(kept, Moving.Count - kept);
        foreach (Camera c in Cameras)
            c.SnapshotStep();
    }

    internal void FrameUpdate(float scaledDelta, float realDelta)
    {
        foreach (Animator a in Animators)
        {
            if (a.IsActiveAndEnabled)
                a.Advance(a.UnscaledTime ? realDelta : scaledDelta);
        }
        foreach (ParticleEmitter e in Emitters)
        {
            if (e.SceneObject.ActiveInHierarchy && !e.SceneObject.IsDestroyed)
                e.Advance(scaledDelta);
        }
    }
}
