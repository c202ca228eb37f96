using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Raylib.Window;

/// <summary>
/// Where the window stood on the desktop and how large it was (screen units, the windowed
/// shape even while it fills the screen), and whether it filled the screen. Kept in the
/// settings store so the next start opens the window the same way.
/// </summary>
public readonly record struct WindowGeometry(int X, int Y, int Width, int Height, bool Fullscreen)
{
    public const string XKey = "windowX";
    public const string YKey = "windowY";
    public const string WidthKey = "windowWidth";
    public const string HeightKey = "windowHeight";
    // The plain name, so a settings screen that switches fullscreen keeps the same one truth.
    public const string FullscreenKey = "fullscreen";

    /// <summary>The geometry a previous run saved, or null when there is none (or it has no size).</summary>
    public static WindowGeometry? Load(PreferenceStore settings)
    {
        var width = settings.GetInt(WidthKey);
        var height = settings.GetInt(HeightKey);
        if (width <= 0 || height <= 0)
            return null;
        return new WindowGeometry(settings.GetInt(XKey), settings.GetInt(YKey), width, height, settings.GetInt(FullscreenKey) != 0);
    }

    public void Save(PreferenceStore settings)
    {
        if (Width <= 0 || Height <= 0)
            return;
        settings.SetInt(XKey, X);
        settings.SetInt(YKey, Y);
        settings.SetInt(WidthKey, Width);
        settings.SetInt(HeightKey, Height);
        settings.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }
}
