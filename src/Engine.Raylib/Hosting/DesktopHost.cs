using System.Diagnostics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Audio;
using PatchworkLane.Engine.Raylib.Input;
using PatchworkLane.Engine.Raylib.Rendering;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Engine.Raylib.Hosting;

/// <summary>
/// The desktop backend put together: window, platform, art, renderer and sound. Open it first
/// (the camera and the engine services need the view size and the platform), then run the loop:
/// <code>
/// using var host = DesktopHost.Open("My Game", assetsFolder, log, artCacheFolder, WindowGeometry.Load(settings));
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
    /// <summary>How often a paused window looks whether it is back: 5 times a second.</summary>
    private static readonly TimeSpan PausedPoll = TimeSpan.FromMilliseconds(200);
    private const int RepaintEveryPolls = 5;

    /// <summary>The window icon's sizes in pixels: the small title bar's to a large task switcher's.</summary>
    private static readonly int[] IconPixels = [32, 64, 128];

    private readonly DebugLog log;
    private readonly ArtCache cache;
    private readonly TextureLibrary textures;
    private readonly PicturesAhead<TextureLibrary.Prepared>? ahead;
    private readonly SpriteRenderer renderer;
    private readonly string assetsFolder;
    private readonly double openedAt;
    // What tidying the art cache had to say, for the log once the run starts.
    private readonly string? cacheTidied;
    private readonly MousePointerSource mouse;
    private AudioMirror? audio;
    private long pausedPolls;
    private bool hadFocus;
    private double pausedSeconds;
    private Scene? shown;
    private SlowFrames? slow;
    // Whether the window's back buffer holds the frame being drawn (between its drawing and Present).
    private bool drawn;

    private DesktopHost(RaylibWindow window, string assetsFolder, DebugLog log, ArtCache cache, string? cacheTidied, PicturesAhead<TextureLibrary.Prepared>? ahead)
    {
        this.log = log;
        this.cacheTidied = cacheTidied;
        this.assetsFolder = assetsFolder;
        openedAt = SinceProcessStart();
        Window = window;
        Platform = new DesktopPlatform(log) { Capture = Capture, Grab = Grab, Window = window };
        mouse = new MousePointerSource(window);
        Keyboard = new RaylibKeyboardSource(window);
        this.cache = cache;
        this.ahead = ahead;
        textures = new TextureLibrary(assetsFolder, cache, log, window.DesignHeight / Camera.ViewHeight);
        if (ahead is not null)
            textures.TakeAhead(ahead);
        renderer = new SpriteRenderer(window, textures);
    }

    public RaylibWindow Window { get; }

    public DesktopPlatform Platform { get; }

    public IPointerSource Pointer => mouse;

    public IKeyboardSource Keyboard { get; }

    /// <summary>
    /// Opens the window, where <paramref name="restore"/> says or centred at the default size;
    /// rasterised art is cached in the folder given.
    /// </summary>
    /// <param name="vsync">False for a run whose frames go back to back (measuring); the pace is the host's own either way.</param>
    /// <param name="startName">
    /// Where the run starts ("title", say): the pictures the last start of that name showed first
    /// are prepared while the window opens, and the list of this start's is kept for the next.
    /// None prepares nothing ahead.
    /// </param>
    public static DesktopHost Open(string title, string assetsFolder, DebugLog log, string artCacheFolder, WindowGeometry? restore = null, bool vsync = true,
        string? startName = null)
    {
        NativeMemory.HandBackLargeBlocks();
        var cache = new ArtCache(artCacheFolder, new SvgRasterizer());
        // Before this run reads or writes the cache, so nothing it writes is taken for an older format's.
        var tidied = ArtCacheFormat.Tidy(artCacheFolder);
        var ahead = startName is null ? null : TextureLibrary.StartAhead(assetsFolder, cache, startName);
        RaylibWindow? window = null;
        try
        {
            window = RaylibWindow.Open(title, restore, vsync: vsync);
            return new DesktopHost(window, assetsFolder, log, cache, tidied, ahead);
        }
        catch
        {
            ahead?.Dispose();
            window?.Dispose();
            throw;
        }
    }

    /// <summary>
    /// Gives the window the picture of <paramref name="svgFile"/> as its icon, through the art
    /// cache (a warm start rasterises nothing). Assets without that file (a test's) keep the
    /// desktop's default icon; a broken one is logged as an error and the game goes on without
    /// it: it is no reason to keep a child from playing.
    /// </summary>
    public void SetIcon(string svgFile)
    {
        if (!File.Exists(svgFile))
        {
            log.Info($"window: no icon at {svgFile}");
            return;
        }
        try
        {
            var svg = File.ReadAllBytes(svgFile);
            var pngs = new List<ArtPng>();
            foreach (var size in IconPixels)
            {
                var png = cache.Get(svg, size, size);
                if (png.Note is { } note)
                    log.Info(note);
                pngs.Add(png);
            }
            if (!Window.SetIcon(pngs))
                log.Error($"window: the icon {svgFile} does not decode");
        }
        catch (Exception e)
        {
            // Unreadable or not an SVG the rasteriser can draw.
            log.Error($"window: no icon from {svgFile}: {e.Message}");
        }
    }

    /// <summary>
    /// Runs frames until the window closes, the game quits, a limit is reached or
    /// <see cref="RunOptions.BeforeFrame"/> says stop. Each frame gets the real seconds since the
    /// previous one; captures are taken after the frame is drawn. While the window has lost the
    /// focus or is minimised the game is paused (no frame, no sound, no drawing), and the window's
    /// place is kept in the settings store for the next start.
    /// </summary>
    public RunResult Run(GameLoop loop, RunOptions? options = null)
    {
        options ??= new RunOptions();
        // Logged here rather than at opening, so a log file the program adds in between has them.
        log.Info($"window: view {Window.DesignWidth}x{Window.DesignHeight}, opened {openedAt:F2} s after start");
        log.Info(mouse.Description);
        if (cacheTidied is not null)
            log.Info(cacheTidied);
        audio ??= AudioMirror.Open(assetsFolder, log);
        var settings = loop.Services.Settings;
        var pending = new Queue<ScreenshotRequest>(options.Screenshots.OrderBy(s => s.Seconds));
        var time = loop.Services.Time;
        loop.Draw = Draw;
        Window.Strip = new BottomStrip(loop.Services.Strip, textures, Window.DesignHeight / Camera.ViewHeight);
        var clock = Stopwatch.StartNew();
        var pacer = new FramePacer(options.FrameCap ? 1.0 / 60 : 0, () => clock.Elapsed.TotalSeconds, Thread.Sleep);
        using var frameTimes = options.FrameTimesFile is { } timesFile ? new FrameTimes(timesFile, SinceProcessStart() - clock.Elapsed.TotalSeconds) : null;
        var previous = 0.0;
        long frames = 0;
        slow = new SlowFrames(log);
        var lastShown = 0.0;
        RunEnd end;
        while (true)
        {
            if (Closed() is { } closed)
            {
                end = closed;
                break;
            }
            // The first frame is always drawn, so a window opened behind another is not left black.
            // A paused run asks nothing of its limits or script: they count game time, which stands.
            if (frames > 0)
            {
                var heldFrom = clock.Elapsed.TotalSeconds;
                if (Held(loop, settings))
                {
                    pausedSeconds += clock.Elapsed.TotalSeconds - heldFrom;
                    // A pause is no slow frame.
                    lastShown += clock.Elapsed.TotalSeconds - heldFrom;
                    if (options.WhilePaused is { } whilePaused && !whilePaused(pausedSeconds))
                    {
                        end = RunEnd.Stopped;
                        break;
                    }
                    continue;
                }
            }
            if (Limit(options, frames, time.Time) is { } limit)
            {
                end = limit;
                break;
            }
            if (Window.HandleKeys())
                Window.Geometry.Save(settings);
            var now = clock.Elapsed.TotalSeconds;
            slow.Begin();
            Window.BeginFrame();
            loop.RunFrame(frames == 0 ? 0f : (float)(now - previous));
            previous = now;
            frames++;
            while (pending.Count > 0 && pending.Peek().Seconds <= time.Time + 1e-9)
                Platform.CaptureScreen(pending.Dequeue().Path);
            audio!.Update(loop.Scene, loop.Services.SoundPaused);
            Present();
            var shownAt = clock.Elapsed.TotalSeconds;
            var work = textures.Work.Take();
            // The first frame is the start's, before anything shows: its time is the start-up's line.
            if (frames == 1)
                log.Info($"startup: first frame drawn {SinceProcessStart():F2} s after start");
            else
                slow.End((shownAt - lastShown) * 1000, (shownAt - now) * 1000, loop.Scene?.Pictures.Nearest, work);
            lastShown = shownAt;
            frameTimes?.Shown(frames, clock.Elapsed.TotalSeconds);
            pacer.Wait();
        }
        Window.Geometry.Save(settings);
        // A photo still being written is finished, and its lines logged, before the run ends.
        loop.Services.Background.Finish(TimeSpan.FromSeconds(10));
        log.Info(textures.MemoryLine);
        var missed = pending.ToArray();
        foreach (var shot in missed)
            log.Error($"capture: {shot.Path} at {shot.Seconds:0.###} s not taken, the run ended at {time.Time:0.###} s");
        return new RunResult(frames, time.Time, end, missed);
    }

    /// <summary>
    /// Pauses the game while its window is minimised or has lost the focus, and resumes it when the
    /// window is back; true while it stays paused. A paused window only looks for the desktop's
    /// events a few times a second and shows the still view again now and then where it can be
    /// seen (so a window moved over it leaves no hole); nothing is drawn while it is minimised.
    /// </summary>
    private bool Held(GameLoop loop, Storage.PreferenceStore settings)
    {
        // A window never given the focus (an X server with no window manager) has not lost it.
        hadFocus |= Window.IsFocused;
        var why = Window.IsMinimized ? "minimised" : Window.IsFocused || !hadFocus ? null : "focus lost";
        if (why is null)
        {
            if (loop.IsPaused)
            {
                loop.Resume();
                audio!.Resume();
                log.Info("window: resumed");
            }
            return false;
        }
        if (!loop.IsPaused)
        {
            loop.Pause();
            audio!.Pause();
            Window.Geometry.Save(settings);
            log.Info($"window: paused ({why})");
            pausedPolls = 0;
        }
        // Showing the still view costs a whole window of fill where GL runs in software: once a
        // second is enough to mend what another window left, and at once after a resize.
        if (!Window.IsMinimized && (pausedPolls++ % RepaintEveryPolls == 0 || Window.WasResized))
            Repaint();
        else
            Window.PollEvents();
        Thread.Sleep(PausedPoll);
        return true;
    }

    private void Draw(Scene scene)
    {
        var start = Stopwatch.GetTimestamp();
        shown = scene;
        renderer.Draw(scene);
        drawn = true;
        slow?.Drew(Stopwatch.GetTimestamp() - start);
    }

    private void Present()
    {
        var start = Stopwatch.GetTimestamp();
        Window.Present();
        drawn = false;
        slow?.Swapped(Stopwatch.GetTimestamp() - start);
    }

    // The scene drawn again as it stands: there is no view texture that keeps the last frame.
    private void Repaint()
    {
        Window.BeginFrame();
        if (shown is not null)
            Draw(shown);
        Present();
    }

    // A capture asked for between frames (a script's) draws the scene as it stands first; it is
    // what the last frame showed, and the next frame clears it again.
    private bool Capture(string path) => EnsureDrawn() && ScreenCapture.Write(Window, path, log);

    private IScreenGrab? Grab() => EnsureDrawn() ? ScreenCapture.Grab(Window, "a picture written later", log) : null;

    private bool EnsureDrawn()
    {
        if (drawn)
            return true;
        if (shown is null)
            return false;
        Window.BeginFrame();
        Draw(shown);
        return true;
    }

    private RunEnd? Closed()
    {
        if (Window.CloseRequested)
            return RunEnd.WindowClosed;
        if (Platform.QuitRequested)
            return RunEnd.QuitRequested;
        return null;
    }

    private static RunEnd? Limit(RunOptions options, long frames, double gameTime)
    {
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
        ahead?.Dispose();
        textures.Dispose();
        Window.Dispose();
    }

    private static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }
}
