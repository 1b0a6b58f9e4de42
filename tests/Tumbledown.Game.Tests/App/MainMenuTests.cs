/*
 * Runs the real main menu scene in a session on a temporary folder and follows the Play button
 * into a run. The constructor opens the session and registers the menu and a small run scene; the
 * test then loads the menu, presses Play and counts frames until the fade has changed the scene.
 * It reads the static Fader.instance, so the class belongs to the collection whose tests do not
 * run in parallel.
 */
using Microsoft.Data.Sqlite;
using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Objects;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Game.Tests.Core;
using Tumbledown.Scenes;

namespace Tumbledown.Game.Tests.App;

[Collection(GamePreferencesCollection.Name)]
public sealed class MainMenuTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "tumbledown-tests", Guid.NewGuid().ToString("N"));
    private readonly GameSession _session;

    public MainMenuTests()
    {
        Directory.CreateDirectory(_folder);
        _session = GameSession.Open(_folder, 1, new RecordingSoundDevice());
        _session.Runtime.RegisterScene(ObjectNames.MainMenuScene, scene => MainMenuScene.Build(scene, _session.Art));
        // A stand-in run scene that, like the real one, brings its own fader.
        _session.Runtime.RegisterScene(ObjectNames.GamePlayScene, scene =>
        {
            scene.CreateObject("Run");
            FaderBuilder.Build(scene, _session.Art);
        });
    }

    public void Dispose()
    {
        // The order matters: the session closes its store, clearing the pools lets go of the
        // SQLite file handles still kept open, and only then can the folder be deleted.
        _session.Dispose();
        SqliteConnection.ClearAllPools();
        Directory.Delete(_folder, recursive: true);
    }

    private void Steps(int frames)
    {
        for (int i = 0; i < frames; i++)
            _session.Runtime.Tick(GameClock.FixedStep);
    }

    [Fact]
    public void the_menu_shows_the_banana_total_and_play_fades_into_a_run_served_by_the_menus_fader()
    {
        _session.Store.SetInt(PreferenceKeys.TotalScore, 321);
        _session.Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
        Steps(1);
        Fader fader = Fader.instance!;
        Assert.Same(_session.Runtime, fader.Runtime);
        Assert.Equal("321", _session.Runtime.Active.Find("Banana Total Count")!.GetRequiredComponent<TextLabel>().Text);

        _session.Ui.Press(_session.Runtime.Active.Find("Play Button")!);
        _session.Ui.Release(_session.Runtime.Active.Find("Play Button")!);
        // 24 frames are 0.48 s, just short of the half second cover. Two more pass the load and
        // give the new scene its first frame, in which its own fader is dropped.
        Steps(24);
        Assert.Equal(ObjectNames.MainMenuScene, _session.Runtime.Active.Name);
        Steps(2);

        Assert.Equal(ObjectNames.GamePlayScene, _session.Runtime.Active.Name);
        Assert.Same(fader, Fader.instance);
        Assert.Null(_session.Runtime.Active.FindComponent<Fader>());
    }
}
