using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;

namespace Tumbledown.Run;

/// The run state of one character: lives, bananas, invincibility and whether the run is over.
/// The character's two triggers report their contacts here.
public sealed class Player : Behaviour
{
    public int lifeCount = 1;
    public int bananaScore;
    public bool invincibility;
    public bool gameOver;

    public int GetLifeScore() => lifeCount;

    public int GetBananaScore() => bananaScore;

    public bool IsGameOver() => gameOver;

    // Contacts. Lives, pickups and the end of a run arrive with the run screen.
    public void boundsCollision() { }

    public void enemyCollision() { }

    public void bananaCollision(BoxCollider other) => _ = other;

    public void bananasCollision(BoxCollider other) => _ = other;

    public void lifeCollision(BoxCollider other) => _ = other;

    public void snailCollision() { }

    public void stopFlash() { }

    public void setInvincibility(bool value) => invincibility = value;
}
