using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Raylib.Hosting;
using PatchworkLane.Engine.Raylib.Window;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane;

/// <summary>The game in a desktop window, in real time, with sound where there is a device.</summary>
public static class WindowRunner
{
    public static int Run(Options options)
    {
        StartupCompiling.Begin(Path.Combine(DataFolders.Cache, "startup"), StartName(options));
        var log = new DebugLog();
        var assetsDir = Session.ResolveAssets(options);
        var assets = AssetsAhead.Start(assetsDir);
        // The window opens where it was left, so the settings are read before it and the session.
        var settings = Session.OpenSettings(options, log);
        using var host = DesktopHost.Open(Session.Title, assetsDir, log, Path.Combine(DataFolders.Cache, "art"), WindowGeometry.Load(settings), vsync: !options.NoFrameCap,
            startName: StartName(options));
        var camera = new Camera(host.Window.DesignWidth, host.Window.DesignHeight);
        using var session = new Session(options, host.Platform, log, camera, settings, assets.Take());
        // After the session, so a missing icon is in the log file.
        host.SetIcon(Path.Combine(assetsDir, Session.IconFile));
        var loop = session.Loop;
        // A script or the demo drives the pointer itself, so a stray mouse over the window cannot disturb it.
        loop.Services.Pointer.Source = session.DrivesPointer ? session.ScriptPointer : host.Pointer;
        loop.Services.Keyboard.Source = session.DrivesPointer ? null : host.Keyboard;
        session.LoadFirstScene();
        var control = new RunControl(loop, options, session.Script, () => host.Platform.QuitRequested, session.Demo);
        // Between two frames the scene is as the last one drew it.
        using var trace = options.HintTrace is { } traceFile ? HintTrace.Open(traceFile, () => host.Window.Letterbox) : null;
        host.Run(loop, new RunOptions
        {
            Screenshots = options.Screenshots.Select(s => new ScreenshotRequest(s.File, s.Seconds)).ToArray(),
            BeforeFrame = trace is null ? control.BeforeFrame : () =>
            {
                if (loop.Scene is { } drawn)
                    trace.Drawn(drawn);
                return control.BeforeFrame();
            },
            WhilePaused = control.WhilePaused,
            FrameCap = !options.NoFrameCap,
            FrameTimesFile = options.FrameTimes,
        });
        if (control.Message is { } message)
            Console.Error.WriteLine(message);
        return control.ExitCode ?? 0;
    }

    // What the first frame shows, for the pictures prepared while the window opens: the main
    // scene's title, or the stage --stage opens; another scene goes by its own name.
    private static string StartName(Options options)
    {
        var start = options.Stage is { } stage ? $"stage-{stage}" : null;
        return options.Scene == "main" ? start ?? "title" : start is null ? options.Scene : $"{options.Scene}-{start}";
    }
}
