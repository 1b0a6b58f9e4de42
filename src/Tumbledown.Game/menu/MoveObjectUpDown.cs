using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;

namespace Tumbledown.Menu;

/// A decoration drifting in a small loop about where it was placed: each fixed step moves it one
/// step up or down and one left or right, and each counter turns its direction at its bound. The
/// counters are never reset, so the first turn comes halfway: after 6 steps vertically (then every
/// 12) and after 5 horizontally (then every 10). With reduced motion it stands where it is.
public sealed class MoveObjectUpDown : Behaviour, IFixedUpdatable
{
    /// Counter units per fixed step.
    public const float CounterStep = 0.01f;

    /// Counter bounds beyond which the vertical and horizontal directions turn.
    public const float VerticalBound = 0.05f;

    public const float HorizontalBound = 0.04f;

    /// World units per second, drawn per axis when the object starts.
    public const float MinSpeed = 0.2f;

    public const float MaxSpeed = 0.4f;

    public bool up;

    public bool right;

    public float counter1;

    public float counter2;

    /// World units per second.
    public Vector2 vectorUp;

    public Vector2 vectorRight;

    private PlayerSettings _settings = null!;

    public override void Start()
    {
        _settings = PlayerSettings.Of(Runtime);
        vectorUp = new Vector2(0f, Runtime.Random.Range(MinSpeed, MaxSpeed));
        vectorRight = new Vector2(Runtime.Random.Range(MinSpeed, MaxSpeed), 0f);
        up = Runtime.Random.Range(0, 2) == 0;
        right = Runtime.Random.Range(0, 2) == 0;
    }

    public void FixedUpdate()
    {
        // Stands still, and drifts on from there when motion is allowed again.
        if (_settings.ReducedMotion)
            return;
        const float dt = GameClock.FixedStep;
        Vector2 position = SceneObject.Position;
        position += up ? vectorUp * dt : -vectorUp * dt;
        counter1 += up ? CounterStep : -CounterStep;
        position += right ? vectorRight * dt : -vectorRight * dt;
        counter2 += right ? CounterStep : -CounterStep;
        SceneObject.Position = position;
        if (counter1 > VerticalBound || counter1 < -VerticalBound)
            up = !up;
        if (counter2 > HorizontalBound || counter2 < -HorizontalBound)
            right = !right;
    }
}
