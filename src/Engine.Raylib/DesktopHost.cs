using System.Diagnostics;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Input;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// The desktop backend put together: window, platform, art, renderer and sound. Open it first
/// (the camera and the engine services need the view size and the platform), then run the loop:
/// <code>
/// using var host = DesktopHost.Open("My Game", assetsFolder, log, artCacheFolder);
/// var camera = new Camera(host.Window.DesignWidth, host.Window.DesignHeight);
/// var services = new EngineServices(camera, prefs, log, random, host.Platform, assets);
/// services.Pointer.Source = host.Pointer;
/// services.Keyboard.Source = host.Keyboard;
/// var loop = new GameLoop(services);
/// loop.LoadScene("main");
/// host.Run(loop, new RunOptions { MaxSeconds = 2 });
/// </code>
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly DebugLog log;
    private readonly TextureLibrary textures;
    private readonly SpriteRenderer renderer;
    private readonly string assetsFolder;
    private readonly double openedAt;
    private readonly MousePointerSource mouse;
    private AudioMirror? audio;

    private DesktopHost(RaylibWindow window, string assetsFolder, DebugLog log, string artCacheFolder)
    {
        this.log = log;
        this.assetsFolder = assetsFolder;
        openedAt = SinceProcessStart();
        Window = window;
        Platform = new DesktopPlatform(log) { Capture = path => ScreenCapture.Write(window.View, path, log), Window = window };
        mouse = new MousePointerSource(window);
        Keyboard = new RaylibKeyboardSource(window);
        var cache = new ArtCache(artCacheFolder, new SvgRasterizer());
        textures = new TextureLibrary(assetsFolder, cache, log, window.DesignHeight / Rendering.Camera.ViewHeight);
        renderer = new SpriteRenderer(window.View, textures);
    }

    public RaylibWindow Window { get; }

    public DesktopPlatform Platform { get; }

    public IPointerSource Pointer => mouse;

    public IKeyboardSource Keyboard { get; }

    /// <summary>Opens the window; rasterised art is cached in the folder given.</summary>
    public static DesktopHost Open(string title, string assetsFolder, DebugLog log, string artCacheFolder,
        int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight)
    {
        var window = RaylibWindow.Open(title, width, height);
        try
        {
            return new DesktopHost(window, assetsFolder, log, artCacheFolder);
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, a limit is reached or
    /// <see cref="RunOptions.BeforeFrame"/> says stop. Each frame gets the real seconds since the
    /// previous one; captures are taken after the frame is drawn.
    /// </summary>
    public RunResult Run(GameLoop loop, RunOptions? options = null)
    {
        options ??= new RunOptions();
        // Logged here rather than at opening, so a log file the program adds in between has them.
        log.Info($"window: view {Window.DesignWidth}x{Window.DesignHeight}, opened {openedAt:F2} s after start");
        log.Info(mouse.Description);
        audio ??= AudioMirror.Open(assetsFolder, log);
        var pending = new Queue<ScreenshotRequest>(options.Screenshots.OrderBy(s => s.Seconds));
        var time = loop.Services.Time;
        loop.Draw = renderer.Draw;
        var clock = Stopwatch.StartNew();
        var previous = 0.0;
        long frames = 0;
        RunEnd? end;
        while ((end = EndBeforeFrame(options, frames, time.Time)) is null)
        {
            Window.HandleKeys();
            var now = clock.Elapsed.TotalSeconds;
            loop.RunFrame(frames == 0 ? 0f : (float)(now - previous));
            previous = now;
            frames++;
            while (pending.Count > 0 && pending.Peek().Seconds <= time.Time + 1e-9)
                Platform.CaptureScreen(pending.Dequeue().Path);
            audio!.Update(loop.Scene);
            Window.Present();
            if (frames == 1)
                log.Info($"startup: first frame drawn {SinceProcessStart():F2} s after start");
        }
        var missed = pending.ToArray();
        foreach (var shot in missed)
            log.Error($"capture: {shot.Path} at {shot.Seconds:0.###} s not taken, the run ended at {time.Time:0.###} s");
        return new RunResult(frames, time.Time, end.Value, missed);
    }

    private RunEnd? EndBeforeFrame(RunOptions options, long frames, double gameTime)
    {
        if (Window.CloseRequested)
            return RunEnd.WindowClosed;
        if (Platform.QuitRequested)
            return RunEnd.QuitRequested;
        if (options.MaxFrames is { } maxFrames && frames >= maxFrames)
            return RunEnd.FrameLimit;
        if (options.MaxSeconds is { } maxSeconds && gameTime >= maxSeconds - 1e-9)
            return RunEnd.TimeLimit;
        if (options.BeforeFrame is { } beforeFrame && !beforeFrame())
            return RunEnd.Stopped;
        return null;
    }

    public void Dispose()
    {
        audio?.Dispose();
        mouse.Dispose();
        renderer.Dispose();
        textures.Dispose();
        Window.Dispose();
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
