using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Run.Screen;
using Tumbledown.Scenes;
using Tumbledown.Services;
using Tumbledown.Sounds;

namespace Tumbledown.App;

/// One game, wired: the saved state of a data folder, the runtime with its sound and UI input, the
/// art, and both scenes registered by name. The window and the headless runner both start here.
public sealed class GameSession : IDisposable
{
    private GameSession(string dataFolder, Settings settings, PreferenceStore store, GamePreferences preferences, GameRuntime runtime, GameArt art, Task soundsReady)
    {
        Preferences = preferences;
        SoundsReady = soundsReady;
        DataFolder = dataFolder;
        Settings = settings;
        Store = store;
        Runtime = runtime;
        Art = art;
    }

    public string DataFolder { get; }

    public Settings Settings { get; }

    public PreferenceStore Store { get; }

    /// The saved keys and the process-wide copies of the best score and the sound switch.
    public GamePreferences Preferences { get; }

    public GameRuntime Runtime { get; }

    public GameArt Art { get; }

    public UiInput Ui => UiInput.Of(Runtime)!;

    /// Completes once every sound clip has been synthesised (they render in the background at start).
    public Task SoundsReady { get; }

    /// The art of the game, read once per process (headless: sizes only).
    public static SpriteLibrary Sprites => LazySprites.Value;

    private static readonly Lazy<SpriteLibrary> LazySprites = new(() => SpriteLibrary.FromAssembly(typeof(GameSession).Assembly));

    /// urlOpener opens the review page after a rating; none is opened unless one is handed in.
    public static GameSession Open(string dataFolder, int seed, ISoundDevice sound, TimeProvider? clock = null, IAdNetwork? ads = null, IUrlOpener? urlOpener = null)
    {
        clock ??= TimeProvider.System;
        Settings settings = SettingsFile.Load(dataFolder);
        PreferenceStore store = PreferenceStore.Open(dataFolder, clock);
        store.RaiseLaunchCount();

        var clips = new SoundClips();
        GameSounds.RegisterAll(clips);
        Task soundsReady = Task.Run(clips.RenderAll);
        var runtime = new GameRuntime(new GameRandom(seed), clock, sound, clips);
        UiInput.Install(runtime);
        // No ad network is wired yet: unless one is handed in, no video is ever available.
        runtime.Persistent.GetService<IAdNetwork>(_ => ads ?? new NoAdNetwork());
        GamePreferences preferences = GamePreferences.Install(runtime, store);
        InGameReviewService.Install(runtime, new InGameReviewService(new ReviewState(store), clock, settings.ReviewUrl, urlOpener ?? new NoUrlOpener()));

        var art = new GameArt(Sprites);
        runtime.RegisterScene(ObjectNames.GamePlayScene, scene => GamePlayScene.Build(scene, art));
        runtime.RegisterScene(ObjectNames.MainMenuScene, scene => MainMenuScene.Build(scene, art, MenuDetails.For(dataFolder)));
        return new GameSession(dataFolder, settings, store, preferences, runtime, art, soundsReady);
    }

    /// The window lost the focus: a run in play pauses.
    public void OnFocusLost() => Runtime.Active.FindComponent<GamePlayController>()?.OnFocusLost();

    /// Closes the store, after a last try to save a result still kept in memory.
    public void Dispose()
    {
        Preferences.SaveBeforeClosing();
        Store.Dispose();
    }
}
