using Tumbledown.Core;
using Tumbledown.Engine;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Services;
using Tumbledown.Engine.Storage;
using Tumbledown.Engine.Timing;
using Tumbledown.Engine.Ui;
using Tumbledown.Menu;
using Tumbledown.Run.Replay;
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

    /// As read at start; `PlayerSettings` holds them as changed since.
    public Settings Settings { get; }

    public PlayerSettings PlayerSettings => PlayerSettings.Of(Runtime);

    public PreferenceStore Store { get; }

    /// The saved keys and the process-wide copies of the best score and the sound switch.
    public GamePreferences Preferences { get; }

    public GameRuntime Runtime { get; }

    public GameArt Art { get; }

    public UiInput Ui => UiInput.Of(Runtime)!;

    public FocusNavigator Focus => FocusNavigator.Of(Runtime)!;

    /// Canvas units of the focus ring's art kept at its corners.
    private const float FocusRingSlice = 64f;

    /// Completes once every sound clip has been synthesised (they render in the background at start).
    public Task SoundsReady { get; }

    /// The art of the game, read once per process (headless: sizes only).
    public static SpriteLibrary Sprites => LazySprites.Value;

    /// The app icon's SVG, embedded beside the art (no sprite: the window and the packages show it).
    public const string IconResource = "icon/tumbledown.svg";

    private static readonly Lazy<SpriteLibrary> LazySprites = new(() => SpriteLibrary.FromAssembly(typeof(GameSession).Assembly));

    /// `ads`, `links` and `consentRulesApply` stand in for the local ad network, the system's link
    /// opener (the privacy policy's and the review page's) and the settings' consent rules with the
    /// system's region (tests); `settings`, the data folder's settings.json when already read;
    /// `othersAfter`, what the sound clips other than the menu's music wait for (the window's first frame);
    /// `launch`, whether this is the player launching the game, counted for the rating prompt
    /// (`simulate` is not).
    public static GameSession Open(string dataFolder, int seed, ISoundDevice sound, TimeProvider? clock = null, IAdNetwork? ads = null,
        ILinkOpener? links = null, bool? consentRulesApply = null, Settings? settings = null, Task? othersAfter = null, bool launch = true)
    {
        clock ??= TimeProvider.System;
        settings ??= SettingsFile.Load(dataFolder);
        PreferenceStore store = PreferenceStore.Open(dataFolder, clock);
        if (launch)
            store.RaiseLaunchCount();

        var clips = new SoundClips();
        GameSounds.RegisterAll(clips);
        // The menu's music first: the first frame plays it; the rest once `othersAfter` completes.
        Task soundsReady = Task.Run(async () =>
        {
            clips.Get(GameSounds.MenuMusic);
            if (othersAfter is not null)
                await othersAfter.ConfigureAwait(false);
            clips.RenderAll();
        });
        var runtime = new GameRuntime(new GameRandom(seed), clock, sound, clips);
        UiInput ui = UiInput.Install(runtime);
        GamePreferences preferences = GamePreferences.Install(runtime, store);

        var art = new GameArt(Sprites);
        FocusNavigator.Install(runtime, ui).RingArt = new FocusRingArt(art["ui/focus_ring_round"], art["ui/focus_ring"], FocusRingSlice);
        InstallServices(runtime, art, settings, store, dataFolder, clock, ads, links, consentRulesApply);
        RunStarts starts = RunStarts.Install(runtime, seed);
        var details = MenuDetails.For(dataFolder);
        runtime.RegisterScene(ObjectNames.GamePlayScene, scene =>
        {
            // Before anything of the scene draws a number: the run's seed, loadout, live or watched.
            starts.Begin(runtime);
            GamePlayScene.Build(scene, art, details);
        });
        runtime.RegisterScene(ObjectNames.MainMenuScene, scene => MainMenuScene.Build(scene, art, details));
        return new GameSession(dataFolder, settings, store, preferences, runtime, art, soundsReady);
    }

    // The ads, consent, analytics: all local, none of them ever touches the network.
    private static void InstallServices(GameRuntime runtime, GameArt art, Settings settings, PreferenceStore store, string dataFolder,
        TimeProvider clock, IAdNetwork? ads, ILinkOpener? links, bool? consentRulesApply)
    {
        AdsSettings.Install(runtime, AdsSettings.From(settings));
        PlayerSettings.Install(runtime, new PlayerSettings(runtime, dataFolder, settings));
        bool rulesApply = consentRulesApply ?? ConsentRegion.Applies(settings.ConsentRules, ConsentRegion.OfSystem());
        links ??= new SystemLinkOpener();
        ConsentPackage.Install(runtime, new ConsentPackage(rulesApply, new ConsentStore(store), links));
        InGameReviewService.Install(runtime, new InGameReviewService(new ReviewState(store), clock, settings.ReviewUrl, links));
        runtime.Persistent.GetService<IAdNetwork>(_ => ads ?? new LocalAdNetwork(runtime, () => RewardedClipBuilder.Build(runtime.Persistent, art)));
        AnalyticsService.Install(runtime, new AnalyticsService(dataFolder, clock, Guid.NewGuid()));
    }

    /// Adds the frame-time overlay, kept across loads; `shown` is where F3 starts from.
    public FPSDisplay AddFrameTimeOverlay(bool shown) =>
        Runtime.Persistent.CreateObject("FPS Display").AddComponent(new FPSDisplay { Shown = shown });

    /// The window lost the focus: a run in play pauses, and the ads pause with the application.
    public void OnFocusLost()
    {
        Runtime.Active.FindComponent<GamePlayController>()?.OnFocusLost();
        ForwardApplicationPause(true);
    }

    /// The window has the focus again: the ads go on (a paused run waits for its resume button).
    public void OnFocusGained() => ForwardApplicationPause(false);

    private void ForwardApplicationPause(bool paused)
    {
        Runtime.Active.FindComponent<AdsScript>()?.OnApplicationPause(paused);
        Runtime.Active.FindComponent<GamePlayAds>()?.OnApplicationPause(paused);
    }

    /// Closes the store, after a last try to save a result still kept in memory; once closed, nothing
    /// of the session touches the data folder.
    public void Dispose()
    {
        Preferences.SaveBeforeClosing();
        Store.Dispose();
        Runtime.Persistent.TryGetService<AnalyticsService>()?.WaitForChecks();
    }
}
