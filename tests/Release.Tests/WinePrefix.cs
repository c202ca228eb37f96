using System.Text.RegularExpressions;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// A Windows of its own under Wine: a scratch WINEPREFIX, made once (Wine's first start of a
/// prefix takes its time), in which programs run with exactly the environment given here. Disposing
/// it ends the prefix's Wine server.
/// </summary>
public sealed partial class WinePrefix : IDisposable
{
    private static readonly TimeSpan StartLimit = TimeSpan.FromMinutes(4);

    private readonly string? display;

    public WinePrefix(string folder, string? display)
    {
        Path = System.IO.Path.Combine(folder, "prefix");
        Home = System.IO.Path.Combine(folder, "home");
        Directory.CreateDirectory(Home);
        this.display = display;
        var boot = Run("wineboot", ["--init"], StartLimit);
        Assert.True(boot.ExitCode == 0, boot.Describe());
        WaitUntilIdle();
        // drive_c/users holds Public and the one user Wine made the profile for.
        var users = Directory.GetDirectories(System.IO.Path.Combine(Path, "drive_c", "users")).Where(d => System.IO.Path.GetFileName(d) != "Public").ToList();
        Assert.True(users.Count == 1, "the prefix has no single user profile: " + string.Join(", ", users));
        Profile = users[0];
    }

    /// <summary>Whether wine and wine64 are on PATH (Debian's wine and wine64 packages).</summary>
    public static string? MissingReason =>
        ReleaseArchive.OnPath("wine") is null || ReleaseArchive.OnPath("wineserver") is null || !File.Exists("/usr/lib/wine/wine64")
            ? "Wine is not installed (Debian's wine and wine64; bash scripts/test.sh installs them)"
            : null;

    public string Path { get; }

    public string Home { get; }

    /// <summary>The user's profile folder (C:\users\NAME) as seen from Linux.</summary>
    public string Profile { get; }

    /// <summary>A Linux path as Windows programs in the prefix see it, through drive Z:.</summary>
    public static string WindowsPath(string linuxPath) => "Z:" + linuxPath.Replace('/', '\\');

    /// <summary>A C: path of the prefix as a Linux path.</summary>
    public string LinuxPath(string windowsPath)
    {
        Assert.StartsWith(@"C:\", windowsPath, StringComparison.OrdinalIgnoreCase);
        return System.IO.Path.Combine(Path, "drive_c", windowsPath[3..].Replace('\\', '/'));
    }

    /// <summary>Runs a Wine tool (wine, wineboot, wineserver) with the prefix's environment and <paramref name="extra"/>.</summary>
    public ChildRun Run(string tool, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? extra = null)
    {
        var environment = new Dictionary<string, string>
        {
            ["WINEPREFIX"] = Path,
            ["HOME"] = Home,
            ["PATH"] = "/usr/bin:/bin",
            // Quiet, and no offer to install Wine's Mono or Gecko into the new prefix.
            ["WINEDEBUG"] = "-all",
            ["WINEDLLOVERRIDES"] = "mscoree,mshtml=",
        };
        if (display is not null)
            environment["DISPLAY"] = display;
        foreach (var (name, value) in extra ?? new Dictionary<string, string>())
            environment[name] = value;
        return ReleaseArchive.Run(tool, args, limit, environment);
    }

    /// <summary>Waits until every program of the prefix has ended (an uninstaller goes on in a copy of itself).</summary>
    public void WaitUntilIdle()
    {
        var wait = Run("wineserver", ["--wait"], StartLimit);
        Assert.True(wait.ExitCode == 0, wait.Describe());
    }

    /// <summary>A key's values as `reg query` prints them, or null when there is no such key.</summary>
    public Dictionary<string, string>? Registry(string key)
    {
        var query = Run("wine", ["reg", "query", key], TimeSpan.FromMinutes(1));
        if (query.ExitCode != 0)
            return null;
        return query.Output.Split('\n').Select(line => RegistryValue().Match(line.TrimEnd('\r'))).Where(m => m.Success)
            .ToDictionary(m => m.Groups["name"].Value, m => m.Groups["value"].Value);
    }

    public void Dispose()
    {
        Run("wineserver", ["--kill"], TimeSpan.FromMinutes(1));
        // The drive letters are links, Z: to the root of the machine: taken away first, so that
        // removing the prefix can never reach beyond it.
        var drives = System.IO.Path.Combine(Path, "dosdevices");
        if (Directory.Exists(drives))
            foreach (var link in Directory.EnumerateFileSystemEntries(drives).Where(e => new FileInfo(e).LinkTarget is not null))
                File.Delete(link);
    }

    // "    NAME    REG_SZ    VALUE": four spaces apart.
    [GeneratedRegex(@"^    (?<name>\S+)    REG_\w+    (?<value>.*)$")]
    private static partial Regex RegistryValue();
}
