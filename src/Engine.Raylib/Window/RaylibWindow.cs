using System.Numerics;
using Raylib_cs;
using PatchworkLane.Engine.Raylib.Art;
using PatchworkLane.Engine.Raylib.Rendering;

namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>
/// The game's one window. The game draws straight into it, into a viewport of the design size
/// (the largest of the design aspect that the window's pixels held at start) letterboxed into
/// whatever size the window has now: no view texture to fill and copy every frame. F11 and
/// Alt+Enter toggle fullscreen, Escape leaves it and never closes the game.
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
    }

    /// <summary>Width of the view in pixels; the camera is built with this size.</summary>
    public int DesignWidth { get; }

    public int DesignHeight { get; }

    /// <summary>Where the view sits in the window now, in raylib's screen units.</summary>
    public Letterbox Letterbox => Letterbox.Fit(Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight(), DesignWidth, DesignHeight, Strip?.Height ?? 0);

    /// <summary>The game's strip below the view (see <see cref="BottomStrip"/>); none keeps the whole window for the view.</summary>
    public BottomStrip? Strip { get; set; }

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
    public static RaylibWindow Open(string title, WindowGeometry? restore = null, int aspectWidth = DefaultWidth, int aspectHeight = DefaultHeight, bool vsync = true)
    {
        var (width, height) = restore is { } r ? (Math.Max(MinWidth, r.Width), Math.Max(MinHeight, r.Height)) : (DefaultWidth, DefaultHeight);
        using (DisplayCheck.EnsureAvailable())
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: the art is smooth-edged already, and it costs ~30 MB where GL runs in
            // software. Always run: raylib would otherwise stop inside its event poll while minimised,
            // with the sound playing on and the whole span landing on the next frame; the host pauses
            // the game itself. Without vsync only when frames are to run back to back, for measuring.
            var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
            Raylib_cs.Raylib.SetConfigFlags(vsync ? flags | ConfigFlags.VSyncHint : flags);
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new NoDisplayException("cannot open a window: raylib could not create it");
        Raylib_cs.Raylib.SetWindowMinSize(MinWidth, MinHeight);
        if (restore is { } saved)
            Place(WindowPlacement.Fit(saved, Monitors(), MinWidth, MinHeight));
        // Escape should not end a child's game by accident; it only leaves fullscreen.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        // No raylib frame cap: the host paces frames itself by sleeping (raylib's own wait spins
        // for the last part of each frame).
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
    /// Gives the window its icon (title bar, taskbar, task switcher) from pictures of several
    /// sizes, so the desktop picks the nearest instead of scaling one. False when a picture does
    /// not decode; the window then keeps whatever icon it had.
    /// </summary>
    public unsafe bool SetIcon(IReadOnlyList<ArtPng> pictures)
    {
        var images = new Image[pictures.Count];
        var decoded = 0;
        try
        {
            for (; decoded < images.Length; decoded++)
            {
                var (png, crop) = (pictures[decoded].Bytes, pictures[decoded].Crop);
                images[decoded] = Raylib_cs.Raylib.LoadImageFromMemory(".png", png);
                if (!Raylib_cs.Raylib.IsImageValid(images[decoded]))
                    return false;
                // The desktop takes icons as 8-bit RGBA only, and square: a cut picture goes back on its canvas.
                Raylib_cs.Raylib.ImageFormat(ref images[decoded], PixelFormat.UncompressedR8G8B8A8);
                if (crop.CanvasWidth > 0 && (images[decoded].Width != crop.CanvasWidth || images[decoded].Height != crop.CanvasHeight))
                    Raylib_cs.Raylib.ImageResizeCanvas(ref images[decoded], crop.CanvasWidth, crop.CanvasHeight, crop.X, crop.Y, new Color(0, 0, 0, 0));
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

    // Whether this frame has cleared what it must (see Clear); Present clears a frame that did not.
    private bool cleared;

    /// <summary>Starts a frame in the window; whoever draws it clears it first (<see cref="Clear"/>).</summary>
    public void BeginFrame()
    {
        Raylib_cs.Raylib.BeginDrawing();
        cleared = false;
    }

    /// <summary>
    /// Clears the window to the bars' brown, which is also the view's background. When the frame
    /// draws an opaque picture over the whole view, only the bars around the view are cleared:
    /// clearing under it is a window's worth of pixels for nothing, which a software GL spends
    /// about a tenth of an idle frame's processor time on.
    /// </summary>
    public void Clear(bool viewCovered)
    {
        cleared = true;
        if (!viewCovered)
        {
            Raylib_cs.Raylib.ClearBackground(RaylibColors.Background);
            return;
        }
        var box = ViewBox;
        if (box.FillsWindow)
            return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        var below = box.Y + box.Height;
        ClearPart(box, 0, 0, box.X, box.WindowHeight);
        ClearPart(box, box.X + box.Width, 0, box.WindowWidth - box.X - box.Width, box.WindowHeight);
        ClearPart(box, box.X, 0, box.Width, box.Y);
        ClearPart(box, box.X, below, box.Width, box.WindowHeight - below);
        Rlgl.DisableScissorTest();
    }

    // A rectangle of the window (pixels from its top left) cleared.
    private static void ClearPart(PixelBox box, int x, int y, int width, int height)
    {
        if (width <= 0 || height <= 0)
            return;
        Rlgl.Scissor(x, box.WindowHeight - y - height, width, height);
        Raylib_cs.Raylib.ClearBackground(RaylibColors.Background);
    }

    /// <summary>Where the view sits in the window's framebuffer now, in pixels from the top left.</summary>
    public PixelBox ViewBox
    {
        get
        {
            var (width, height) = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            var box = Letterbox.Fit(width, height, DesignWidth, DesignHeight, Strip?.Height ?? 0);
            var (x, y) = ((int)MathF.Round(box.X), (int)MathF.Round(box.Y));
            var (w, h) = (Math.Max(1, (int)MathF.Round(box.Width)), Math.Max(1, (int)MathF.Round(box.Height)));
            return new PixelBox(x, y, w, h, width, height);
        }
    }

    /// <summary>
    /// Makes what is drawn next land in the view: design-size pixel coordinates mapped onto the
    /// letterboxed part of the window, clipped to it. Returns that part.
    /// </summary>
    public PixelBox BeginView()
    {
        var box = ViewBox;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(box.X, box.GlY, box.Width, box.Height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, DesignWidth, DesignHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        if (!box.FillsWindow)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(box.X, box.GlY, box.Width, box.Height);
        }
        return box;
    }

    /// <summary>From here on, only the part of the view inside this rectangle (design pixels) is drawn.</summary>
    public void ClipTo(float x0, float y0, float x1, float y1)
    {
        var box = ViewBox;
        var (sx, sy) = (box.Width / (float)DesignWidth, box.Height / (float)DesignHeight);
        var left = Math.Clamp((int)MathF.Round(box.X + x0 * sx), box.X, box.X + box.Width);
        var right = Math.Clamp((int)MathF.Round(box.X + x1 * sx), left, box.X + box.Width);
        var top = Math.Clamp((int)MathF.Round(box.Y + y0 * sy), box.Y, box.Y + box.Height);
        var bottom = Math.Clamp((int)MathF.Round(box.Y + y1 * sy), top, box.Y + box.Height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(left, box.WindowHeight - bottom, right - left, bottom - top);
    }

    /// <summary>Back to the whole view after <see cref="ClipTo"/>.</summary>
    public void Unclip()
    {
        var box = ViewBox;
        Rlgl.DrawRenderBatchActive();
        if (box.FillsWindow)
            Rlgl.DisableScissorTest();
        else
            Rlgl.Scissor(box.X, box.GlY, box.Width, box.Height);
    }

    /// <summary>Draws what is batched and gives the whole window back, as raylib expects it.</summary>
    public void EndView()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        var (width, height) = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Shows the frame drawn since <see cref="BeginFrame"/> and polls input for the next one.</summary>
    public void Present()
    {
        if (!cleared)
            Raylib_cs.Raylib.ClearBackground(RaylibColors.Background);
        // After the view has given the whole window back: the strip is drawn in framebuffer pixels.
        if (Strip is { } strip)
        {
            var (width, height) = (Raylib_cs.Raylib.GetRenderWidth(), Raylib_cs.Raylib.GetRenderHeight());
            strip.Draw(Letterbox.Fit(width, height, DesignWidth, DesignHeight, strip.Height), width, height);
        }
        Raylib_cs.Raylib.EndDrawing();
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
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
