using Microsoft.Xna.Framework;
using Tumbledown.Core;
using Tumbledown.Engine.Drawing;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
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
    private readonly ObjectsSpawner _spawner;
    private readonly GameClock _clock;
    private readonly EnemiesController? _controller;
    private readonly BoxCollider _detector; // the walker's platform detector
    private readonly HazardSource[] _hazards;

    // Every hurting box's object position last frame (NaN: not in play), to see one come back in.
    private readonly float[] _lastHazardX;
    private readonly float[] _lastHazardY;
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
        _spawner = spawner;
        _clock = scene.Runtime.Clock;
        _controller = scene.FindComponent<EnemiesController>();
        _hazards = _controller is { } c ? HazardSources(c) : [];
        _detector = _controller?.enemy4Script.platformScript.SceneObject.GetRequiredComponent<BoxCollider>()!;
        _lastHazardX = new float[_hazards.Length];
        _lastHazardY = new float[_hazards.Length];
        _hazardBoxes = new HazardBox[_hazards.Length];
        Array.Fill(_lastHazardX, float.NaN);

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
        if (_pickups.Length > RunView.PickupCapacity || _platforms.Length > Platforms.Capacity || _hazards.Length > Hazards.Capacity)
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
        view.Lives = _player.GetLifeScore();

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
        ReadHazards(view, ref othersInPlay);
        NoteInPlay(view, platformsInPlay, othersInPlay);
        view.InPlayChanged |= _hazardCameBack;
    }

    /// A hurting box's object, its enemy, which half it is of a pair of pincers (−1 left, +1 right)
    /// and which part of the column (from the top).
    private readonly record struct HazardSource(SceneObject Object, BoxCollider Box, EnemyBehaviour Enemy, int EnemyKind, HazardKind Kind, float Side, int Part);

    private static HazardSource[] HazardSources(EnemiesController c)
    {
        static HazardSource Of(SceneObject o, EnemyBehaviour e, int kind, HazardKind motion, float side = 0f, int part = 0) =>
            new(o, o.GetRequiredComponent<BoxCollider>(), e, kind, motion, side, part);

        Enemy3Script pincers = c.enemy3Script;
        Enemy6Script column = c.enemy6Script;
        return
        [
            Of(c.enemy1Script.SceneObject, c.enemy1Script, 1, HazardKind.Falling),
            Of(c.enemy2Script.SceneObject, c.enemy2Script, 2, HazardKind.Zigzag),
            Of(pincers.enemyLeft, pincers, 3, HazardKind.Pincer, side: -1f),
            Of(pincers.enemyRight, pincers, 3, HazardKind.Pincer, side: 1f),
            Of(c.enemy4Script.SceneObject, c.enemy4Script, 4, HazardKind.Walker),
            Of(c.enemy5Script.SceneObject, c.enemy5Script, 5, HazardKind.Crossing),
            Of(column.enemy1, column, 6, HazardKind.Rising, part: 0),
            Of(column.enemy2, column, 6, HazardKind.Rising, part: 1),
            Of(column.enemy3, column, 6, HazardKind.Rising, part: 2),
            Of(column.enemy4, column, 6, HazardKind.Rising, part: 3),
        ];
    }

    /// A hurting box about its object, worked out again only when what shapes it changes (it keeps its
    /// place relative to the object while the object only moves).
    private struct HazardBox
    {
        public float Left, Bottom, Right, Top;
        private float _rotation;
        private Vector2 _scale, _size, _offset;
        private bool _known;

        public void Refresh(SceneObject o, BoxCollider collider)
        {
            float rotation = o.Rotation;
            Vector2 scale = o.LossyScale;
            if (_known && rotation == _rotation && scale == _scale && collider.Size == _size && collider.Offset == _offset)
                return;
            (_known, _rotation, _scale, _size, _offset) = (true, rotation, scale, collider.Size, collider.Offset);
            RectangleF box = collider.Bounds;
            Vector2 at = o.Position;
            (Left, Bottom, Right, Top) = (box.MinX - at.X, box.MinY - at.Y, box.MaxX - at.X, box.MaxY - at.Y);
        }
    }

    private readonly HazardBox[] _hazardBoxes;

    /// World units an enemy object may move in a step of its own rule; a jump further is a fresh entry.
    private const float HazardJump = 0.5f;

    private static readonly long BeatSteps = GameClock.StepsFor(EnemiesController.Beat);

    private bool _hazardCameBack;

    // The fixed step at which the walker was first seen waiting to be put on a platform (−1: not waiting).
    private long _walkerWaitingSince = -1;

    /// The hurting boxes in play and their enemies' state, and the kind the rotation lets in next
    /// when that is within the steps the plans look ahead (but for the kinds that come in at a random
    /// place); none under the ray, which no enemy hurts.
    private void ReadHazards(RunView view, ref ulong othersInPlay)
    {
        Hazards hazards = view.Hazards;
        hazards.BeginRead();
        _hazardCameBack = false;
        if (_controller is null || _spawner.isRayOn())
        {
            Array.Fill(_lastHazardX, float.NaN);
            return;
        }
        long now = _clock.FixedStepCount;
        long entersIn = _controller.NextEntryStep - now;
        int entering = entersIn is > 0 and <= Hazards.FollowedSteps ? _controller.enemies[_controller.indexActive] : 0;
        // While a kind plays, it is told to leave a beat before the next one enters.
        long leavesIn = entersIn - BeatSteps;
        int leaving = leavesIn is > 0 and <= Hazards.FollowedSteps ? _controller.enemies[_controller.indexActive] : 0;
        if (entering != 0)
            othersInPlay |= 1ul << (SnailBit + 1 + _hazards.Length);
        hazards.DetectorBottom = _detector.Bounds.MinY - view.CameraY;

        for (int i = 0; i < _hazards.Length; i++)
        {
            HazardSource source = _hazards[i];
            bool inPlay = InPlay(source.Object) && source.Box.Enabled;
            if (!inPlay)
                _lastHazardX[i] = float.NaN;
            if (!inPlay && (source.EnemyKind != entering || InPlay(source.Enemy.SceneObject)))
                continue;

            var state = new HazardState
            {
                Kind = source.Kind,
                X = source.Object.Position.X,
                Y = source.Object.Position.Y,
                Slow = source.Enemy.slowMulti,
                Side = source.Side,
            };
            if (inPlay)
            {
                if (source.EnemyKind == leaving)
                    state.LeavesIn = (int)leavesIn;
                othersInPlay |= 1ul << (SnailBit + 1 + i);
                if (!float.IsNaN(_lastHazardX[i])
                    && (MathF.Abs(state.X - _lastHazardX[i]) > HazardJump || MathF.Abs(state.Y - _lastHazardY[i]) > HazardJump))
                {
                    _hazardCameBack = true;
                }
                _lastHazardX[i] = state.X;
                _lastHazardY[i] = state.Y;
            }
            else
            {
                state.EntersIn = (int)entersIn;
                state.Slow = _spawner.isTimeSlowed() ? source.Enemy.SlowValue : 1f;
                state.EntryDepth = Enemy6Script.EntryDepth + source.Part * Enemy6Script.Spacing;
                state.Rise = source.Enemy is Enemy6Script column ? column.speedUp * state.Slow : 0f;
            }
            ReadRule(source, ref state, view, now);
            ref HazardBox box = ref _hazardBoxes[i];
            box.Refresh(source.Object, source.Box);
            hazards.Add(in state, box.Left, box.Bottom, box.Right, box.Top);
        }
    }

    /// What each kind's rule goes by, from its script's own fields.
    private void ReadRule(in HazardSource source, ref HazardState h, RunView view, long now)
    {
        switch (source.Enemy)
        {
            case Enemy1Script e:
                h.Leaving = e.stop;
                break;
            case Enemy2Script e:
                h.Leaving = !e.active && h.EntersIn == 0;
                h.Left = e.left;
                h.Up = e.up;
                h.LeaveCamera = e.cameraPosY;
                break;
            case Enemy3Script e:
                bool left = source.Side < 0f;
                h.Leaving = e.stop && h.EntersIn == 0;
                h.Offset = left ? e.enemyLeftXOffset : e.enemyRightXOffset;
                h.Advancing = left ? e.enemyLeftAdvance : e.enemyRightAdvance;
                h.Up = left ? e.enemyLeftUp : e.enemyRightUp;
                h.Height = left ? e.enemyLeftYOffset : e.enemyRightYOffset;
                h.Bob = left ? e.enemyLeftYOffsetCounter : e.enemyRightYOffsetCounter;
                break;
            case Enemy4Script e:
                h.Leaving = e.stop && h.EntersIn == 0;
                h.Left = e.left;
                h.Origin = e.origin;
                h.Latest = view.IndexOf(e.platformScript.platform);
                h.PlacedSlow = _spawner.isTimeSlowed() ? e.SlowValue : 1f;
                // Its tries come a second apart from the first that failed.
                h.Pending = e.reseting && h.EntersIn == 0;
                if (!h.Pending)
                {
                    _walkerWaitingSince = -1;
                }
                else
                {
                    if (_walkerWaitingSince < 0)
                        _walkerWaitingSince = now;
                    h.RetryIn = Hazards.RetrySteps - (int)((now - _walkerWaitingSince) % Hazards.RetrySteps);
                }
                break;
            case Enemy5Script e:
                h.Leaving = e.stop;
                h.Left = e.left;
                h.Height = e.positionYOffset;
                break;
            case Enemy6Script e:
                if (h.EntersIn == 0)
                {
                    h.Leaving = e.stop;
                    h.Rise = e.speedUp * e.slowMulti;
                }
                break;
        }
    }

    /// World units under the view's bottom line, for the character's centre, down to which a pickup
    /// coming into play is news to the plans: further down (where the spawner puts new ones) nothing
    /// can be reached before the next periodic look.
    private const float ChangeDepth = 0.5f;

    /// A change counts when a platform comes or goes, a pickup comes within reach of the plans (from
    /// under the view's bottom line up to its top line), or anything about the enemies changes. A
    /// pickup going (taken, or drawn away) leaves every plan as it was, but for its worth.
    private void NoteInPlay(RunView view, ulong platformsInPlay, ulong othersInPlay)
    {
        float low = view.CameraY + DropTuning.BottomLine - DropTuning.StandHeight - ChangeDepth;
        float high = view.CameraY + DropTuning.TopLine;
        bool changed = platformsInPlay != _lastPlatformsInPlay;
        ulong pickupBits = (1ul << SnailBit) - 1;
        for (ulong d = othersInPlay & ~_lastOthersInPlay & pickupBits; d != 0 && !changed; d &= d - 1)
            changed = Within(_pickups[System.Numerics.BitOperations.TrailingZeroCount(d)], low, high);
        changed |= ((othersInPlay ^ _lastOthersInPlay) & ~pickupBits) != 0;
        view.InPlayChanged = changed;
        _lastPlatformsInPlay = platformsInPlay;
        _lastOthersInPlay = othersInPlay;
    }

    private static bool Within(SceneObject o, float low, float high) => o.Position.Y >= low && o.Position.Y <= high;

    private static bool InPlay(SceneObject o) => o.ActiveInHierarchy && !o.IsDestroyed;
}
