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

        WindowSettings window = session.Settings.Window;
        var windowOptions = new WindowOptions
        {
            Width = options.Size?.Width ?? window.Width,
            Height = options.Size?.Height ?? window.Height,
            Fullscreen = options.Fullscreen ?? window.Fullscreen,
            VSync = window.Vsync,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.AfterFrames,
            Script = options.Scripted ? FrameScript.Start(Console.In, Console.Out, canSave: options.ScreenshotPath is not null) : null,
        };
        using FontLibrary fonts = FontLibrary.FromAssembly(typeof(GameSession).Assembly);
        using var host = new WindowHost(session.Runtime, GameSession.Sprites, fonts, windowOptions);
        host.FocusLost += session.OnFocusLost;
        host.FocusGained += session.OnFocusGained;
        host.Run();
        Log.Info("closed");
        return 0;
    }

    // SDL quietly falls back to an invisible offscreen window without one; say so instead.
    private static bool DisplayAvailable() =>
        !OperatingSystem.IsLinux()
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER"));
}
