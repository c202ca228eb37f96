using System.Diagnostics;
using System.Xml.Linq;

namespace PatchworkLane.Release.Tests;

/// <summary>
/// The linux-x64 release, built once for all the tests by scripts/package.sh into a folder of the
/// run's own, and unpacked there as a parent would.
/// </summary>
public sealed class ReleaseArchive : IDisposable
{
    // A cold publish (restore of the runtime pack, ReadyToRun of everything) on a busy machine.
    private static readonly TimeSpan BuildLimit = TimeSpan.FromMinutes(10);

    private readonly TempFolder folder = new("release");

    public ReleaseArchive()
    {
        var package = Run("bash", [Path.Combine(RepoPaths.Root, "scripts", "package.sh"), "--out", folder.Folder("dist"), "linux-x64"], BuildLimit);
        Assert.True(package.ExitCode == 0, package.Describe());
        PackageOutput = package.Output;
        Archive = Path.Combine(folder.Path, "dist", $"patchwork-lane-{Version}-linux-x64.tar.gz");
        Assert.True(File.Exists(Archive), $"no {Path.GetFileName(Archive)}\n{package.Describe()}");
        var unpacked = folder.Folder("unpacked");
        var tar = Run("tar", ["-xzf", Archive, "-C", unpacked], TimeSpan.FromMinutes(2));
        Assert.True(tar.ExitCode == 0, tar.Describe());
        Root = Path.Combine(unpacked, $"patchwork-lane-{Version}-linux-x64");
    }

    /// <summary>The version as the repository sets it, in its one place.</summary>
    public static string Version { get; } =
        XDocument.Load(Path.Combine(RepoPaths.Root, "Directory.Build.props")).Descendants("Version").Single().Value;

    public string Archive { get; }

    /// <summary>The unpacked archive's one top folder.</summary>
    public string Root { get; }

    public string App => Path.Combine(Root, "app");

    public string PackageOutput { get; }

    /// <summary>A scratch folder for one test, inside the run's.</summary>
    public string Scratch(string name) => folder.Folder($"{name}-{Guid.NewGuid():N}");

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

    public void Dispose() => folder.Dispose();
}

[CollectionDefinition(Name)]
public sealed class ReleaseCollection : ICollectionFixture<ReleaseArchive>
{
    public const string Name = "release";
}
