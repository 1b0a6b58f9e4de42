using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Autopilot;

/// Reads the run scene into a `RunView` every frame. The scene's objects are looked up once: the
/// pools of platforms and pickups never change, only which of them are in play.
internal sealed class RunReader
{
    /// World units from the camera beyond which pickups are not looked at.
    private const float PickupRange = 8f;

    /// The snail's bit in the set of pickups and hazards in play (after every pickup's; the enemies' follow).
    private const int SnailBit = RunView.PickupCapacity;

    private readonly SceneObject _camera;
    private readonly SceneObject _character;
    private readonly RigidBody _body;
    private readonly Player _player;
    private readonly SceneObject _snail;
    private readonly SceneObject[] _enemies; // not steered round, but a plan is made afresh when one comes or goes
    private readonly (SceneObject Platform, MovePlatformLeftRight? Mover)[] _platforms;
    private readonly SceneObject[] _pickups;
    private readonly PickupKind[] _pickupKinds;
    private readonly float[] _pickupHalfWidths;

    // Every pickup's x last frame, to tell waiting ones from flying ones (NaN: not in play).
    private readonly float[] _lastPickupX;
    private float _lastCameraY = float.NaN;

    // Which platforms, and which pickups and hazards, were in play at the last read (a bit each).
    private ulong _lastPlatformsInPlay = ulong.MaxValue;
    private ulong _lastOthersInPlay = ulong.MaxValue;
    private float _cameraSpeed = DropTuning.DescentStartSpeed;

    public RunReader(Scene scene)
    {
        _camera = scene.FindWithTag(Tags.MainCamera)!;
        _character = scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
        _body = _character.GetRequiredComponent<RigidBody>();
        _player = _character.GetRequiredComponent<Player>();

        ObjectsSpawner spawner = scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        // The spawner's own list in the scene's order; the pool it stacks from is shuffled.
        _platforms = Array.ConvertAll(spawner.platforms2, p => (p, p.GetComponent<MovePlatformLeftRight>()));
        _snail = spawner.snail;
        _enemies = scene.FindComponent<EnemiesController>() is { } c
            ? [c.enemy1Script.SceneObject, c.enemy2Script.SceneObject, c.enemy3Script.SceneObject, c.enemy4Script.SceneObject, c.enemy5Script.SceneObject, c.enemy6Script.SceneObject]
            : [];

        // Kind by kind, in the pool's order.
        var pickups = new List<SceneObject>();
        foreach (string tag in (string[])[Tags.Banana, Tags.Bananas, Tags.Life])
            pickups.AddRange(spawner.Pickups.Where(k => k.Tag == tag));
        _pickups = pickups.ToArray();
        _pickupKinds = Array.ConvertAll(_pickups, k => k.Tag switch
        {
            Tags.Banana => PickupKind.Banana,
            Tags.Bananas => PickupKind.Bunch,
            _ => PickupKind.Heart,
        });
        // Half the trigger's width at the scale the spawner places it at.
        _pickupHalfWidths = Array.ConvertAll(_pickups, k => k.GetRequiredComponent<BoxCollider>().Size.X * k.LocalScale.X / 2f);
        _lastPickupX = new float[_pickups.Length];
        Array.Fill(_lastPickupX, float.NaN);
        if (_pickups.Length > RunView.PickupCapacity || _platforms.Length > Platforms.Capacity)
            throw new InvalidOperationException("the run's pools are larger than the autopilot can follow");
    }

    public bool RunIsOver => _player.IsGameOver();

    public void Read(RunView view)
    {
        view.CameraY = _camera.Position.Y;
        if (!float.IsNaN(_lastCameraY) && _lastCameraY > view.CameraY)
            _cameraSpeed = _lastCameraY - view.CameraY + DropTuning.DescentAcceleration;
        _lastCameraY = view.CameraY;
        view.CameraSpeed = _cameraSpeed;

        view.Character.X = _character.Position.X;
        view.Character.Y = _character.Position.Y;
        view.Character.Vx = _body.Velocity.X;
        view.Character.Vy = _body.Velocity.Y;
        view.Character.Facing = _character.LocalScale.X < 0f ? -1 : 1;

        Platforms platforms = view.Platforms;
        platforms.Count = 0;
        ulong platformsInPlay = 0, othersInPlay = 0;
        for (int i = 0; i < _platforms.Length; i++)
        {
            (SceneObject p, MovePlatformLeftRight? mover) = _platforms[i];
            if (!InPlay(p))
                continue;
            platformsInPlay |= 1ul << i;
            view.PlatformObjects[platforms.Count] = p;
            platforms.Add(p.Position.X, p.Position.Y, mover is not null, mover is not null && mover.right);
        }

        view.PickupCount = 0;
        for (int i = 0; i < _pickups.Length; i++)
        {
            SceneObject k = _pickups[i];
            if (!InPlay(k))
            {
                _lastPickupX[i] = float.NaN;
                continue;
            }
            // One whose x moved since last frame is flying to the display, not waiting.
            float x = k.Position.X;
            bool resting = _lastPickupX[i] == x;
            _lastPickupX[i] = x;
            if (!resting || MathF.Abs(k.Position.Y - view.CameraY) > PickupRange)
                continue;
            othersInPlay |= 1ul << i;
            int j = view.PickupCount++;
            view.PickupX[j] = x;
            view.PickupY[j] = k.Position.Y + DropTuning.PickupReachOffset;
            view.PickupHalfWidth[j] = _pickupHalfWidths[i];
            view.PickupKinds[j] = _pickupKinds[i];
        }

        view.SnailLive = InPlay(_snail);
        if (view.SnailLive)
        {
            othersInPlay |= 1ul << SnailBit;
            view.SnailX = _snail.Position.X;
            view.SnailY = _snail.Position.Y + DropTuning.SnailOffset;
        }
        for (int i = 0; i < _enemies.Length; i++)
        {
            if (InPlay(_enemies[i]))
                othersInPlay |= 1ul << (SnailBit + 1 + i);
        }
        NoteInPlay(view, platformsInPlay, othersInPlay);
    }

    private void NoteInPlay(RunView view, ulong platformsInPlay, ulong othersInPlay)
    {
        view.InPlayChanged = platformsInPlay != _lastPlatformsInPlay || othersInPlay != _lastOthersInPlay;
        _lastPlatformsInPlay = platformsInPlay;
        _lastOthersInPlay = othersInPlay;
    }

    private static bool InPlay(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;
}
