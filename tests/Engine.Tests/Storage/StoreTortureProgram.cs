using System.Collections;
using System.Diagnostics;

namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>
/// Builds tests/StoreTorture, the child process of the durability test, once per test run,
/// with the same configuration as these tests.
/// </summary>
internal static class StoreTortureProgram
{
#if DEBUG
    private const string Configuration = "Debug";
#else
    private const string Configuration = "Release";
#endif

    private static readonly Lazy<string> Dll = new(Build);

    public static string DllPath => Dll.Value;

    /// <summary>The text the child stores under "s{n % 50}" in frame n.</summary>
    public static string TextFor(int n) => $"frame {n}: \"quoted\", back\\slash,\nnew line, ünïcødé ✂ 🧵";

    private static string Build()
    {
        string root = RepositoryRoot();
        string project = Path.Combine(root, "tests", "StoreTorture", "StoreTorture.csproj");
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { "build", project, "-c", Configuration, "--nologo", "-v", "q", "--disable-build-servers" },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The test host inherits MSBuild's settings from `dotnet test`; a nested build must make its own.
        foreach (var name in start.Environment.Keys.Where(name => name.StartsWith("MSBuild", StringComparison.OrdinalIgnoreCase)).ToArray())
            start.Environment.Remove(name);

        using var build = Process.Start(start)!;
        var error = build.StandardError.ReadToEndAsync();
        string text = build.StandardOutput.ReadToEnd();
        build.WaitForExit();
        if (build.ExitCode != 0)
            throw new InvalidOperationException($"building {project} failed:\n{text}\n{error.Result}");

        string dll = Path.Combine(root, "tests", "StoreTorture", "bin", Configuration, "net10.0", "StoreTorture.dll");
        if (!File.Exists(dll))
            throw new FileNotFoundException("the build did not leave StoreTorture.dll where expected", dll);
        return dll;
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "PatchworkLane.slnx")))
                return folder.FullName;
        }
        throw new DirectoryNotFoundException($"no PatchworkLane.slnx above {AppContext.BaseDirectory}");
    }
}
