using System.Numerics;
using Raylib_cs;

namespace PatchworkLane.Engine.Raylib;

/// <summary>
/// The game's one window. The game draws into a render texture of the design size (the window's
/// pixel size at start); each frame that texture is shown letterboxed into whatever size the
/// window has now, keeping the start aspect.
/// </summary>
public sealed class RaylibWindow : IDisposable, IFullscreenWindow
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private readonly List<KeyboardKey> typed = new();
    private bool disposed;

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

    /// <summary>Opens the window; throws <see cref="NoDisplayException"/> where there is nothing to open it on.</summary>
    public static RaylibWindow Open(string title, int width = DefaultWidth, int height = DefaultHeight)
    {
        using (DisplayCheck.EnsureAvailable())
        {
            Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            // No multisampling: the game draws into a single-sampled render texture, so it would only
            // smooth the edges of the one letterboxed quad, and costs ~30 MB where GL runs in software.
            Raylib_cs.Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.VSyncHint);
            Raylib_cs.Raylib.InitWindow(width, height, title);
        }
        if (!Raylib_cs.Raylib.IsWindowReady())
            throw new NoDisplayException("cannot open a window: raylib could not create it");
        // Escape should not end a child's game by accident; it only leaves fullscreen.
        Raylib_cs.Raylib.SetExitKey(KeyboardKey.Null);
        var refresh = Raylib_cs.Raylib.GetMonitorRefreshRate(Raylib_cs.Raylib.GetCurrentMonitor());
        // VSync paces a real display; this cap keeps a display without it (Xvfb) from spinning.
        Raylib_cs.Raylib.SetTargetFPS(refresh > 0 ? refresh : 60);
        var dpi = Raylib_cs.Raylib.GetWindowScaleDPI();
        var designWidth = Math.Max(1, (int)MathF.Round(Raylib_cs.Raylib.GetScreenWidth() * Positive(dpi.X)));
        var designHeight = Math.Max(1, (int)MathF.Round(Raylib_cs.Raylib.GetScreenHeight() * Positive(dpi.Y)));
        return new RaylibWindow(designWidth, designHeight);
    }

    /// <summary>Fullscreen is borderless, so the monitor keeps its mode.</summary>
    public bool Fullscreen
    {
        get => Raylib_cs.Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        set
        {
            if (value != Fullscreen)
                Raylib_cs.Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>The keys typed before this frame, in order, for the game's keyboard; refilled by <see cref="HandleKeys"/>.</summary>
    public IReadOnlyList<KeyboardKey> Typed => typed;

    /// <summary>F11 toggles fullscreen; Escape leaves it. Every key typed is kept for <see cref="Typed"/>.</summary>
    public void HandleKeys()
    {
        // The queue of pressed keys, not IsKeyPressed: a tap whose press and release land in the
        // same frame never shows as "down" there, but it is queued all the same.
        typed.Clear();
        int key;
        while ((key = Raylib_cs.Raylib.GetKeyPressed()) != 0)
        {
            typed.Add((KeyboardKey)key);
            if (key == (int)KeyboardKey.F11 || (Fullscreen && key == (int)KeyboardKey.Escape))
                Fullscreen = !Fullscreen;
        }
    }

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

    private static float Positive(float scale) => float.IsFinite(scale) && scale > 0 ? scale : 1f;
}
