/*
 * Turns presses on a scene object into walking flags on the active character: Start finds the
 * character's components once, a press picks the side by the object's name, and a release clears
 * both sides.
 */
using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Ui;

namespace Tumbledown.Run;

/// One of the two on-screen buttons: sets the character's walking flag while held. Keyboard and
/// gamepad press the same buttons through the same path.
public sealed class TapControls : Behaviour, IPointerPressedHandler, IPointerReleasedHandler
{
    private static readonly Vector2 PressedScale = new(0.9f, 0.9f);

    public Player player = null!;
    public MovePlayerTapping movePlayerScript = null!;

    public override void Start()
    {
        // Needs a tagged holder in the scene, or this throws; the character found now is kept for
        // later presses.
        SceneObject character = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
        player = character.GetRequiredComponent<Player>();
        movePlayerScript = character.GetRequiredComponent<MovePlayerTapping>();
    }

    public void OnPointerPressed()
    {
        SceneObject.LocalScale = PressedScale;
        // An object with neither name still shrinks but sets no flag.
        if (SceneObject.Name == ObjectNames.LeftButton)
            movePlayerScript.SetMoveLeft(true);
        else if (SceneObject.Name == ObjectNames.RightButton)
            movePlayerScript.SetMoveRight(true);
    }

    public void OnPointerReleased()
    {
        SceneObject.LocalScale = Vector2.One;
        // Clears both sides without checking the name, so releasing either button also clears the
        // other's flag.
        movePlayerScript.SetMoveLeft(false);
        movePlayerScript.SetMoveRight(false);
    }
}
