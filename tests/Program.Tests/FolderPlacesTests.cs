/*
 * Checks the mapping from a desktop's environment variables and known folders to the four folders
 * the program uses: data, config, logs and cache. Each row of the case table names a desktop,
 * spells its environment as one string and lists the four expected paths. The test turns that
 * string into a lookup function, passes it with a fixed known-folder table to FolderPlaces.For,
 * and compares the whole result. A second check rejects a data or config folder that equals the
 * cache or lies below it. Nothing is read from the real machine, so each desktop's rows can run on
 * any other.
 */
namespace PatchworkLane.Program.Tests;

/// <summary>
/// Where progress, settings, logs and the cache go on each desktop, from its environment and its
/// known folders as a machine of that kind would give them, whatever machine the tests run on.
/// </summary>
public sealed class FolderPlacesTests
{
    /// <summary>
    /// The indexer throws on a missing key, so the table also limits what may be asked: on Linux
    /// only the user profile is listed, and a request for any other known folder there fails the
    /// case instead of returning an empty path.
    /// </summary>
    private static readonly Dictionary<OsFamily, Dictionary<Environment.SpecialFolder, string>> KnownFolders = new()
    {
        [OsFamily.Linux] = new() { [Environment.SpecialFolder.UserProfile] = "/home/ann" },
        [OsFamily.Windows] = new()
        {
            [Environment.SpecialFolder.UserProfile] = @"C:\Users\Ann",
            [Environment.SpecialFolder.LocalApplicationData] = @"C:\Users\Ann\AppData\Local",
            [Environment.SpecialFolder.ApplicationData] = @"C:\Users\Ann\AppData\Roaming",
        },
        [OsFamily.MacOS] = new()
        {
            [Environment.SpecialFolder.UserProfile] = "/Users/ann",
            [Environment.SpecialFolder.LocalApplicationData] = "/Users/ann/Library/Application Support",
            [Environment.SpecialFolder.ApplicationData] = "/Users/ann/.config",
        },
    };

    /// <summary>
    /// Four different absolute folders, so a result that mixed up two of the variables would show
    /// in the comparison.
    /// </summary>
    private const string EveryXdg = "XDG_DATA_HOME=/x/data XDG_CONFIG_HOME=/x/config XDG_STATE_HOME=/x/state XDG_CACHE_HOME=/x/cache";

    /// <summary>
    /// A variable counts only when it holds an absolute path: "/x/data/" gives
    /// /x/data/patchwork-lane with no doubled slash, "/" gives /patchwork-lane, while "data",
    /// "./config", "~/state" and an empty value fall back to the home folder. The Windows row adds
    /// D:\data after the Unix paths, so it can't pass merely because those paths look foreign to
    /// Windows.
    /// </summary>
    public static TheoryData<string, OsFamily, string, string, string, string, string> Cases => new()
    {
        // case, desktop, environment (NAME=VALUE, space-separated), data, config, logs, cache
        { "Linux, no XDG set", OsFamily.Linux, "",
            "/home/ann/.local/share/patchwork-lane", "/home/ann/.config/patchwork-lane", "/home/ann/.local/state/patchwork-lane", "/home/ann/.cache/patchwork-lane" },
        { "Linux, every XDG set", OsFamily.Linux, EveryXdg,
            "/x/data/patchwork-lane", "/x/config/patchwork-lane", "/x/state/patchwork-lane", "/x/cache/patchwork-lane" },
        { "Linux, some set, one with a slash at the end", OsFamily.Linux, "XDG_DATA_HOME=/x/data/ XDG_CACHE_HOME=/",
            "/x/data/patchwork-lane", "/home/ann/.config/patchwork-lane", "/home/ann/.local/state/patchwork-lane", "/patchwork-lane" },
        { "Linux, relative XDG ignored", OsFamily.Linux, "XDG_DATA_HOME=data XDG_CONFIG_HOME=./config XDG_STATE_HOME=~/state XDG_CACHE_HOME=C:\\cache",
            "/home/ann/.local/share/patchwork-lane", "/home/ann/.config/patchwork-lane", "/home/ann/.local/state/patchwork-lane", "/home/ann/.cache/patchwork-lane" },
        { "Linux, empty XDG ignored", OsFamily.Linux, "XDG_DATA_HOME= XDG_CONFIG_HOME= XDG_STATE_HOME= XDG_CACHE_HOME=",
            "/home/ann/.local/share/patchwork-lane", "/home/ann/.config/patchwork-lane", "/home/ann/.local/state/patchwork-lane", "/home/ann/.cache/patchwork-lane" },
        { "Windows, no XDG set", OsFamily.Windows, "",
            @"C:\Users\Ann\AppData\Local\patchwork-lane", @"C:\Users\Ann\AppData\Roaming\patchwork-lane",
            @"C:\Users\Ann\AppData\Local\patchwork-lane\logs", @"C:\Users\Ann\AppData\Local\patchwork-lane\cache" },
        { "Windows, XDG set (a Unix shell's) and not read", OsFamily.Windows, EveryXdg + @" XDG_DATA_HOME=D:\data",
            @"C:\Users\Ann\AppData\Local\patchwork-lane", @"C:\Users\Ann\AppData\Roaming\patchwork-lane",
            @"C:\Users\Ann\AppData\Local\patchwork-lane\logs", @"C:\Users\Ann\AppData\Local\patchwork-lane\cache" },
        { "macOS, no XDG set", OsFamily.MacOS, "",
            "/Users/ann/Library/Application Support/patchwork-lane", "/Users/ann/.config/patchwork-lane",
            "/Users/ann/Library/Application Support/patchwork-lane", "/Users/ann/Library/Caches/patchwork-lane" },
        { "macOS, every XDG set", OsFamily.MacOS, EveryXdg,
            "/x/data/patchwork-lane", "/x/config/patchwork-lane", "/x/state/patchwork-lane", "/x/cache/patchwork-lane" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_desktop_keeps_things_in_its_own_places(string what, OsFamily os, string environment, string data, string config, string logs, string cache)
    {
        // Both sources are passed as functions, which lets a Linux row run on Windows and the
        // reverse.
        var places = FolderPlaces.For(os, Lookup(environment), folder => KnownFolders[os][folder]);

        // All four paths are compared at once by value; the message prints the case and the actual
        // places, since a bare true/false assertion would show neither.
        Assert.True(places == new FolderPlaces(data, config, logs, cache), $"{what}: {places}");
        // The cache is safe to delete: no progress or settings inside it.
        foreach (var kept in new[] { places.Data, places.Config })
            Assert.False(IsSameOrInside(kept, places.Cache, os), $"{what}: {kept} lies in the cache {places.Cache}");
    }

    // The last value of a name given twice wins, as a later assignment in a shell does.
    private static Func<string, string?> Lookup(string environment)
    {
        // A dictionary written through its indexer overwrites on a repeated name, so
        // XDG_DATA_HOME=/x/data followed by XDG_DATA_HOME=D:\data leaves D:\data.
        var values = new Dictionary<string, string>();
        // Spaces separate the pairs, so no value in the table may contain one. The first '=' ends
        // the name: "XDG_DATA_HOME=" yields an empty value, and a pair without '=' throws on the
        // slice.
        foreach (var pair in environment.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            values[pair[..pair.IndexOf('=')]] = pair[(pair.IndexOf('=') + 1)..];
        // An absent name gives null while "NAME=" gives an empty string, which keeps the unset and
        // the empty rows distinct.
        return name => values.GetValueOrDefault(name);
    }

    /// <summary>
    /// Tests one direction only: the cache may lie inside the data folder, as on Windows, where
    /// patchwork-lane\cache is below patchwork-lane, but not the other way round.
    /// </summary>
    private static bool IsSameOrInside(string path, string folder, OsFamily os)
    {
        // Chosen by the case's desktop and not by Path.DirectorySeparatorChar, which follows the
        // machine running the test.
        var separator = os == OsFamily.Windows ? '\\' : '/';
        // The prefix must end in exactly one separator: without it /x/cache-old would count as
        // inside /x/cache, and without the trim a folder of "/" would become "//" and match
        // nothing.
        return path == folder || path.StartsWith(folder.TrimEnd(separator) + separator, StringComparison.OrdinalIgnoreCase);
    }
}
