namespace PatchworkLane.Release.Tests;

/// <summary>
/// The Windows installer's whole life in one Wine prefix, each step once and in its order whatever
/// order the tests ask in: installed silently, played (headless, --check, a window), installed
/// again over itself, uninstalled silently. Each step keeps what the tests look at; one that failed
/// fails the tests of it, and those of the steps that need it.
/// </summary>
public sealed class WindowsInstall : IDisposable
{
    public const string UninstallKey = @"HKCU\Software\Microsoft\Windows\CurrentVersion\Uninstall\PatchworkLane";

    private static readonly TimeSpan Limit = TimeSpan.FromMinutes(3);

    // .NET's write-xor-execute memory is more than Wine maps correctly: without this, the JIT of
    // --check and of a window run crashes under Wine. Set here, for the runs under Wine, only; the
    // game as shipped keeps it.
    private static readonly Dictionary<string, string> UnderWine = new() { ["DOTNET_EnableWriteXorExecute"] = "0" };

    private readonly ReleaseArchive release = new();
    private readonly WinePrefix? wine;
    private PrivateDisplay? display;
    private string folder = "";
    private readonly Lazy<Snapshot> installed;
    private readonly Lazy<Plays> played;
    private readonly Lazy<Shots> windowed;
    private readonly Lazy<Snapshot> reinstalled;
    private readonly Lazy<Snapshot> uninstalled;

    public WindowsInstall()
    {
        installed = new(Install);
        played = new(() => Play(installed.Value));
        windowed = new(() => Window(installed.Value));
        reinstalled = new(() =>
        {
            Ignore(played);
            Ignore(windowed);
            return Install();
        });
        uninstalled = new(() =>
        {
            Ignore(reinstalled);
            return Uninstall(installed.Value);
        });
        SkipReason = WinePrefix.MissingReason;
        if (SkipReason is not null)
            return;
        // The prefix's first start (some ten seconds) goes on while the releases are built.
        var prefix = Task.Run(() =>
        {
            folder = release.Scratch("wine");
            display = PrivateDisplay.Start();
            return new WinePrefix(folder, display?.Name);
        });
        SkipReason = release.InstallerMissing;
        wine = prefix.GetAwaiter().GetResult();
    }

    /// <summary>
    /// What the install left, read at once (a later step may take it away): the setup's run, the
    /// program folder's files and their size, the program itself and its runtime settings, the
    /// Start menu entry, the Apps entry.
    /// </summary>
    public sealed record Snapshot(ChildRun Run, string[] ProgramFiles, long ProgramBytes, byte[]? Program, string? RuntimeConfig,
        bool StartMenuEntry, Dictionary<string, string>? AppsEntry);

    public sealed record Plays(ChildRun Version, ChildRun Headless, bool ProgressSaved, ChildRun Check);

    /// <summary>The same view drawn by the Windows build under Wine and by the Linux build; null paths where no picture was written.</summary>
    public sealed record Shots(ChildRun Windows, string? WindowsShot, ChildRun Linux, string? LinuxShot);

    public string? SkipReason { get; }

    public ReleaseArchive Release => release;

    public WinePrefix Wine => Ready(() => wine!);

    public Snapshot Installed => Ready(() => installed.Value);

    public Plays Played => Ready(() => played.Value);

    public Shots Windowed
    {
        get
        {
            Skip.If(SkipReason is null && display is null, "Xvfb is not installed, so no window can be drawn");
            return Ready(() => windowed.Value);
        }
    }

    public Snapshot Reinstalled => Ready(() => reinstalled.Value);

    public Snapshot Uninstalled => Ready(() => uninstalled.Value);

    /// <summary>The program folder the installer uses, as seen from Linux.</summary>
    public string ProgramFolder => Path.Combine(Wine.Profile, "AppData", "Local", "Programs", "Patchwork Lane");

    public string StartMenuEntry => Path.Combine(Wine.Profile, "AppData", "Roaming", "Microsoft", "Windows", "Start Menu", "Programs", "Patchwork Lane.lnk");

    public string InstalledProgram => Path.Combine(ProgramFolder, "PatchworkLane.exe");

    private T Ready<T>(Func<T> step)
    {
        Skip.If(SkipReason is not null, SkipReason);
        return step();
    }

    private Snapshot Install()
    {
        var setup = wine!.Run("wine", [release.WindowsInstaller!, "/S"], Limit);
        wine.WaitUntilIdle();
        return Look(setup);
    }

    private Plays Play(Snapshot install)
    {
        Assert.True(install.Run.ExitCode == 0, install.Run.Describe());
        var version = wine!.Run("wine", [InstalledProgram, "--version"], Limit, UnderWine);
        var headless = wine.Run("wine", [InstalledProgram, "--headless", "--frames", "60"], Limit, UnderWine);
        var progress = File.Exists(Path.Combine(wine.Profile, "AppData", "Local", "patchwork-lane", "prefs.json"));
        var check = wine.Run("wine", [InstalledProgram, "--check"], Limit, UnderWine);
        return new Plays(version, headless, progress, check);
    }

    private Shots Window(Snapshot install)
    {
        Assert.True(install.Run.ExitCode == 0, install.Run.Describe());
        var shots = Path.Combine(folder, "shots");
        // The title three seconds in, its buttons in place (the glow comes on at 1.5 s: a frame's
        // time either side of it would make the two differ), with the same draws and no advert banner.
        string[] Same(string shot, string data) =>
            ["--screenshot", shot + "@3", "--seconds", "3.5", "--seed", "1", "--no-ads", "--data-dir", data, "--config-dir", data + "-settings"];
        var onWindows = Path.Combine(shots, "windows.png");
        var windows = wine!.Run("wine", [InstalledProgram, .. Same(WinePrefix.WindowsPath(onWindows), WinePrefix.WindowsPath(Path.Combine(folder, "window-data")))], Limit, UnderWine);
        var onLinux = Path.Combine(shots, "linux.png");
        var home = Directory.CreateDirectory(Path.Combine(folder, "linux-home")).FullName;
        var linux = ReleaseArchive.Run(Path.Combine(release.App, "PatchworkLane"), Same(onLinux, Path.Combine(home, "data")), Limit,
            new Dictionary<string, string> { ["HOME"] = home, ["PATH"] = "/usr/bin:/bin", ["DISPLAY"] = display!.Name });
        return new Shots(windows, File.Exists(onWindows) ? onWindows : null, linux, File.Exists(onLinux) ? onLinux : null);
    }

    private Snapshot Uninstall(Snapshot install)
    {
        Assert.True(install.AppsEntry is not null, "the install wrote no Apps entry to uninstall by\n" + install.Run.Describe());
        ChildsThings.Put(wine!.Profile, ChildsThings.Windows);
        // As Apps runs it: the program named in QuietUninstallString, with its arguments.
        var quiet = install.AppsEntry!["QuietUninstallString"];
        Assert.StartsWith("\"", quiet, StringComparison.Ordinal);
        var end = quiet.IndexOf('"', 1);
        var uninstall = wine.Run("wine", [quiet[1..end], .. quiet[(end + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries)], Limit);
        wine.WaitUntilIdle();
        return Look(uninstall);
    }

    private Snapshot Look(ChildRun run)
    {
        var files = Directory.Exists(ProgramFolder)
            ? Directory.EnumerateFiles(ProgramFolder, "*", SearchOption.AllDirectories).ToList()
            : [];
        var config = Path.Combine(ProgramFolder, "PatchworkLane.runtimeconfig.json");
        return new Snapshot(run,
            files.Select(f => Path.GetRelativePath(ProgramFolder, f).Replace('\\', '/')).Order(StringComparer.Ordinal).ToArray(),
            files.Sum(f => new FileInfo(f).Length),
            File.Exists(InstalledProgram) ? File.ReadAllBytes(InstalledProgram) : null,
            File.Exists(config) ? File.ReadAllText(config) : null,
            File.Exists(StartMenuEntry), wine!.Registry(UninstallKey));
    }

    // A step that comes first in time, whose own test reports it if it failed.
    private static void Ignore<T>(Lazy<T> step)
    {
        try
        {
            _ = step.Value;
        }
        catch (Exception)
        {
            // Its test says what went wrong.
        }
    }

    public void Dispose()
    {
        wine?.Dispose();
        display?.Dispose();
        release.Dispose();
        // The prefix is some 350 MB: gone now rather than at the run's end.
        if (folder.Length > 0)
            Directory.Delete(folder, recursive: true);
    }
}

[CollectionDefinition(Name)]
public sealed class WineCollection : ICollectionFixture<WindowsInstall>
{
    // Its own collection: it runs beside the other release tests, on the same build.
    public const string Name = "wine";
}
