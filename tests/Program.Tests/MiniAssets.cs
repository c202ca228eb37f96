namespace PatchworkLane.Program.Tests;

/// <summary>A throw-away assets folder with one small scene, one picture and the (empty) sound list every start needs, for headless runs.</summary>
public sealed class MiniAssets : IDisposable
{
    public const string Picture = """<svg xmlns="http://www.w3.org/2000/svg" width="20" height="20" viewBox="0 0 20 20"><circle cx="10" cy="10" r="9" fill="#FFD45C"/></svg>""";

    public const string GoodScene = """
        objects:
          - name: Lamp
            position: [0, 0, 1]
            components:
              - Sprite: { Image: art/dot.svg }
              - BoxCollider: { Size: [0.4, 0.4] }
              - KeyframeAnimation:
                  Clip:
                    Name: blink
                    Tracks:
                      - Target: Light
                        Property: Active
                        Keys: [[0, 0], [0.5, 1]]
            children:
              - name: Light
                active: false
        """;

    private readonly TempFolder root = new("program");

    public MiniAssets(string scene = GoodScene)
    {
        Directory.CreateDirectory(Path.Combine(Folder, "scenes"));
        Directory.CreateDirectory(Path.Combine(Folder, "art"));
        File.WriteAllText(Path.Combine(Folder, "art", "dot.svg"), Picture);
        File.WriteAllText(ScenePath, scene);
        WriteAsset(SoundListPath, "Sounds: []\n");
    }

    public const string SoundListPath = "resources/GameSoundList.yaml";

    public string Root => root.Path;

    public string Folder => Path.Combine(Root, "assets");

    public string ScenePath => Path.Combine(Folder, "scenes", "main.yaml");

    public string Work => Path.Combine(Root, "work");

    public string DataDir => Path.Combine(Work, "data");

    /// <summary>The --config-dir every run is given.</summary>
    public string ConfigDir => Path.Combine(Work, "config");

    public Task<GameProcess> RunAsync(params string[] args) => RunInAsync(Work, args);

    /// <summary>A run in another work folder (its store in WORK/data), on the same assets.</summary>
    public Task<GameProcess> RunInAsync(string work, params string[] args) =>
        GameProcess.RunAsync("", work, Path.Combine(Root, "cache"), ["--headless", "--assets", Folder, .. args]);

    /// <summary>
    /// A run given only these options beside --assets, none of the folders and log the other runs
    /// get; the machine's own folders are kept out through HOME and the XDG variables.
    /// </summary>
    public Task<ChildRun> RunBareAsync(params string[] args) => RunBareAsync(new Dictionary<string, string>(), args);

    /// <summary>A bare run with these environment variables set or replaced.</summary>
    public Task<ChildRun> RunBareAsync(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var bare = new Dictionary<string, string>
        {
            ["DISPLAY"] = "",
            ["HOME"] = Home,
            ["XDG_DATA_HOME"] = Path.Combine(Root, "xdg-data"),
            ["XDG_CONFIG_HOME"] = Path.Combine(Root, "xdg-config"),
            ["XDG_CACHE_HOME"] = Path.Combine(Root, "cache"),
            ["XDG_STATE_HOME"] = StateHome,
        };
        foreach (var (name, value) in environment)
            bare[name] = value;
        return ChildProcess.RunAsync("dotnet", [GameProcess.ProgramPath, "--assets", Folder, .. args], GameProcess.Limit, bare);
    }

    /// <summary>The HOME of a bare run.</summary>
    public string Home => Path.Combine(Root, "home");

    /// <summary>The XDG_STATE_HOME of a bare run, where its log goes.</summary>
    public string StateHome => Path.Combine(Root, "xdg-state");

    /// <summary>Starts a headless run that goes on until the test ends it.</summary>
    public RunningGame StartEndless(string work) =>
        GameProcess.Start("", work, Path.Combine(Root, "cache"), ["--headless", "--assets", Folder, "--frames", long.MaxValue.ToString()]);

    /// <summary>Writes a file of the assets folder, at a path relative to it.</summary>
    public void WriteAsset(string path, string text) => WriteAsset(path, System.Text.Encoding.UTF8.GetBytes(text));

    public void WriteAsset(string path, byte[] bytes)
    {
        var full = Path.Combine(Folder, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public string WriteScript(string text)
    {
        Directory.CreateDirectory(Work);
        var path = Path.Combine(Work, "script.txt");
        File.WriteAllText(path, text);
        return path;
    }

    public void Dispose() => root.Dispose();
}
