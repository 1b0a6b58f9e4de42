/*
 * Builds the playable characters as children of one tagged container, entirely in code. Build
 * makes the container and calls BuildCharacter once for each name in Characters.Names, passing the
 * same position each time, so the characters start stacked on one spot. Which of them is in play
 * is not decided here; other code asks the container's ActivePlayer. Sizes, offsets and body
 * values come mostly from RunTuning, while drawing orders and dust values are set in place.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;

namespace Tumbledown.Scenes;

/// Builds the "activePlayer" container with the six characters. Each character: a sprite with its
/// idle, walk and fall frames, a dynamic body, a solid box, `Player` and `MovePlayerTapping`; below
/// it the foot trigger (child 0), the body trigger (child 1) and the walking dust (child 2).
public static class CharacterBuilder
{
    /// Frames per second of the two-frame walk.
    private const float WalkFrameRate = 8f;

    public static SceneObject Build(Scene scene, GameArt art, Vector2 position)
    {
        SceneObject container = scene.CreateObject("activePlayer");
        container.Tag = Tags.ActivePlayer;
        container.AddComponent(new ActivePlayer());
        foreach (string name in Characters.Names)
            BuildCharacter(scene, art, container, name, position);
        return container;
    }

    /// <summary>
    /// The name does three jobs: object name, tag and, lowercased by GameArt, art folder. A new
    /// name therefore needs its idle, walk1, walk2 and fall sprites.
    /// </summary>
    private static void BuildCharacter(Scene scene, GameArt art, SceneObject container, string name, Vector2 position)
    {
        SceneObject character = scene.CreateObject(name, container);
        character.Tag = name;
        character.Position = position;

        character.AddComponent(new SpriteRenderer(art.Character(name, "idle")) { SortingOrder = 5, KeptInsideView = true });
        // Rotation is fixed so that collisions cannot tip the box and swing the foot trigger out
        // from under it.
        character.AddComponent(new RigidBody
        {
            BodyType = BodyType.Dynamic,
            Mass = RunTuning.CharacterMass,
            GravityScale = RunTuning.CharacterGravityScale,
            LinearDrag = RunTuning.CharacterDrag,
            FixedRotation = true,
            Friction = RunTuning.Friction,
        });
        character.AddComponent(new BoxCollider { Size = RunTuning.CharacterBox, Offset = RunTuning.CharacterBoxOffset });
        character.AddComponent(new Player());
        character.AddComponent(new MovePlayerTapping());
        character.AddComponent(BuildAnimator(art, name));

        // The three children are created in the order of their child numbers, so a new child
        // belongs after the dust.
        SceneObject foot = scene.CreateObject("Foot Trigger", character);
        foot.LocalPosition = RunTuning.FootTriggerPosition;
        foot.AddComponent(new BoxCollider { Size = RunTuning.FootTrigger, IsTrigger = true });
        foot.AddComponent(new FootColliderScript());

        SceneObject body = scene.CreateObject("Body Trigger", character);
        body.AddComponent(new BoxCollider { Size = RunTuning.BodyTrigger, IsTrigger = true });
        body.AddComponent(new BodyColliderScript());

        SceneObject dust = scene.CreateObject("Dust", character);
        dust.LocalPosition = new Vector2(-0.15f, -0.52f);
        // At 18 particles a second living 0.45 s, about 8 are alive at once, well within the
        // capacity of 24. Order 4 puts them behind the character's 5.
        dust.AddComponent(new ParticleEmitter(art["fx/dust"], capacity: 24)
        {
            Rate = 18f,
            Lifetime = 0.45f,
            VelocityMin = new Vector2(-0.5f, 0.1f),
            VelocityMax = new Vector2(0.5f, 0.5f),
            StartSize = 0.2f,
            EndSize = 0.06f,
            SortingOrder = 4,
        });
    }

    private static Animator BuildAnimator(GameArt art, string name)
    {
        var animator = new Animator();
        animator.AddState(new AnimationState("Idle", [art.Character(name, "idle")]));
        // Two frames at 8 a second make one full step cycle last 0.25 s.
        animator.AddState(new AnimationState("Walk", [art.Character(name, "walk1"), art.Character(name, "walk2")], WalkFrameRate));
        animator.AddState(new AnimationState("Fall", [art.Character(name, "fall")]));
        animator.AddTransition(null, "Fall", ("Fall", true));
        // Leaving a fall tests Walk as well, so exactly one of these two exits matches: landing
        // with Walk set goes straight to Walk, with no Idle frame between.
        animator.AddTransition("Fall", "Walk", ("Fall", false), ("Walk", true));
        animator.AddTransition("Fall", "Idle", ("Fall", false), ("Walk", false));
        animator.AddTransition("Idle", "Walk", ("Walk", true));
        animator.AddTransition("Walk", "Idle", ("Walk", false));
        return animator;
    }
}
