namespace PatchworkLane;

/// <summary>Where the game keeps things on this machine, after the platform's conventions (XDG on Linux).</summary>
public static class DataFolders
{
    private const string AppFolder = "patchwork-lane";

    /// <summary>Progress (the preference store) lives here.</summary>
    public static string Data => Path.Combine(Base("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/share"), AppFolder);

    /// <summary>The data folder of this run: --data-dir, or the platform's.</summary>
    public static string For(Options options) => options.DataDir ?? Data;

    /// <summary>Settings (volumes, window, play limit) live here, apart from progress.</summary>
    public static string Config => Path.Combine(Base("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData, ".config"), AppFolder);

    /// <summary>The settings store's file in <see cref="Config"/>.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>
    /// The runs' own logs (<see cref="RunLogs"/>): the state folder on Linux, with the rest of the
    /// game's folder in the local application data on Windows.
    /// </summary>
    public static string Logs => OperatingSystem.IsWindows()
        ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), AppFolder, "logs")
        : Path.Combine(Base("XDG_STATE_HOME", Environment.SpecialFolder.LocalApplicationData, ".local/state"), AppFolder);

    /// <summary>Rasterised art, safe to delete.</summary>
    public static string Cache => Path.Combine(Base("XDG_CACHE_HOME", Environment.SpecialFolder.LocalApplicationData, ".cache"), AppFolder);

    private static string Base(string xdgVariable, Environment.SpecialFolder fallback, string homeRelative)
    {
        var xdg = Environment.GetEnvironmentVariable(xdgVariable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return xdg;
        if (OperatingSystem.IsLinux())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), homeRelative);
        return Environment.GetFolderPath(fallback);
    }
}
