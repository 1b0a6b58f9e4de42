using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Run;
using Tumbledown.Services;

namespace Tumbledown.Scenes;

/// The run scene, back to front as the player sees it: the descending camera with the triggers that
/// travel with the view, the scenery, the best run's depth line, the pools of platforms, pickups
/// and the snail, the six characters (the spawner places the chosen one), the enemies, the run screen, the music and the fader.
public static class GamePlayScene
{
    public const string MusicClip = "Music/gameplay";

    /// The music sits under the effects.
    private const float MusicVolume = 0.6f;

    /// `details` fill the settings box as the menu's does (none: only its controls).
    public static void Build(Scene scene, GameArt art, Menu.MenuDetails? details = null)
    {
        SceneObject camera = BuildCamera(scene, art);
        SceneryBuilder.Build(scene, art, camera);
        SceneObject marker = BestDepthMarkerBuilder.Build(scene, art, camera);
        SceneObject spawner = RunPoolsBuilder.Build(scene, art, camera);
        SceneObject characters = CharacterBuilder.Build(scene, art, Vector2.Zero);
        SceneObject[] enemies = RunEnemiesBuilder.Build(scene, art, camera);
        RunScreen screen = RunScreenBuilder.Build(scene, art, details);
        RunSideBuilder.Build(scene, art, screen, camera, marker, SceneryBuilder.FrameWidth * Engine.Ui.Canvas.ReferenceHeight / (2f * RunTuning.ViewHalfHeight));
        PowerUpsBuilder.Build(scene, art, screen, spawner.GetRequiredComponent<ObjectsSpawner>(), characters, enemies);
        SoundSource music = BuildMusic(scene);
        scene.CreateObject("Ads").AddComponent(new GamePlayAds());
        FaderBuilder.Build(scene, art);

        for (int i = 0; i < characters.ChildCount; i++)
        {
            Player player = characters.GetChild(i).GetRequiredComponent<Player>();
            player.hearPanel = screen.HeartPanel;
            player.bananaPanel = screen.BananaPanel;
            player.flightView = screen.Controller.SceneObject.GetComponent<Run.Screen.PickupFlightView>();
            player.bgMusic = music;
        }
    }

    // The sky is the far scenery's, which covers the view and the window's sides: nothing to clear.
    private static SceneObject BuildCamera(Scene scene, GameArt art)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent(new Camera
        {
            OrthographicSize = RunTuning.ViewHalfHeight,
            Beyond = SceneryBuilder.Surround(art),
            BackdropCoversView = true,
        });
        camera.AddComponent(new CameraMovement());
        return camera;
    }

    private static SoundSource BuildMusic(Scene scene)
    {
        SceneObject music = scene.CreateObject("Music");
        var source = music.AddComponent(new SoundSource { Loop = true, Volume = MusicVolume, PlayOnStart = true, Category = SoundCategory.Music });
        source.SetClip(MusicClip);
        return source;
    }
}
