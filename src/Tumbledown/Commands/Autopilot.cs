using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;

namespace Tumbledown.Desktop.Commands;

/// A bot for `simulate --autopilot`: it plays through the on-screen buttons, as a player's touches
/// would, steering for the middle of the highest platform below the character, where its pickup sits.
/// It looks at the scene once a frame and allocates nothing.
public sealed class Autopilot
{
    /// A platform counts as below when its top is this far under the character's centre.
    private const float BelowMargin = 0.9f;

    private readonly GameRuntime _runtime;
    private readonly UiInput _ui;
    private readonly SceneObject _left;
    private readonly SceneObject _right;
    private readonly SceneObject _character;
    private readonly MovePlayerTapping _movement;
    private readonly RigidBody _body;
    private readonly SceneObject _camera;
    private readonly List<SceneObject> _platforms = [];
    private int _held; // -1 left, 0 none, +1 right

    public Autopilot(GameRuntime runtime, UiInput ui)
    {
        _runtime = runtime;
        _ui = ui;
        Scene scene = runtime.Active;
        _left = scene.Find(ObjectNames.LeftButton)!;
        _right = scene.Find(ObjectNames.RightButton)!;
        _character = scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
        _movement = _character.GetRequiredComponent<MovePlayerTapping>();
        _body = _character.GetRequiredComponent<RigidBody>();
        _camera = scene.FindWithTag(Tags.MainCamera)!;
    }

    /// World units from the view's centre: below this the bot waits on its platform.
    private const float WaitBelowCentre = -1f;

    public void BeforeFrame()
    {
        if (_movement.player.IsGameOver())
        {
            Hold(0);
            return;
        }
        float x = _character.Position.X;
        float y = _character.Position.Y;
        SceneObject? below = HighestPlatformBelow(y);
        SceneObject? standingOn = _movement.jumping ? null : PlatformUnder(x, y);
        if (below is null)
        {
            Hold(0);
            return;
        }

        // Standing low in the view: wait for the view to come down rather than run into its bottom edge.
        if (standingOn is not null && y < _camera.Position.Y + WaitBelowCentre)
        {
            Hold(Math.Abs(_body.Velocity.X) < SpeedDeadBand ? 0 : -MathF.Sign(_body.Velocity.X));
            return;
        }

        float aim = below.Position.X;
        if (standingOn is not null && Overlaps(standingOn, below))
        {
            // The next platform lies under this one: walk off an edge that clears it and that the
            // view's side does not hide, the nearer one when both will do.
            float leftEdge = standingOn.Position.X - ClearEdge;
            float rightEdge = standingOn.Position.X + ClearEdge;
            bool leftOk = leftEdge > -ReachableX;
            bool rightOk = rightEdge < ReachableX;
            aim = leftOk && (!rightOk || x - leftEdge < rightEdge - x) ? leftEdge - 0.3f : rightEdge + 0.3f;
        }
        // Steer the speed, not the position: nothing slows the character in the air, so it brakes
        // by pushing the other way.
        float wanted = Math.Clamp((aim - x) * SpeedPerUnit, -MaxAimSpeed, MaxAimSpeed);
        float error = wanted - _body.Velocity.X;
        Hold(MathF.Abs(error) < SpeedDeadBand ? 0 : MathF.Sign(error));
    }

    /// Units per second of wanted speed per unit of distance to the aim, and the fastest it aims for.
    private const float SpeedPerUnit = 4f;

    private const float MaxAimSpeed = 3.6f;

    /// Units per second: close enough to the wanted speed to let go.
    private const float SpeedDeadBand = 0.4f;

    private const float PlatformHalfWidth = 0.9f;

    /// From a platform's centre to where the character has cleared its edge.
    private const float ClearEdge = PlatformHalfWidth + 0.35f;

    /// The farthest from the middle the character can go (the view holds it at about 2.8).
    private const float ReachableX = 2.6f;

    private static bool Overlaps(SceneObject a, SceneObject b) =>
        MathF.Abs(a.Position.X - b.Position.X) < 2f * PlatformHalfWidth;

    private SceneObject? HighestPlatformBelow(float y)
    {
        _runtime.Active.FindAllWithTag(Tags.Platform, _platforms);
        SceneObject? best = null;
        foreach (SceneObject p in _platforms)
        {
            if (p.Position.Y < y - BelowMargin && (best is null || p.Position.Y > best.Position.Y))
                best = p;
        }
        return best;
    }

    private SceneObject? PlatformUnder(float x, float y)
    {
        foreach (SceneObject p in _platforms)
        {
            if (MathF.Abs(p.Position.X - x) < PlatformHalfWidth + 0.3f && y - p.Position.Y is > 0f and < BelowMargin)
                return p;
        }
        return null;
    }

    private void Hold(int direction)
    {
        if (direction == _held)
            return;
        if (_held != 0)
            _ui.Release(_held < 0 ? _left : _right, click: false);
        _held = direction;
        if (direction != 0)
            _ui.Press(direction < 0 ? _left : _right);
    }
}
