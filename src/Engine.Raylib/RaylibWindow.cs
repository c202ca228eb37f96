using System.Numerics;
using Raylib_cs;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// The game's one window. The game draws into a render texture of the design size (the largest
/// of the design aspect that the window's pixels hold at start); each frame that texture is shown
/// letterboxed into whatever size the window has now. F11 and Alt+Enter toggle fullscreen, Escape
/// leaves it and never closes the game.
/// </summary>
public sealed class RaylibWindow : IDisposable, IFullscreenWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>No smaller than this, so the view stays a size a child can tap.</summary>
    public const int MinWidth = 320;
    public const int MinHeight = 180;

    private readonly List<KeyboardKey> typed = new();
    private bool disposed;
    private WindowGeometry windowed;

    private RaylibWindow(int designWidth, int designHeight)
    {
        DesignWidth = designWidth;
        DesignHeight = designHeight;
        View = Raylib_cs.Raylib.LoadRenderTexture(designWidth, designHeight);
        Raylib_cs.Raylib.SetTextureFilter(View.Texture, TextureFilter.Bilinear);
    }

    /// <summary>Width of the view in pixels; the camera is built with this size.</summary>
    public int DesignWidth { get; }

    public int DesignHeight { get; }

    /// <summary>What the game draws into, upside down as render textures are.</summary>
    public RenderTexture2D View { get; }

    /// <summary>Where the view sits in the window now, in raylib's screen units.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), DesignWidth, DesignHeight);

    public bool CloseRequested => Raylib_cs.Raylib.WindowShouldClose();

    /// <summary>Whether the window has the keyboard; the game is paused while it has not.</summary>
    public bool IsFocused => Raylib_cs.Raylib.IsWindowFocused();

    public bool IsMinimized => Raylib_cs.Raylib.IsWindowMinimized();

    /// <summary>Whether the window changed size in the last poll of events.</summary>
    public bool WasResized => Raylib_cs.Raylib.IsWindowResized();

    /// <summary>Where the window is now; while it fills the screen, the windowed shape it goes back to.</summary>
    public WindowGeometry Geometry
    {
        get
        {
            Track();
            return windowed with { Fullscreen = Fullscreen };
        }
    }

    /// <summary>
    /// Opens the window, where <paramref name="restore"/> says (kept on a monitor that is there) or
    /// centred at the default size; the view keeps the aspect <paramref name="aspectWidth"/> :
    /// <paramref name="aspectHeight"/> whatever shape the window has. Throws
    /// <see cref="NoDisplayException"/> where there is nothing to open it on.
    /// </summary>
    public static RaylibWindow Open(string title, WindowGeometry? restore = null, int aspectWidth = DefaultWidth, int aspectHeight = DefaultHeight)
    {
        var (width, height) = restore is { } r ? (Math.Max(MinWidth, r.Width), Math.Max(MinHeight, r.Height)) : (DefaultWidth, DefaultHeight);
        using (DisplayCheck.EnsureAvailable())
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: the game draws into a single-sampled render texture, so it would only
            // smooth the edges of the one letterboxed quad, and costs ~30 MB where GL runs in software.
            // Always run: raylib would otherwise stop inside its event poll while minimised, with
            // the sound playing on and the whole span landing on the next frame; the host pauses
            // the game itself.
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint | ConfigFlags.AlwaysRunWindow);
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new NoDisplayException("cannot open a window: raylib could not create it");
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (restore is { } saved)
            Place(WindowPlacement.Fit(saved, Monitors(), MinWidth, MinHeight));
        // Escape should not end a child's game by accident; it only leaves fullscreen.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        // VSync paces a real display; this cap keeps a display without it (Xvfb) from spinning.
        Raylib_cs.Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        var dpi = Raylib_cs.Raylib.GetWindowScaleDPI();
        // A window left another shape last time still gets a view of the design aspect: the stages
        // are laid out for it, and the rest of the window is bars.
        var pixels = Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth() * Positive(dpi.X), Raylib_cs.Raylib.GetScreenHeight() * Positive(dpi.Y), aspectWidth, aspectHeight);
        var window = new RaylibWindow(Math.Max(1, (int)MathF.Round(pixels.Width)), Math.Max(1, (int)MathF.Round(pixels.Height)));
        window.Track();
        if (restore is { Fullscreen: true })
            window.Fullscreen = true;
        return window;
    }

    /// <summary>
    /// Gives the window its icon (title bar, taskbar, task switcher) from PNG pictures of several
    /// sizes, so the desktop picks the nearest instead of scaling one. False when a picture does
    /// not decode; the window then keeps whatever icon it had.
    /// </summary>
    public unsafe bool SetIcon(IReadOnlyList<byte[]> pngs)
    {
        var images = new Image[pngs.Count];
        var decoded = 0;
        try
        {
            for (; decoded < images.Length; decoded++)
            {
                images[decoded] = Raylib_cs.Raylib.LoadImageFromMemory(".png", pngs[decoded]);
                if (!Raylib_cs.Raylib.IsImageValid(images[decoded]))
                    return false;
                // The desktop takes icons as 8-bit RGBA only.
                Raylib_cs.Raylib.ImageFormat(ref images[decoded], PixelFormat.UncompressedR8G8B8A8);
            }
            fixed (Image* first = images)
                Raylib_cs.Raylib.SetWindowIcons(first, images.Length);
            return true;
        }
        finally
        {
            for (var i = 0; i < Math.Min(decoded + 1, images.Length); i++)
                if (Raylib_cs.Raylib.IsImageValid(images[i]))
                    Raylib_cs.Raylib.UnloadImage(images[i]);
        }
    }

    /// <summary>Fullscreen is borderless, so the monitor keeps its mode.</summary>
    public bool Fullscreen
    {
        get => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value == Fullscreen)
                return;
            // The windowed shape is what the next start opens with, fullscreen or not.
            Track();
            Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The keys typed before this frame, in order, for the game's keyboard; refilled by <see cref="HandleKeys"/>.</summary>
    public IReadOnlyList<KeyboardKey> Typed => typed;

    /// <summary>
    /// F11 and Alt+Enter toggle fullscreen; Escape leaves it. Every key typed is kept for
    /// <see cref="Typed"/>. True when the window changed between windowed and fullscreen.
    /// </summary>
    public bool HandleKeys()
    {
        Track();
        var toggled = false;
        typed.Clear();
        // The queue of pressed keys, not IsKeyPressed: a tap whose press and release land in the
        // same frame never shows as "down" there, but it is queued all the same.
        // Alt counts as held when it is down or came through the queue before Enter: a quick
        // Alt+Enter may be pressed and let go within one frame.
        var alt = Raylib_cs.Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib_cs.Raylib.IsKeyDown(KeyboardKey.RightAlt);
        int key;
        while ((key = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            typed.Add((KeyboardKey)key);
            alt |= key is (int)KeyboardKey.LeftAlt or (int)KeyboardKey.RightAlt;
            var enter = key is (int)KeyboardKey.Enter or (int)KeyboardKey.KpEnter;
            if (key == (int)KeyboardKey.F11 || (alt && enter) || (Fullscreen && key == (int)KeyboardKey.Escape))
            {
                Fullscreen = !Fullscreen;
                toggled = true;
            }
        }
        return toggled;
    }

    /// <summary>Lets the desktop's events in without drawing: for a paused game whose window is out of sight.</summary>
    public void PollEvents() => Raylib_cs.Raylib.PollInputEvents();

    /// <summary>Shows the view letterboxed and polls input for the next frame.</summary>
    public void Present()
    {
        var box = Letterbox;
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(RaylibColors.Background);
        var source = new Rectangle(0, 0, DesignWidth, -DesignHeight);
        var target = new Rectangle(box.X, box.Y, box.Width, box.Height);
        Raylib_cs.Raylib.DrawTexturePro(View.Texture, source, target, Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        Raylib_cs.Raylib.UnloadRenderTexture(View);
        Raylib_cs.Raylib.CloseWindow();
    }

    // The windowed shape, as long as it can be seen: fullscreen and minimised windows report the
    // monitor or nothing useful.
    private void Track()
    {
        if (Fullscreen || IsMinimized)
            return;
        var position = Raylib_cs.Raylib.GetWindowPosition();
        windowed = new WindowGeometry((int)position.X, (int)position.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), false);
    }

    private static void Place(WindowGeometry geometry)
    {
        if (geometry.Width != Raylib_cs.Raylib.GetScreenWidth() || geometry.Height != Raylib_cs.Raylib.GetScreenHeight())
            Raylib_cs.Raylib.SetWindowSize(geometry.Width, geometry.Height);
        Raylib_cs.Raylib.SetWindowPosition(geometry.X, geometry.Y);
    }

    private static List<ScreenArea> Monitors()
    {
        var monitors = new List<ScreenArea>();
        for (var i = 0; i < Raylib_cs.Raylib.GetMonitorCount(); i++)
        {
            var at = Raylib_cs.Raylib.GetMonitorPosition(i);
            var (w, h) = (Raylib_cs.Raylib.GetMonitorWidth(i), Raylib_cs.Raylib.GetMonitorHeight(i));
            if (w > 0 && h > 0)
                monitors.Add(new ScreenArea((int)at.X, (int)at.Y, w, h));
        }
        return monitors;
    }

    private static float Positive(float scale) => float.IsFinite(scale) && scale > 0 ? scale : 1f;
}
