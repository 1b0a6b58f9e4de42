using Microsoft.Data.Sqlite;
using Microsoft.Xna.Framework;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Physics;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Run;
using Tumbledown.Run.Enemies;

namespace Tumbledown.Autopilot.Tests;

/// The real run scene on a manual clock with the view held still (unless a case lets it descend),
/// every pickup and all but the platforms a case places out of play, and the character put where
/// the case starts it.
internal sealed class DropScene : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbledown-autopilot-tests-").FullName;
    private readonly GameSession _session;
    private readonly SceneObject[] _still;
    private readonly SceneObject[] _movers;
    private int _stillUsed;
    private int _moversUsed;

    public DropScene(bool holdView = true)
    {
        Directory.CreateDirectory(_folder);
        _session = GameSession.Open(_folder, seed: 1, new SilentSoundDevice());
        Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        Runtime.Tick(0f);
        Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<CameraMovement>().SetCameraMove(!holdView);

        ObjectsSpawner spawner = Scene.FindWithTag(Tags.Spawner)!.GetRequiredComponent<ObjectsSpawner>();
        _still = Array.FindAll(spawner.platforms2, p => p.GetComponent<MovePlatformLeftRight>() is null);
        _movers = Array.FindAll(spawner.platforms2, p => p.GetComponent<MovePlatformLeftRight>() is not null);
        foreach (SceneObject p in spawner.platforms2)
            p.SetActive(false);
        Character = Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();
        Body = Character.GetRequiredComponent<RigidBody>();
        Player = Character.GetRequiredComponent<Player>();
        Enemies = Scene.FindComponent<EnemiesController>()!;
    }

    public Player Player { get; }

    /// The rotation, with each kind's script.
    public EnemiesController Enemies { get; }

    public Vector2 CameraPosition => Scene.FindWithTag(Tags.MainCamera)!.Position;

    public GameRuntime Runtime => _session.Runtime;

    public Scene Scene => Runtime.Active;

    public UiInput Ui => _session.Ui;

    public SceneObject Character { get; }

    public RigidBody Body { get; }

    /// A platform in play at (x, y); a moving one starts its sweep the given way.
    public SceneObject Platform(float x, float y, bool moving = false, bool right = false)
    {
        SceneObject p = moving ? _movers[_moversUsed++] : _still[_stillUsed++];
        p.Position = new Vector2(x, y);
        if (p.GetComponent<MovePlatformLeftRight>() is { } mover)
            mover.right = right;
        p.SetActive(true);
        return p;
    }

    public void PutCharacter(float x, float y, float vx, float vy)
    {
        Character.Position = new Vector2(x, y);
        Body.Velocity = new Vector2(vx, vy);
    }

    /// Holds a walking button from now on (−1 left, +1 right, 0 none).
    public void Hold(int press)
    {
        if (press != 0)
            _session.Ui.Press(Scene.Find(press < 0 ? ObjectNames.LeftButton : ObjectNames.RightButton)!);
    }

    public void Step() => Runtime.Tick(GameClock.FixedStep);

    public void Dispose()
    {
        _session.Dispose();
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
