using System.Diagnostics;
using System.Text.Json;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// One headless run of the built program as a child process, on the repository's assets and a
/// data folder of its own. The test project references the program, so it is built first.
/// </summary>
public sealed class StageProgram
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(120);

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
}
