using Microsoft.Data.Sqlite;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Run;

namespace Tumbledown.Game.Tests;

/// The real run scene on a manual clock, in a throwaway data folder: one fixed step per frame.
internal sealed class RunFixture : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbledown-tests", Guid.NewGuid().ToString("N"));

    public RunFixture(Action<GameSession>? beforeLoad = null, int seed = 1)
    {
        Directory.CreateDirectory(_folder);
        Session = GameSession.Open(_folder, seed, Sound);
        beforeLoad?.Invoke(Session);
        Runtime.LoadSceneNow(ObjectNames.GamePlayScene);
        Runtime.Tick(0f);
    }

    public RecordingSoundDevice Sound { get; } = new();

    public GameSession Session { get; }

    public GameRuntime Runtime => Session.Runtime;

    public Scene Scene => Runtime.Active;

    public SceneObject Character => Scene.FindWithTag(Tags.ActivePlayer)!.GetRequiredComponent<ActivePlayer>().getActivePlayer();

    public MovePlayerTapping Movement => Character.GetRequiredComponent<MovePlayerTapping>();

    public CameraMovement Camera => Scene.FindWithTag(Tags.MainCamera)!.GetRequiredComponent<CameraMovement>();

    public SceneObject Button(string name) => Scene.Find(name)!;

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            Runtime.Tick(GameClock.FixedStep);
    }

    public void Dispose()
    {
        Session.Dispose();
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
