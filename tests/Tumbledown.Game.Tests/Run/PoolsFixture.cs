using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Run;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Run;

/// A small run scene on a manual clock: a camera that stays where the test puts it, the
/// "activePlayer" container with one bare character (a body and a box; its `Player` is switched
/// off, only its lives are read), and whatever the test builds. One fixed step per frame.
internal sealed class PoolsFixture : GameFixture
{
    private const string SceneName = "Pools";

    public PoolsFixture(Action<PoolsFixture, Scene> build, int seed = 1)
    {
        PreferenceStore store = Own(PreferenceStore.Open(Folder));
        GameRuntime runtime = UseRuntime(new GameRuntime(new GameRandom(seed)));
        GamePreferences.Install(runtime, store);
        Runtime.RegisterScene(SceneName, scene =>
        {
            CameraObject = scene.CreateObject("Main Camera");
            CameraObject.Tag = Tags.MainCamera;
            CameraObject.AddComponent(new Camera());
            CameraMovement = CameraObject.AddComponent(new CameraMovement());
            Container = BuildCharacter(scene);
            build(this, scene);
        });
        Runtime.LoadSceneNow(SceneName);
        Runtime.Tick(0f); // every Start, no step yet
        CameraMovement.SetCameraMove(false);
    }

    public static GameArt Art { get; } = new(GameSession.Sprites);

    public SceneObject CameraObject { get; private set; } = null!;

    public CameraMovement CameraMovement { get; private set; } = null!;

    public SceneObject Container { get; private set; } = null!;

    public SceneObject Character => Container.GetChild(0);

    public Player Player => Character.GetRequiredComponent<Player>();

    public RigidBody Body => Character.GetRequiredComponent<RigidBody>();

    public ObjectsSpawner Spawner => Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();

    /// Puts the view where the spawner's trigger overlaps the lowest platform, and runs one step.
    public void TouchLowestPlatform()
    {
        CameraObject.Position = new Vector2(0f, Spawner.lastPlatformY + 6f);
        Steps(1);
    }

    /// The spawner as the run builds it, under the camera, with the given pools.
    public SceneObject AddSpawner(Scene scene, SceneObject[] platforms, SceneObject[] pickups)
    {
        RunPoolsBuilder.BuildSnail(scene, Art);
        return RunPoolsBuilder.BuildSpawner(scene, CameraObject, platforms, pickups);
    }

    public static SceneObject[] Platforms(Scene scene, int still, int moving)
    {
        var platforms = new SceneObject[still + moving];
        for (int i = 0; i < platforms.Length; i++)
            platforms[i] = RunPoolsBuilder.BuildPlatform(scene, Art, $"Platform {i + 1}", moving: i >= still);
        return platforms;
    }

    public static SceneObject[] Pickups(Scene scene, params string[] tags)
    {
        var pickups = new SceneObject[tags.Length];
        for (int i = 0; i < tags.Length; i++)
            pickups[i] = RunPoolsBuilder.BuildPickup(scene, Art, $"{tags[i]} {i + 1}", tags[i]);
        return pickups;
    }

    private static SceneObject BuildCharacter(Scene scene)
    {
        SceneObject container = scene.CreateObject("activePlayer");
        container.Tag = Tags.ActivePlayer;
        container.AddComponent(new ActivePlayer());
        SceneObject character = scene.CreateObject(Characters.Bolari, container);
        character.Tag = Characters.Bolari;
        character.Position = new Vector2(0f, 50f);
        character.AddComponent(new RigidBody
        {
            Mass = RunTuning.CharacterMass,
            GravityScale = RunTuning.CharacterGravityScale,
            FixedRotation = true,
            Friction = RunTuning.Friction,
        });
        character.AddComponent(new BoxCollider { Size = RunTuning.CharacterBox, Offset = RunTuning.CharacterBoxOffset });
        character.AddComponent(new Player()).Enabled = false;
        return container;
    }
}
