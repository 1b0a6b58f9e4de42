using Tumbledown.Engine;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Input;
using Tumbledown.Engine.Storage;

namespace Tumbledown.App;

/// The settings as they are now: read from `settings.json` at start, changed by the settings box,
/// applied at once (the listener's two volumes; the keys and the motion are read where they act)
/// and written back whole at each change.
public sealed class PlayerSettings
{
    private readonly GameRuntime _runtime;
    private readonly string? _folder;

    /// `folder` null keeps changes in memory only (a scene built on its own).
    public PlayerSettings(GameRuntime runtime, string? folder, Settings settings)
    {
        _runtime = runtime;
        _folder = folder;
        Current = settings;
        Apply();
    }

    public Settings Current { get; private set; }

    public KeyBindings Keys => Current.Keys;

    public bool ReducedMotion => Current.ReducedMotion;

    /// Raised after every change, once it is applied.
    public event Action? Changed;

    /// A change the player made: applied and saved, a file there that did not read being moved
    /// aside first (see `SettingsFile.Save`).
    public void Change(Settings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings == Current)
            return;
        Current = settings;
        Apply();
        if (_folder is not null)
            SettingsFile.Save(_folder, settings, _runtime.TimeProvider);
        Changed?.Invoke();
    }

    /// Where the window was as it closed, for the next launch: stored only over a file that
    /// reads, so a hand edit that did not is left where the player made it (their volumes and
    /// keys are in it; a lost window place costs one drag).
    public void KeepWindowPlace(WindowSettings window)
    {
        ArgumentNullException.ThrowIfNull(window);
        Settings settings = Current with { Window = window };
        if (settings == Current)
            return;
        Current = settings;
        if (_folder is not null)
            SettingsFile.SaveOverReadable(_folder, settings);
    }

    private void Apply()
    {
        Listener listener = _runtime.Listener;
        listener.MusicVolume = Current.MusicVolume / (float)Settings.MaxVolume;
        listener.EffectsVolume = Current.EffectsVolume / (float)Settings.MaxVolume;
    }

    public static PlayerSettings Install(GameRuntime runtime, PlayerSettings settings) => runtime.Persistent.GetService(_ => settings);

    /// The session's; a scene run on its own gets the defaults, kept in memory.
    public static PlayerSettings Of(GameRuntime runtime) => runtime.Persistent.GetService(static scene => new PlayerSettings(scene.Runtime, null, Settings.Default));
}
