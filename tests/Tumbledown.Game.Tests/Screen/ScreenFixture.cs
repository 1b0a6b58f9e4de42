using Tumbledown.Engine.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;
using Tumbledown.Run.Screen;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.Screen;

/// A small run scene on a manual clock (one fixed step per frame) in a throwaway data folder: a
/// still camera, one platform with the characters above it, the run screen and a fader. It is
/// registered as "GamePlay", and the menu as "MainMenu", so the ways out of the run land somewhere.
internal sealed class ScreenFixture : GameFixture
{
    public static readonly Vector2 CameraAt = new(0.5f, -3f);

    private readonly bool _withFader;

    public ScreenFixture(Action<GameSession>? beforeLoad = null, IAdNetwork? ads = null, bool withFader = true)
    {
        _withFader = withFader;
        Session = OpenSession(Sound, 1, ads);
        Runtime.RegisterScene(ObjectNames.GamePlayScene, Build);
        Runtime.RegisterScene(ObjectNames.MainMenuScene, scene => MainMenuScene.Build(scene, Session.Art));
        beforeLoad?.Invoke(Session);
        Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        Runtime.Tick(0f);
    }

    public RecordingSoundDevice Sound { get; } = new();

    public GameSession Session { get; }

    public GamePreferences Preferences => Session.Preferences;

    public SceneFlow Scenes => SceneFlow.Of(Runtime);

    /// The screen of the scene loaded last.
    public RunScreen Screen { get; private set; } = null!;

    public GamePlayController Controller => Screen.Controller;

    public SceneObject Character => Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();

    public int Builds { get; private set; }

    /// A full click (press, release over it) on a UI object, as the pointer gives it.
    public void Click(SceneObject button)
    {
        Session.Ui.Press(button);
        Session.Ui.Release(button);
    }

    /// One frame with the key going down, then one with it up again.
    public void Tap(Keys key)
    {
        Runtime.Input.Set(new KeyboardState(key), default, null, false);
        Steps(1);
        Runtime.Input.Set(default, default, null, false);
        Steps(1);
    }

    private void Build(Scene scene)
    {
        Builds++;
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.Position = CameraAt;
        camera.AddComponent(new Camera());
        // Held still, so where the ghost rises to is known.
        camera.AddComponent(new CameraMovement { speed = 0f, acceleration = 0f, maxSpeed = 0f });

        SceneObject platform = scene.CreateObject("Platform");
        platform.Tag = Tags.Platform;
        platform.AddComponent(new BoxCollider { Size = RunTuning.PlatformBox });
        CharacterBuilder.Build(scene, Session.Art, new Vector2(0f, 1f));

        Screen = RunScreenBuilder.Build(scene, Session.Art);
        if (_withFader)
            FaderBuilder.Build(scene, Session.Art);
    }
}
