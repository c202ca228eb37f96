using System.Text.Json;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// One headless run of the built program as a child process, on the repository's assets and a
/// work folder of its own (its store in work/data), without adverts and analytics (a full-window
/// advert at a hand-over would wait for a close the script does not make). The test project
/// references the program, so it is built first.
/// </summary>
public sealed class StageProgram
{
    private StageProgram(GameProcess run, string workFolder)
    {
        ExitCode = run.ExitCode;
        Errors = run.Errors + run.Output;
        DataDir = Path.Combine(workFolder, "data");
        LogLines = run.Log;
    }

    public int ExitCode { get; }

    public string Errors { get; }

    public string DataDir { get; }

    public static string ScriptPath(string name) => Path.Combine(RepoPaths.Root, "tests", "Game.Tests", "Fixtures", "stages", name);

    /// <summary>A work folder whose store holds these integers, as the program keeps it; removed when the test run ends.</summary>
    public static string WorkFolderWith(IReadOnlyDictionary<string, int> ints)
    {
        var work = TempFolder.ForTheRun("stages").Path;
        var data = Directory.CreateDirectory(Path.Combine(work, "data")).FullName;
        if (ints.Count > 0)
            File.WriteAllText(Path.Combine(data, "prefs.json"), JsonSerializer.Serialize(new { @int = ints, @float = new { }, @string = new { } }));
        return work;
    }

    /// <summary>The debug log of the run, one "INFO text" or "ERROR text" a line.</summary>
    public string[] LogLines { get; }

    /// <param name="more">Further options, such as a --stage to open.</param>
    public static StageProgram Run(string script, string workFolder, int seed, int seconds = 60, params string[] more)
    {
        var run = GameProcess.RunAsync("", workFolder, Path.Combine(workFolder, "cache"),
            ["--headless", "--assets", RepoPaths.Assets, "--seed", seed.ToString(), "--script", script, "--seconds", seconds.ToString(), "--no-ads", "--no-analytics", .. more]).GetAwaiter().GetResult();
        return new StageProgram(run, workFolder);
    }

    /// <summary>The integers of the store the run left on disk.</summary>
    public IReadOnlyDictionary<string, int> StoredInts() => Stored("int", v => v.GetInt32());

    public IReadOnlyDictionary<string, string> StoredStrings() => Stored("string", v => v.GetString()!);

    public IReadOnlyDictionary<string, float> StoredFloats() => Stored("float", v => v.GetSingle());

    private Dictionary<string, T> Stored<T>(string table, Func<JsonElement, T> read)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(DataDir, "prefs.json")));
        return doc.RootElement.GetProperty(table).EnumerateObject().ToDictionary(p => p.Name, p => read(p.Value));
    }
}
