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
        if (DisplayProblem() is string problem)
        {
            Console.Error.WriteLine($"Tumbledown needs a graphical desktop to open its window, and {problem} (`simulate` runs without one).");
            return 1;
        }
        // Before anything of the window or its sound starts: their native libraries write nothing to stderr.
        NativeSoundLogs.Silence();
        // From here on, being told to close (SIGTERM, SIGINT, SIGHUP) closes as the window's close button does.
        using CloseSignals signals = CloseSignals.Listen();
        string folder = DataFolder.Prepare(options.DataDir);
        Task logReady = Log.OpenFileInBackground(Path.Combine(folder, LogFileName), $"starting Tumbledown {GameVersion.Text}: data folder {folder}");

        // The window's own settings first; the rest of the game loads on a worker while it opens.
        Settings settings = SettingsFile.Load(folder);
        LaunchStages.Mark("settings read");
        // What can wait for the first frame (most sound clips) waits for it.
        var firstFrame = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        Task<Loaded> loading = Task.Run(() => Load(folder, settings, options, firstFrame.Task, logReady));
        WindowSettings window = settings.Window;
        var windowOptions = new WindowOptions
        {
            Width = options.Size?.Width ?? window.Width,
            Height = options.Size?.Height ?? window.Height,
            // A size asked for is a window's, whatever the last session left.
            Fullscreen = options.Fullscreen ?? (options.Size is null && window.Fullscreen),
            VSync = window.Vsync,
            Position = window.X is int x && window.Y is int y ? new Microsoft.Xna.Framework.Point(x, y) : null,
            Display = window.Monitor,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAfterFrames = options.AfterFrames,
            CloseSignals = signals,
            Icon = () => typeof(GameSession).Assembly.GetManifestResourceStream(GameSession.IconResource)!,
            Script = options.Scripted ? FrameScript.Start(Console.In, Console.Out, canSave: options.ScreenshotPath is not null) : null,
        };
        try
        {
            using var host = new WindowHost(loading.ContinueWith(t => t.GetAwaiter().GetResult().Content, TaskScheduler.Default), windowOptions);
            host.ContentReady += _ => Attach(host, loading.Result.Session);
            host.FirstFrameShown += () => firstFrame.TrySetResult();
            host.Run();
        }
        finally
        {
            // Whatever became of the window, the store is closed (a last save) once loading is over.
            if (WaitQuietly(loading))
                loading.Result.Dispose();
        }
        Log.Info("closed");
        return 0;
    }

    private sealed record Loaded(GameSession Session, WindowContent Content) : IDisposable
    {
        public void Dispose()
        {
            Content.Fonts.Dispose();
            Session.Dispose();
        }
    }

    private static Loaded Load(string folder, Settings settings, WindowCommandLine options, Task firstFrame, Task logReady)
    {
        GameSession session = GameSession.Open(folder, options.Seed ?? Environment.TickCount, MonoGameSoundDevice.Create(),
            settings: settings, othersAfter: firstFrame);
        try
        {
            logReady.Wait(); // "starting" comes first
            Log.Info($"started: data folder {folder}, launch {session.Store.LaunchCount}");
            session.AddFrameTimeOverlay(options.ShowFps);
            session.Runtime.LoadSceneNow(ObjectNames.MainMenuScene);
            LaunchStages.Mark("menu built");
            var fonts = FontLibrary.FromAssembly(typeof(GameSession).Assembly);
            return new Loaded(session, new WindowContent(session.Runtime, GameSession.Sprites, fonts));
        }
        catch
        {
            session.Dispose(); // the store closed, as if the window had run
            throw;
        }
    }

    // The session hears the window's focus; the settings box and F11 switch the window.
    private static void Attach(WindowHost host, GameSession session)
    {
        PlayerSettings settings = session.PlayerSettings;
        host.FocusLost += session.OnFocusLost;
        host.FocusGained += session.OnFocusGained;
        // The settings box switches full screen and vertical sync at once; F11 is remembered as if switched there.
        settings.Changed += () =>
        {
            host.FullScreen = settings.Current.Window.Fullscreen;
            host.VSync = settings.Current.Window.Vsync;
        };
        host.FullScreenToggled += on => settings.Change(settings.Current with { Window = settings.Current.Window with { Fullscreen = on } });
        host.Exiting += (_, _) => settings.KeepWindowPlace(Placed(settings.Current.Window, host.Place));
    }

    // True once the task has finished well; a failure is the window's to report (it rethrows it).
    private static bool WaitQuietly(Task task)
    {
        try
        {
            task.Wait();
        }
        catch (AggregateException)
        {
            // Reported where the window took the content.
        }
        return task.IsCompletedSuccessfully;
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

    // SDL quietly falls back to an invisible offscreen window without a display; say so instead. Null
    // when there is one (or the player chose SDL's driver).
    private static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("SDL_VIDEODRIVER")))
            return null;
        string? x = Environment.GetEnvironmentVariable("DISPLAY");
        bool wayland = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (string.IsNullOrEmpty(x))
            return wayland ? null : "no display was found";
        // A Wayland desktop may still take the window where its X server does not answer.
        return wayland || XServer.Answers(x) != false ? null : $"the display DISPLAY names ({StoredText.Quote(x)}) could not be opened";
    }
}
