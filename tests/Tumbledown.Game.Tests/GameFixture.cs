using Microsoft.Data.Sqlite;
using Tumbledown.App;
using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Timing;
using Tumbledown.Services;

namespace Tumbledown.Game.Tests;

/// A game on a manual clock in a throwaway data folder, one fixed step per frame. Whatever the
/// fixture opens is closed, and the folder deleted, when it is disposed.
internal abstract class GameFixture : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    // folder: a data folder the test keeps across fixtures (games launched one after another); it
    // is left in place. Otherwise a fresh one, deleted at the end.
    protected GameFixture(string? folder = null)
    {
        _keepFolder = folder is not null;
        Folder = folder ?? Directory.CreateTempSubdirectory("tumbledown-tests-").FullName;
        Directory.CreateDirectory(Folder);
    }

    private readonly bool _keepFolder;

    public string Folder { get; }

    public GameRuntime Runtime { get; private set; } = null!;

    public Scene Scene => Runtime.Active;

    public void Steps(int count)
    {
        for (int i = 0; i < count; i++)
            Runtime.Tick(GameClock.FixedStep);
    }

    /// The whole game's wiring on this folder.
    protected GameSession OpenSession(ISoundDevice sound, int seed, IAdNetwork? ads = null, ILinkOpener? links = null, bool? consentRulesApply = null,
        TimeProvider? clock = null)
    {
        GameSession session = Own(GameSession.Open(Folder, seed, sound, clock, ads, links ?? new RecordingLinkOpener(), consentRulesApply ?? false));
        Runtime = session.Runtime;
        return session;
    }

    /// A bare runtime, for fixtures that build only what they test.
    protected GameRuntime UseRuntime(GameRuntime runtime) => Runtime = runtime;

    protected T Own<T>(T disposable) where T : IDisposable
    {
        _owned.Add(disposable);
        return disposable;
    }

    public void Dispose()
    {
        for (int i = _owned.Count - 1; i >= 0; i--)
            _owned[i].Dispose();
        // Pooled connections would keep the files open.
        SqliteConnection.ClearAllPools();
        if (_keepFolder)
            return;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
