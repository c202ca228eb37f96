using System.Diagnostics;
using System.Xml.Linq;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// The releases of every platform, built once for the whole run by scripts/package.sh into a folder
/// of the run's own, however many collections ask for them, and, for each user of this, the
/// linux-x64 archive unpacked as a parent would, removed with it. The Windows installer alone may
/// be missing, where makensis is not installed: the tests that need it say so and are skipped.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    // A cold publish of three platforms (restore of the runtime packs, ReadyToRun of everything)
    // and the compression of the installers, on a busy machine.
    private static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(15);

    private const string NoMakensis = "win-x64: the installer, as makensis is not installed (Debian's nsis)";

    // The run's folder: the build goes in it, and every test's scratch folder, made before the build is done.
    private static readonly Lazy<TempFolder> folder = new(() => TempFolder.ForTheRun("release"), LazyThreadSafetyMode.ExecutionAndPublication);

    private static readonly Lazy<Built> built = new(Build, LazyThreadSafetyMode.ExecutionAndPublication);

    private sealed record Built(string Output, string? InstallerMissing);

    /// <summary>The version as the repository sets it, in its one place.</summary>
    public static string Version { get; } =
        XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    public string Dist => Path.Combine(BuiltFolder, "dist");

    // The run's folder once the releases are in it.
    private static string BuiltFolder
    {
        get
        {
            _ = built.Value;
            return folder.Value.Path;
        }
    }

    public string PackageOutput => built.Value.Output;

    public string Archive => Path.Combine(Dist, $"patchwork-lane-{Version}-linux-x64.tar.gz");

    public string DebianPackage => Path.Combine(Dist, $"patchwork-lane_{Version}_amd64.deb");

    public string WindowsArchive => Path.Combine(Dist, $"patchwork-lane-{Version}-win-x64.zip");

    public string MacArchive => Path.Combine(Dist, $"patchwork-lane-{Version}-osx-arm64.tar.gz");

    /// <summary>The Windows installer; null where it could not be built, <see cref="InstallerMissing"/> says why.</summary>
    public string? WindowsInstaller => built.Value.InstallerMissing is null ? Path.Combine(Dist, $"patchwork-lane-{Version}-win-x64-setup.exe") : null;

    public string? InstallerMissing => built.Value.InstallerMissing;

    private readonly Lazy<string> unpacked;

    public ReleaseArchive() => unpacked = new(Unpack);

    /// <summary>The unpacked linux-x64 archive's one top folder.</summary>
    public string Root => Path.Combine(unpacked.Value, $"patchwork-lane-{Version}-linux-x64");

    public string App => Path.Combine(Root, "app");

    /// <summary>A scratch folder for one test, inside the run's.</summary>
    public string Scratch(string name) => folder.Value.Folder($"{name}-{Guid.NewGuid():N}");

    private static Built Build()
    {
        var package = Run("bash", [Path.Combine(RepoPaths.Root, "scripts", "package.sh"), "--out", folder.Value.Folder("dist")], BuildLimit);
        var notBuilt = package.Output.Split('\n').Where(line => line.StartsWith("package: could not build ", StringComparison.Ordinal))
            .Select(line => line["package: could not build ".Length..].Trim()).ToList();
        // Everything must be built but the installer, which needs a tool a developer may lack.
        Assert.True(notBuilt.All(line => line == NoMakensis) && (package.ExitCode == 0 || notBuilt.Count > 0), package.Describe());
        var missing = notBuilt.Count > 0 ? "makensis (Debian's nsis) is not installed, so the Windows installer was not built" : null;
        var dist = Path.Combine(folder.Value.Path, "dist");
        foreach (var name in new[] { $"patchwork-lane-{Version}-linux-x64.tar.gz", $"patchwork-lane_{Version}_amd64.deb", $"patchwork-lane-{Version}-osx-arm64.tar.gz" })
            Assert.True(File.Exists(Path.Combine(dist, name)), $"no {name}\n{package.Describe()}");
        // The build's own folders (some 2 GB of small files) are of no use to the tests: gone at
        // once, what is left of the run's folder is quick to remove as the run ends.
        Directory.Delete(Path.Combine(dist, ".build"), recursive: true);
        return new Built(package.Output, missing);
    }

    private string Unpack()
    {
        var into = Scratch("unpacked");
        var tar = Run("tar", ["-xzf", Archive, "-C", into], TimeSpan.FromMinutes(2));
        Assert.True(tar.ExitCode == 0, tar.Describe());
        return into;
    }

    /// <summary>Removes this user's unpacked copy: thousands of files, too slow to leave to the run's end.</summary>
    public void Dispose()
    {
        if (unpacked.IsValueCreated)
            Directory.Delete(unpacked.Value, recursive: true);
    }

    /// <summary>
    /// Runs a program with exactly the environment given (nothing inherited): what the machine's
    /// own .NET or XDG settings would hide must not leak in.
    /// </summary>
    public static ChildRun Run(string program, IEnumerable<string> args, TimeSpan limit, IReadOnlyDictionary<string, string>? environment = null)
    {
        var info = new ProcessStartInfo(program);
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        if (environment is not null)
        {
            info.Environment.Clear();
            foreach (var (name, value) in environment)
                info.Environment[name] = value;
        }
        using var child = ChildProcess.Start(info);
        return child.WaitAsync(limit).GetAwaiter().GetResult();
    }

    /// <summary>The path of a program on PATH, or null.</summary>
    public static string? OnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Select(dir => Path.Combine(dir, program)).FirstOrDefault(File.Exists);
}

[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseArchive>
{
    public const string Name = "release";
}
