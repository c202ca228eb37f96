namespace PatchworkLane;

/// <summary>The kinds of desktop whose conventions decide where the game keeps things.</summary>
public enum OsFamily
{
    /// <summary>Linux and the other Unix desktops: the XDG folders.</summary>
    Linux,

    Windows,

    MacOS,
}

/// <summary>
/// The game's folders on one machine (<see cref="DataFolders"/>), worked out from what that machine
/// says rather than asked of it here, so that every desktop's places can be checked on any one.
/// </summary>
/// <param name="Data">Progress (the preference store), and on Windows the logs and the cache inside it.</param>
/// <param name="Config">Settings, apart from progress.</param>
/// <param name="Logs">The runs' own logs.</param>
/// <param name="Cache">Rasterised art and the like, safe to delete: never a folder that holds progress.</param>
public readonly record struct FolderPlaces(string Data, string Config, string Logs, string Cache)
{
    public const string AppFolder = "patchwork-lane";

    /// <param name="environment">An environment variable's value, or null where it is not set.</param>
    /// <param name="knownFolder">The system's own folder (the home, the application data), as <see cref="Environment.GetFolderPath(Environment.SpecialFolder)"/> gives it.</param>
    public static FolderPlaces For(OsFamily os, Func<string, string?> environment, Func<Environment.SpecialFolder, string> knownFolder) => os switch
    {
        OsFamily.Windows => ForWindows(knownFolder),
        OsFamily.MacOS => ForMacOS(environment, knownFolder),
        _ => ForLinux(environment, knownFolder(Environment.SpecialFolder.UserProfile)),
    };

    // The XDG variables are a Unix desktop's; a Windows machine that has them set (a Unix shell's
    // leftovers) still keeps the game where Windows programs keep theirs.
    private static FolderPlaces ForWindows(Func<Environment.SpecialFolder, string> knownFolder)
    {
        var local = Join('\\', knownFolder(Environment.SpecialFolder.LocalApplicationData), AppFolder);
        // The cache in a folder of its own: emptying it must never take the progress with it.
        return new(local, Join('\\', knownFolder(Environment.SpecialFolder.ApplicationData), AppFolder),
            Join('\\', local, "logs"), Join('\\', local, "cache"));
    }

    private static FolderPlaces ForLinux(Func<string, string?> environment, string home)
    {
        string Place(string variable, string underHome) => Join('/', Xdg(environment, variable) ?? Join('/', home, underHome), AppFolder);
        return new(Place("XDG_DATA_HOME", ".local/share"), Place("XDG_CONFIG_HOME", ".config"),
            Place("XDG_STATE_HOME", ".local/state"), Place("XDG_CACHE_HOME", ".cache"));
    }

    // As .NET names the application data there, XDG variables first; the cache goes to the
    // Mac's own Caches folder rather than in with the progress.
    private static FolderPlaces ForMacOS(Func<string, string?> environment, Func<Environment.SpecialFolder, string> knownFolder)
    {
        string Place(string variable, Environment.SpecialFolder fallback) =>
            Join('/', Xdg(environment, variable) ?? knownFolder(fallback), AppFolder);
        var caches = Join('/', knownFolder(Environment.SpecialFolder.UserProfile), "Library/Caches");
        return new(Place("XDG_DATA_HOME", Environment.SpecialFolder.LocalApplicationData),
            Place("XDG_CONFIG_HOME", Environment.SpecialFolder.ApplicationData),
            Place("XDG_STATE_HOME", Environment.SpecialFolder.LocalApplicationData),
            Join('/', Xdg(environment, "XDG_CACHE_HOME") ?? caches, AppFolder));
    }

    // An XDG folder must be an absolute path; any other value is to be ignored.
    private static string? Xdg(Func<string, string?> environment, string variable) =>
        environment(variable) is { } value && value.StartsWith('/') ? value : null;

    // The family's own separator, whatever machine this runs on. An empty base (no home known)
    // stays relative, as Path.Combine leaves it.
    private static string Join(char separator, string folder, string name) =>
        folder.Length == 0 ? name : folder.TrimEnd('/', separator) + separator + name;
}
