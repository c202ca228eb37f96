using System.Diagnostics;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Input;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// The desktop backend put together: window, platform, art, renderer and sound. Open it first
/// (the camera and the engine services need the view size and the platform), then run the loop:
/// <code>
/// using var host = DesktopHost.Open(assetsFolder, log);
/// var camera = new Camera(host.Window.DesignWidth, host.Window.DesignHeight);
/// var services = new EngineServices(camera, prefs, log, random, host.Platform, assets);
/// services.Pointer.Source = host.Pointer;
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
    private readonly AudioMirror audio;

    private DesktopHost(RaylibWindow window, string assetsFolder, DebugLog log, string artCacheFolder)
    {
        this.log = log;
        Window = window;
        Platform = new DesktopPlatform(log) { Capture = path => ScreenCapture.Write(window.View, path, log) };
        Pointer = new MousePointerSource(window);
        var cache = new ArtCache(artCacheFolder, new SvgRasterizer(), log);
        textures = new TextureLibrary(assetsFolder, cache, log, window.DesignHeight / Rendering.Camera.ViewHeight);
        renderer = new SpriteRenderer(window.View, textures);
        audio = AudioMirror.Open(assetsFolder, log);
    }

    public RaylibWindow Window { get; }

    public DesktopPlatform Platform { get; }

    public IPointerSource Pointer { get; }

    /// <summary>Opens the window. The art cache defaults to the user's cache folder.</summary>
    public static DesktopHost Open(string assetsFolder, DebugLog log, string? artCacheFolder = null,
        int width = RaylibWindow.DefaultWidth, int height = RaylibWindow.DefaultHeight)
    {
        var window = RaylibWindow.Open(width, height);
        try
        {
            var host = new DesktopHost(window, assetsFolder, log, artCacheFolder ?? CacheFolder.Art());
            log.Info($"window: view {window.DesignWidth}x{window.DesignHeight}, opened {SinceProcessStart():F2} s after start");
            return host;
        }
        catch
        {
            window.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, or a limit is reached. Each frame gets
    /// the real seconds since the previous one; captures are taken after the frame is drawn.
    /// </summary>
    public RunResult Run(GameLoop loop, RunOptions? options = null)
    {
        options ??= new RunOptions();
        var pending = new Queue<ScreenshotRequest>(options.Screenshots.OrderBy(s => s.Seconds));
        loop.Draw = renderer.Draw;
        var clock = Stopwatch.StartNew();
        var previous = 0.0;
        var now = 0.0;
        long frames = 0;
        RunEnd end;
        while (true)
        {
            if (Window.CloseRequested)
            {
                end = RunEnd.WindowClosed;
                break;
            }
            if (Platform.QuitRequested)
            {
                end = RunEnd.QuitRequested;
                break;
            }
            Window.HandleKeys();
            now = clock.Elapsed.TotalSeconds;
            loop.RunFrame(frames == 0 ? 0f : (float)(now - previous));
            previous = now;
            frames++;
            while (pending.Count > 0 && pending.Peek().Seconds <= now)
            {
                var shot = pending.Dequeue();
                Platform.CaptureScreen(shot.Path);
            }
            audio.Update(loop.Scene);
            Window.Present();
            if (frames == 1)
                log.Info($"startup: first frame drawn {SinceProcessStart():F2} s after start");
            if (options.MaxFrames is { } maxFrames && frames >= maxFrames)
            {
                end = RunEnd.FrameLimit;
                break;
            }
            if (options.MaxSeconds is { } maxSeconds && now >= maxSeconds)
            {
                end = RunEnd.TimeLimit;
                break;
            }
        }
        var missed = pending.ToArray();
        foreach (var shot in missed)
            log.Error($"capture: {shot.Path} at {shot.Seconds:0.###} s not taken, the run ended at {now:0.###} s");
        return new RunResult(frames, now, end, missed);
    }

    public void Dispose()
    {
        audio.Dispose();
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
