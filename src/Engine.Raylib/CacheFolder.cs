namespace PatchworkLane.Engine.Raylib;

/// <summary>Where the game keeps what it can rebuild: the user's cache folder of this platform.</summary>
public static class CacheFolder
{
    public const string AppFolder = "patchwork-lane";

    /// <summary>The cache folder for rasterised art: (cache root)/patchwork-lane/art.</summary>
    public static string Art() => Path.Combine(Root(), AppFolder, "art");

    public static string Root()
    {
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Caches");
        var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        // The base directory rules ignore a relative value.
        return !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".cache");
    }
}
