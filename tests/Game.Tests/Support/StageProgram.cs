using System.Diagnostics;
using System.Text.Json;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// One headless run of the built program as a child process, on the repository's assets and a
/// data folder of its own. The program is built first when its build is missing or older than
/// the game this test build carries.
/// </summary>
public sealed class StageProgram
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);
    private static readonly object BuildLock = new();
    private static bool built;

    private StageProgram(int exitCode, string errors, string dataDir)
    {
        ExitCode = exitCode;
        Errors = errors;
        DataDir = dataDir;
    }

    public int ExitCode { get; }

    public string Errors { get; }

    public string DataDir { get; }

    public static string ScriptPath(string name) => Path.Combine(StageGame.RepositoryRoot, "tests", "Game.Tests", "Fixtures", "stages", name);

    /// <summary>The built program: src/PatchworkLane/bin/CONFIG/TFM/PatchworkLane.dll, matching this test build.</summary>
    public static string ProgramPath
    {
        get
        {
            var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            return Path.Combine(StageGame.RepositoryRoot, "src", "PatchworkLane", "bin", output.Parent!.Name, output.Name, "PatchworkLane.dll");
        }
    }

    /// <summary>Writes a store as the program keeps it: prefs.json with int, float and string tables.</summary>
    public static string DataFolderWith(IReadOnlyDictionary<string, int> ints)
    {
        var dir = Directory.CreateTempSubdirectory("patchwork-stages-").FullName;
        if (ints.Count > 0)
            File.WriteAllText(Path.Combine(dir, "prefs.json"), JsonSerializer.Serialize(new { @int = ints, @float = new { }, @string = new { } }));
        return dir;
    }

    public static StageProgram Run(string script, string dataDir, int seed)
    {
        EnsureBuilt();
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { ProgramPath, "--headless", "--assets", StageGame.AssetsFolder, "--data-dir", dataDir, "--seed", seed.ToString(), "--script", script, "--seconds", "60" })
            info.ArgumentList.Add(arg);
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"the program did not end within {Limit}");
        }
        return new StageProgram(process.ExitCode, errors.Result + output.Result, dataDir);
    }

    /// <summary>The integers of the store the run left on disk.</summary>
    public IReadOnlyDictionary<string, int> StoredInts() => Stored("int", v => v.GetInt32());

    public IReadOnlyDictionary<string, string> StoredStrings() => Stored("string", v => v.GetString()!);

    private Dictionary<string, T> Stored<T>(string table, Func<JsonElement, T> read)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        return doc.RootElement.GetProperty(table).EnumerateObject().ToDictionary(p => p.Name, p => read(p.Value));
    }

    private static void EnsureBuilt()
    {
        lock (BuildLock)
        {
            if (built)
                return;
            var program = ProgramPath;
            var programGame = Path.Combine(Path.GetDirectoryName(program)!, "PatchworkLane.Game.dll");
            var ours = Path.Combine(AppContext.BaseDirectory, "PatchworkLane.Game.dll");
            if (!File.Exists(program) || !File.Exists(programGame) || File.GetLastWriteTimeUtc(programGame) < File.GetLastWriteTimeUtc(ours))
            {
                var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
                var build = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                foreach (var arg in new[] { "build", Path.Combine(StageGame.RepositoryRoot, "src", "PatchworkLane"), "-c", configuration, "-v", "quiet", "-nologo" })
                    build.ArgumentList.Add(arg);
                using var process = Process.Start(build)!;
                var log = process.StandardOutput.ReadToEndAsync();
                process.WaitForExit();
                if (process.ExitCode != 0)
                    throw new InvalidOperationException("building the program failed:\n" + log.Result);
            }
            built = true;
        }
    }
}
