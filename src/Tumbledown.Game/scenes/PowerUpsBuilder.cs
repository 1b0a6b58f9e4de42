using Microsoft.Xna.Framework.Input;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;

namespace Tumbledown.Scenes;

/// What makes the run screen's power-up buttons work: each presses its power-up on the spawner,
/// gives click feedback, is pressed by a key and a pad button as by the pointer, and carries the
/// mark shown while its power-up is on. Also the ray's shield, the enemies the time power-up slows,
/// and the sound switch's feedback.
public static class PowerUpsBuilder
{
    /// Drawn over the character (5), under pickups in flight (8).
    private const int ShieldSortingOrder = 6;

    /// Frames per second of the shield's sparks.
    private const float ShieldFrameRate = 6f;

    /// `enemies` by kind − 1.
    public static void Build(Scene scene, GameArt art, RunScreen screen, ObjectsSpawner spawner, SceneObject characters, SceneObject[] enemies)
    {
        (spawner.enemy1, spawner.enemy2, spawner.enemy3) = (enemies[0], enemies[1], enemies[2]);
        (spawner.enemy4, spawner.enemy5, spawner.enemy6) = (enemies[3], enemies[4], enemies[5]);

        var c = screen.Controller;
        spawner.magnetButtonOn = WirePowerUp(scene, art, c.magnetBttn, spawner.MagnetClick,
            static input => input.IsKeyDown(Keys.D1) || input.IsKeyDown(Keys.NumPad1) || input.IsPadDown(Buttons.X));
        spawner.rayButtonOn = WirePowerUp(scene, art, c.rayBttn, spawner.rayClick,
            static input => input.IsKeyDown(Keys.D2) || input.IsKeyDown(Keys.NumPad2) || input.IsPadDown(Buttons.Y));
        spawner.timeButtonOn = WirePowerUp(scene, art, c.timeBttn, spawner.timeClick,
            static input => input.IsKeyDown(Keys.D3) || input.IsKeyDown(Keys.NumPad3) || input.IsPadDown(Buttons.B));
        AddFeedback(c.soundButton);

        SceneObject shield = BuildShield(scene, art);
        spawner.forceShield = shield;
        for (int i = 0; i < characters.ChildCount; i++)
            characters.GetChild(i).GetRequiredComponent<Player>().forceShield = shield;
    }

    /// Returns the button's "on" mark, hidden until its power-up is on.
    private static SceneObject WirePowerUp(Scene scene, GameArt art, SceneObject button, Action click, Func<InputState, bool> held)
    {
        // No pressed colour: the button's colour says whether its reward is held.
        button.AddComponent(new Button()).Clicked += click;
        AddFeedback(button);
        button.AddComponent(new HoldToPress(held) { ClickOnRelease = true });

        SceneObject on = scene.CreateObject($"{button.Name} On", button);
        on.AddComponent(new Image(art["ui/powerup_on"]) { RaycastTarget = false });
        on.SetActive(false);
        return on;
    }

    // The source first: OnClickAnimation takes the one it finds when it wakes.
    private static void AddFeedback(SceneObject button)
    {
        button.AddComponent(new SoundSource());
        button.AddComponent(new OnClickAnimation());
    }

    private static SceneObject BuildShield(Scene scene, GameArt art)
    {
        SceneObject shield = scene.CreateObject("Force Shield");
        Sprite first = art["powerups/shield1"];
        shield.AddComponent(new SpriteRenderer(first) { SortingOrder = ShieldSortingOrder });
        var animator = new Animator();
        animator.AddState(new AnimationState("Spark", [first, art["powerups/shield2"]], ShieldFrameRate));
        shield.AddComponent(animator);
        shield.SetActive(false);
        return shield;
    }
}
