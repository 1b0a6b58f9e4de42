using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run.Enemies;
using Tumbledown.Sounds;

namespace Tumbledown.Scenes;

/// The enemy rotation and the six enemy kinds, "Enemy1" … "Enemy6", each with its animated art, a
/// hurting trigger shaped to what the player sees, and its sound. Built after the camera, the spawner
/// and the characters, which the enemies look up when they wake; the rotation comes first, so that
/// it switches every enemy off before any of them starts.
public static class RunEnemiesBuilder
{
    /// Drawn above the character, so a hazard is never hidden behind it; below pickups in flight.
    public const int EnemyOrder = 6;

    /// Frames per second of each kind's two-frame animation.
    private const float SpinFrameRate = 5f;
    private const float WingFrameRate = 10f;
    private const float SnapFrameRate = 3f;
    private const float WalkFrameRate = 6f;
    private const float BuzzFrameRate = 14f;
    private const float LeafFrameRate = 5f;

    /// The loops sit under the character's own effects.
    private const float LoopVolume = 0.5f;

    /// Hurting shapes in world units at scale 1 (the art's outline, without its thinnest tips).
    private static readonly Vector2 ThornBallBox = new(0.66f, 0.66f);
    private static readonly Vector2 BatBox = new(1f, 0.5f);
    private static readonly Vector2 PincerBox = new(1.2f, 0.55f);
    private static readonly Vector2 PincerBoxOffset = new(0.15f, 0f);
    private static readonly Vector2 HornetBox = new(0.95f, 0.4f);
    private static readonly Vector2 HornetBoxOffset = new(0.05f, -0.06f);
    private static readonly Vector2 SnapperBox = new(0.66f, 0.66f);
    private static readonly Vector2 SnapperBoxOffset = new(0f, 0.08f);

    /// The walker stands 1.1 above its platform's centre; its art (0.8 high) is lowered so that its
    /// feet rest on the platform's top (0.175 above the centre), and its box covers body and spines.
    private static readonly Vector2 WalkerArtOffset = new(0f, -0.525f);
    private static readonly Vector2 WalkerBox = new(0.82f, 0.52f);
    private static readonly Vector2 WalkerBoxOffset = new(0f, -0.645f);

    /// The walker's platform detector travels with the view, just below its bottom edge, so the
    /// latest platform it touched is one still coming up into view.
    private const float DetectorY = -6.5f;
    private static readonly Vector2 DetectorBox = new(10f, 1f);

    /// Where the enemies wait before their first entry: far above any view (world units).
    private static readonly Vector2 Parked = new(0f, 100f);

    /// Returns the six enemy objects by kind − 1.
    public static SceneObject[] Build(Scene scene, GameArt art, SceneObject camera)
    {
        SceneObject rotation = scene.CreateObject("Enemies Controller");
        rotation.AddComponent(new EnemiesController());

        BuildDetector(scene, camera);
        return
        [
            BuildSingle(scene, art, 1, "thorn_ball", SpinFrameRate, ThornBallBox, Vector2.Zero,
                GameSounds.EnemyFalling, playsOnActivation: false, new Enemy1Script()),
            BuildSingle(scene, art, 2, "bat", WingFrameRate, BatBox, Vector2.Zero,
                GameSounds.EnemyFlying, playsOnActivation: true, new Enemy2Script()),
            BuildPincers(scene, art),
            BuildWalker(scene, art),
            BuildSingle(scene, art, 5, "hornet", BuzzFrameRate, HornetBox, HornetBoxOffset,
                GameSounds.EnemyCrossing, playsOnActivation: true, new Enemy5Script()),
            BuildSnappers(scene, art),
        ];
    }

    /// A kind drawn, hurting and heard on its own object.
    private static SceneObject BuildSingle(Scene scene, GameArt art, int kind, string look, float framesPerSecond,
        Vector2 box, Vector2 boxOffset, string clip, bool playsOnActivation, EnemyBehaviour script)
    {
        SceneObject enemy = Enemy(scene, kind, Tags.Enemy);
        Look(enemy, art, look, framesPerSecond);
        Hurts(enemy, box, boxOffset);
        Sound(enemy, clip, playsOnActivation);
        enemy.AddComponent(script);
        return enemy;
    }

    /// Two halves under one object; the right one is the left one's art mirrored.
    private static SceneObject BuildPincers(Scene scene, GameArt art)
    {
        SceneObject enemy = Enemy(scene, 3, tag: null);
        foreach ((string name, string tag, float facing) in new[] { ("Enemy3 Left", Tags.Enemy3Left, 1f), ("Enemy3 Right", Tags.Enemy3Right, -1f) })
        {
            SceneObject half = scene.CreateObject(name, enemy);
            half.Tag = tag;
            half.LocalScale = new Vector2(facing, 1f);
            Look(half, art, "pincer", SnapFrameRate);
            Hurts(half, PincerBox, PincerBoxOffset);
        }
        Sound(enemy, GameSounds.EnemyPincers, playsOnActivation: true);
        enemy.AddComponent(new Enemy3Script());
        return enemy;
    }

    private static SceneObject BuildWalker(Scene scene, GameArt art)
    {
        SceneObject enemy = Enemy(scene, 4, Tags.Enemy);
        SceneObject look = scene.CreateObject("Enemy4 Sprite", enemy);
        look.LocalPosition = WalkerArtOffset;
        Look(look, art, "walker", WalkFrameRate);
        Hurts(enemy, WalkerBox, WalkerBoxOffset);
        Sound(enemy, GameSounds.EnemyWalking, playsOnActivation: false);
        enemy.AddComponent(new Enemy4Script());
        return enemy;
    }

    private static void BuildDetector(Scene scene, SceneObject camera)
    {
        SceneObject detector = scene.CreateObject("Enemy4 Platform Detector", camera);
        detector.Tag = Tags.Enemy4Platform;
        detector.LocalPosition = new Vector2(0f, DetectorY);
        detector.AddComponent(new BoxCollider { Size = DetectorBox, IsTrigger = true });
        detector.AddComponent(new Enemy4PlatformScript());
    }

    private static SceneObject BuildSnappers(Scene scene, GameArt art)
    {
        SceneObject enemy = Enemy(scene, 6, tag: null);
        foreach (string name in new[] { Enemy6Script.Part1, Enemy6Script.Part2, Enemy6Script.Part3, Enemy6Script.Part4 })
        {
            SceneObject part = scene.CreateObject(name, enemy);
            part.Tag = Tags.Enemy;
            Look(part, art, "snapper", LeafFrameRate);
            Hurts(part, SnapperBox, SnapperBoxOffset);
        }
        Sound(enemy, GameSounds.EnemyRising, playsOnActivation: true);
        enemy.AddComponent(new Enemy6Script());
        return enemy;
    }

    // ---- parts every kind is made of ----

    /// Kinds 3 and 6 hurt through their parts only: their own object carries no tag.
    private static SceneObject Enemy(Scene scene, int kind, string? tag)
    {
        SceneObject enemy = scene.CreateObject(EnemiesController.NameOf(kind));
        if (tag is not null)
            enemy.Tag = tag;
        enemy.Position = Parked;
        return enemy;
    }

    /// The sprite and its two frames, "enemies/<art>1" and "enemies/<art>2", looping.
    private static void Look(SceneObject obj, GameArt art, string name, float framesPerSecond)
    {
        Sprite first = art[$"enemies/{name}1"];
        obj.AddComponent(new SpriteRenderer(first) { SortingOrder = EnemyOrder });
        var animator = new Animator();
        animator.AddState(new AnimationState("Move", [first, art[$"enemies/{name}2"]], framesPerSecond));
        obj.AddComponent(animator);
    }

    private static void Hurts(SceneObject obj, Vector2 size, Vector2 offset) =>
        obj.AddComponent(new BoxCollider { Size = size, Offset = offset, IsTrigger = true });

    private static void Sound(SceneObject enemy, string clip, bool playsOnActivation)
    {
        var source = enemy.AddComponent(new SoundSource { Loop = true, Volume = LoopVolume });
        source.SetClip(clip);
        if (playsOnActivation)
            enemy.AddComponent(new PlayOnActivation());
    }
}
