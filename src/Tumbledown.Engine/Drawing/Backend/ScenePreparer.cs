using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Engine.Drawing.Backend;

/// Rasterises every sprite a scene refers to, shown yet or not: its renderers, the frames of its
/// animators, its particles, its UI images and their buttons' pressed sprites.
internal sealed class ScenePreparer(SpriteAtlas atlas)
{
    private readonly List<Sprite> _wanted = [];

    /// The loaded scene's sprites and those of the scene kept across loads, in one batch.
    public void Prepare(GameRuntime runtime)
    {
        _wanted.Clear();
        Collect(runtime.Active);
        Collect(runtime.Persistent);
        atlas.Prepare(_wanted);
    }

    private void Collect(Scene scene)
    {
        SceneGraphics graphics = scene.Graphics;
        foreach (SpriteRenderer r in graphics.Sprites)
            Use(r.Sprite);
        foreach (ParticleEmitter e in graphics.Emitters)
            Use(e.Sprite);
        foreach (Animator a in graphics.Animators)
        {
            foreach (AnimationState state in a.States)
            {
                foreach (Sprite frame in state.Frames)
                    Use(frame);
            }
        }
        foreach (SceneObject obj in scene.Objects)
        {
            foreach (Component c in obj.Components)
            {
                if (c is Image image)
                    Use(image.Sprite);
                else if (c is Button button)
                    Use(button.PressedSprite);
            }
        }
    }

    private void Use(Sprite? sprite)
    {
        if (sprite is not null)
            _wanted.Add(sprite);
    }
}
