using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;

namespace Tumbledown.Scenes;

/// The run scene, top to bottom as the player sees it: the descending camera with the sky, the
/// column of platforms, the character above the top one, and the two walking buttons.
public static class GamePlayScene
{
    public const int PlatformCount = 12;

    /// World units between platform rows, and the centre's distance from the middle of the view.
    private const float RowGap = 2.5f;

    private const float ColumnOffsetX = 1.3f;

    /// The character starts this far above the top platform and falls onto it.
    public const float StartHeight = 3f;

    /// Canvas units: the walking buttons' size and their centres' distance from the bottom corners.
    private const float ButtonSize = 240f;

    private const float ButtonInset = 170f;

    public static void Build(Scene scene, GameArt art)
    {
        BuildCamera(scene, art);
        SceneObject top = BuildPlatforms(scene, art);
        CharacterBuilder.Build(scene, art, top.Position + new Vector2(0f, StartHeight));
        BuildControls(scene, art);
    }

    private static void BuildCamera(Scene scene, GameArt art)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Tags.MainCamera;
        camera.AddComponent(new Camera());
        camera.AddComponent(new CameraMovement());

        SceneObject sky = scene.CreateObject("Sky", camera);
        var view = new Vector2(5f * 2f * Engine.Hosting.Screen.Aspect, 10f);
        sky.AddComponent(new SpriteRenderer(art["background/sky"])
        {
            DrawSize = view,
            SortingLayer = SortingLayer.Background,
            SortingOrder = -100,
        });
    }

    private static SceneObject BuildPlatforms(Scene scene, GameArt art)
    {
        SceneObject? top = null;
        for (int i = 0; i < PlatformCount; i++)
        {
            SceneObject platform = scene.CreateObject($"Platform {i + 1}");
            platform.Tag = Tags.Platform;
            platform.Position = new Vector2(i % 2 == 0 ? ColumnOffsetX : -ColumnOffsetX, -i * RowGap);
            platform.AddComponent(new SpriteRenderer(art["platform/platform"]) { SortingOrder = 2 });
            platform.AddComponent(new BoxCollider { Size = PhysicsTuning.PlatformBox, Friction = PhysicsTuning.Friction });
            top ??= platform;
        }
        return top!;
    }

    private static void BuildControls(Scene scene, GameArt art)
    {
        SceneObject canvas = scene.CreateObject("Canvas");
        canvas.AddComponent(new Canvas());
        BuildWalkButton(scene, art, canvas, ObjectNames.LeftButton, "left", new Vector2(0f, 0f), new Vector2(ButtonInset, ButtonInset),
            static input => input.IsKeyDown(Keys.Left) || input.IsKeyDown(Keys.A) || input.IsPadDown(Buttons.DPadLeft) || input.PadStickX < -StickDeadZone);
        BuildWalkButton(scene, art, canvas, ObjectNames.RightButton, "right", new Vector2(1f, 0f), new Vector2(-ButtonInset, ButtonInset),
            static input => input.IsKeyDown(Keys.Right) || input.IsKeyDown(Keys.D) || input.IsPadDown(Buttons.DPadRight) || input.PadStickX > StickDeadZone);
    }

    /// How far the stick must lean before it counts as held.
    private const float StickDeadZone = 0.5f;

    private static void BuildWalkButton(Scene scene, GameArt art, SceneObject canvas, string name, string side,
        Vector2 anchor, Vector2 position, Func<InputState, bool> held)
    {
        SceneObject button = scene.CreateObject(name, canvas);
        button.AddComponent(new RectPlacement { Anchor = anchor, AnchoredPosition = position, Size = new Vector2(ButtonSize, ButtonSize) });
        button.AddComponent(new Image(art[$"ui/button_{side}"]));
        button.AddComponent(new Button { PressedSprite = art[$"ui/button_{side}_pressed"] });
        button.AddComponent(new TapControls());
        button.AddComponent(new HoldToPress(held));
    }
}
