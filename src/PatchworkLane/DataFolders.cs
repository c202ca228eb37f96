namespace PatchworkLane;

/// <summary>
/// Where the game keeps things on this machine, after its desktop's conventions (XDG on Linux,
/// the application data folders on Windows): <see cref="FolderPlaces"/> for the rules.
/// </summary>
public static class DataFolders
{
    /// <summary>Progress (the preference store) lives here.</summary>
    public static string Data => Here.Data;

    /// <summary>The data folder of this run: --data-dir, or the platform's.</summary>
    public static string For(Options options) => options.DataDir ?? Data;

    /// <summary>Settings (volumes, window, play limit) live here, apart from progress.</summary>
    public static string Config => Here.Config;

    /// <summary>The settings store's file in <see cref="Config"/>.</summary>
    public const string SettingsFile = "settings.json";

    /// <summary>
    /// The runs' own logs (<see cref="RunLogs"/>): the state folder on Linux, with the rest of the
    /// game's folder in the local application data on Windows.
    /// </summary>
    public static string Logs => Here.Logs;

    /// <summary>Rasterised art, safe to delete.</summary>
    public static string Cache => Here.Cache;

    // Worked out anew each time, as the environment may have changed (a test's, a launcher's).
    private static FolderPlaces Here => FolderPlaces.For(Family, Environment.GetEnvironmentVariable,
        folder => Environment.GetFolderPath(folder, Environment.SpecialFolderOption.DoNotVerify));

    private static OsFamily Family =>
        OperatingSystem.IsWindows() ? OsFamily.Windows : OperatingSystem.IsMacOS() ? OsFamily.MacOS : OsFamily.Linux;
}
