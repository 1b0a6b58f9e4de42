using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Drawing.Backend;

/// Rasterises every sprite a scene refers to, shown yet or not: its renderers, the frames of its
/// animators, its particles, its cameras' frames, its UI images and their buttons' pressed sprites.
internal sealed class ScenePreparer(SpriteAtlas atlas)
{
    private readonly List<Sprite> _wanted = [];

    /// The loaded scene's sprites and those of the scene kept across loads, in one batch.
    public void Prepare(GameRuntime runtime)
    {
        _wanted.Clear();
        Collect(runtime.Active, _wanted);
        Collect(runtime.Persistent, _wanted);
        atlas.Prepare(_wanted);
    }

    /// What `Prepare` would draw now, each sprite once, for drawing elsewhere.
    public static Sprite[] SpritesOf(GameRuntime runtime)
    {
        var sprites = new List<Sprite>();
        Collect(runtime.Active, sprites);
        Collect(runtime.Persistent, sprites);
        return [.. sprites.Distinct(ReferenceEqualityComparer.Instance).Cast<Sprite>()];
    }

    private static void Collect(Scene scene, List<Sprite> wanted)
    {
        SceneGraphics graphics = scene.Graphics;
        foreach (SpriteRenderer r in graphics.Sprites)
            Use(r.Sprite, wanted);
        foreach (Camera camera in graphics.Cameras)
            Use(camera.Beyond?.Frame, wanted);
        foreach (ParticleEmitter e in graphics.Emitters)
            Use(e.Sprite, wanted);
        foreach (Animator a in graphics.Animators)
        {
            foreach (AnimationState state in a.States)
            {
                foreach (Sprite frame in state.Frames)
                    Use(frame, wanted);
            }
        }
        foreach (SceneObject obj in scene.Objects)
        {
            foreach (Component c in obj.Components)
            {
                if (c is Image image)
                    Use(image.Sprite, wanted);
                else if (c is Button button)
                    Use(button.PressedSprite, wanted);
            }
        }
    }

    private static void Use(Sprite? sprite, List<Sprite> wanted)
    {
        if (sprite is not null)
            wanted.Add(sprite);
    }
}
