using Tumbledown.App;
using Tumbledown.Core;
using Tumbledown.Engine.Assets;
using Tumbledown.Engine.Audio;
using Tumbledown.Engine.Hosting;
using Tumbledown.Engine.Storage;

namespace Tumbledown.Desktop;

/// The game in a desktop window.
public static class WindowedGame
{
    public const string LogFileName = "tumbledown.log";

    public static int Run(WindowCommandLine options)
    {
        // Before the data folder and the log: a machine with no desktop is left untouched.
        if (!DisplayAvailable())
        {
            Console.Error.WriteLine("Tumbledown needs a graphical desktop to open its window (no display was found). Try `simulate` to run without one.");
            return 1;
        }
        string folder = DataFolder.Prepare(options.DataDir);
        Log.OpenFile(Path.Combine(folder, LogFileName));

        using GameSession session = GameSession.Open(folder, options.Seed ?? Environment.TickCount, MonoGameSoundDevice.Create());
        Log.Info($"started: data folder {folder}, launch {session.Store.LaunchCount}");
        session.AddFrameTimeOverlay(options.ShowFps);
        session.Runtime.LoadSceneNow(ObjectNames.MainMenuScene);

        PlayerSettings settings = session.PlayerSettings;
        WindowSettings window = settings.Current.Window;
        var windowOptions = new WindowOptions
        {
            Width = options.Size?.Width ?? window.Width,
            Height = options.Size?.Height ?? window.Height,
            Fullscreen = options.Fullscreen ?? window.Fullscreen,
            VSync = window.Vsync,
            Position = window.X is int x && window.Y is int y ? new Microsoft.Xna.Framework.Point(x, y) : null,
            Display = window.Monitor,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.AfterFrames,
            Script = options.Scripted ? FrameScript.Start(Console.In, Console.Out, canSave: options.ScreenshotPath is not null) : null,
        };
        using FontLibrary fonts = FontLibrary.FromAssembly(typeof(GameSession).Assembly);
        using var host = new WindowHost(session.Runtime, GameSession.Sprites, fonts, windowOptions);
        host.FocusLost += session.OnFocusLost;
        host.FocusGained += session.OnFocusGained;
        // The settings box switches full screen and vertical sync at once; F11 is remembered as if switched there.
        settings.Changed += () =>
        {
            host.FullScreen = settings.Current.Window.Fullscreen;
            host.VSync = settings.Current.Window.Vsync;
        };
        host.FullScreenToggled += on => settings.Change(settings.Current with { Window = settings.Current.Window with { Fullscreen = on } });
        host.Exiting += (_, _) => settings.Change(settings.Current with { Window = Placed(settings.Current.Window, host.Place) });
        host.Run();
        Log.Info("closed");
        return 0;
    }

    // The window as it closes, for the next launch to open the same.
    private static WindowSettings Placed(WindowSettings window, (Microsoft.Xna.Framework.Rectangle Bounds, bool FullScreen, int Display) place) =>
        window with
        {
            Width = Math.Clamp(place.Bounds.Width, WindowSettings.MinSide, WindowSettings.MaxSide),
            Height = Math.Clamp(place.Bounds.Height, WindowSettings.MinSide, WindowSettings.MaxSide),
            Fullscreen = place.FullScreen,
            X = Math.Clamp(place.Bounds.X, -WindowSettings.MaxOffset, WindowSettings.MaxOffset),
            Y = Math.Clamp(place.Bounds.Y, -WindowSettings.MaxOffset, WindowSettings.MaxOffset),
            Monitor = Math.Clamp(place.Display, 0, WindowSettings.MaxMonitor),
        };

    // SDL quietly falls back to an invisible offscreen window without one; say so instead.
    private static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
}
