using System.Reflection;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane;

/// <summary>Everything one run of the program is made of, wired from the options.</summary>
public sealed class Session : IDisposable
{
    public const string Title = "Patchwork Lane";

    /// <summary>The program's icon in the assets: the window's, and the desktop's once installed.</summary>
    public const string IconFile = "art/icon/patchwork_lane.svg";

    /// <summary>The version set once in Directory.Build.props, as the build stamped it into the program.</summary>
    public static string Version { get; } =
        typeof(Session).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
    public const int DesignWidth = 1280;
    public const int DesignHeight = 720;
    private readonly StreamWriter? logFile;

    /// <param name="settings">The settings store, when the caller opened it first (a window needs its place before the session exists).</param>
    /// <param name="assets">The assets library, when the caller made it first (<see cref="AssetsAhead"/>).</param>
    public Session(Options options, IPlatform platform, DebugLog log, Camera camera, PreferenceStore? settings = null, AssetLibrary? assets = null)
    {
        Options = options;
        Log = log;
        if ((options.LogFile ?? RunLogs.Begin(DataFolders.Logs, DateTime.UtcNow)) is { } path)
        {
            logFile = new StreamWriter(path, append: false) { AutoFlush = true };
            // One debug line per file line: a text with line breaks in it (a stack trace) stays on one.
            log.AddSink(line => logFile.WriteLine(line.ToString().ReplaceLineEndings(" | ")));
        }
        AssetsDir = ResolveAssets(options);
        DataDir = DataFolders.For(options);
        ConfigDir = ConfigFolder(options);
        var prefs = new PreferenceStore(DataDir, log, rules: Game.Economy.ProgressRules.Create());
        log.Info($"data: progress kept in {Path.GetFullPath(DataDir)}");
        settings ??= OpenSettings(options, log);
        assets ??= OpenAssets(AssetsDir);
        var services = new EngineServices(camera, prefs, log, new RandomSource(options.Seed), platform, assets, settings);
        Loop = new GameLoop(services);
        var standIns = Loop.Run.Get<Game.Platform.PlatformSwitches>();
        standIns.Ads = !options.NoAds;
        standIns.AnalyticsFolder = options.NoAnalytics ? null : DataDir;
        if (options.Script is { } scriptFile)
        {
            if (!File.Exists(scriptFile))
                throw new OptionsException($"no script at {scriptFile}");
            Script = new InputScript(scriptFile, ScriptParser.Parse(scriptFile, File.ReadAllText(scriptFile)), Loop, ScriptPointer);
        }
        if (options.Demo)
            Demo = new Demo.DemoPlayer(Loop, ScriptPointer, options.Seed, options.Visits, options.FollowHints);
    }

    public Options Options { get; }

    /// <summary>Loads the scene the run starts with; --stage picks its first stage, on this first load only.</summary>
    public void LoadFirstScene()
    {
        if (Options.Stage is { } stage)
            Loop.SceneLoaded = scene =>
            {
                Loop.SceneLoaded = null;
                StartStage.Choose(scene, stage);
            };
        Loop.LoadScene(Options.Scene);
    }

    /// <summary>The library of the game's designer data, with the engine's and the game's components.</summary>
    public static AssetLibrary OpenAssets(string assetsDir) => new(assetsDir, [typeof(Scene).Assembly, Game.GameAssembly.Assembly]);

    public static string ResolveAssets(Options options)
    {
        var dir = options.AssetsDir ?? Path.Combine(AppContext.BaseDirectory, "assets");
        if (!Directory.Exists(dir))
            throw new OptionsException($"no assets folder at {dir}");
        // Else a start would name the first file it misses and a check would pass an empty folder.
        if (!Directory.EnumerateFiles(dir, "*.yaml", new EnumerationOptions { RecurseSubdirectories = true }).Any())
            throw new DataException($"{dir.Replace('\\', '/')}: no designer data: not one .yaml file in the assets folder (scenes/{Options.StartScene}.yaml and the rest)");
        return dir;
    }

    /// <summary>
    /// The designer files a start of the game needs whatever its scene holds: the scene it starts
    /// with unless told another, and the resources the game reads by name (the sound list, at
    /// the first sound).
    /// </summary>
    public static IEnumerable<string> StartFiles =>
        [$"scenes/{Options.StartScene}.yaml", .. Game.GameData.Resources.Select(r => $"resources/{r.Name}.yaml")];

    public DebugLog Log { get; }

    /// <summary>Opens the settings store of the folder the options name.</summary>
    public static PreferenceStore OpenSettings(Options options, DebugLog log) => new(ConfigFolder(options), log, DataFolders.SettingsFile);

    public string AssetsDir { get; }

    public string DataDir { get; }

    public string ConfigDir { get; }

    public GameLoop Loop { get; }

    public InputScript? Script { get; }

    public Demo.DemoPlayer? Demo { get; }

    /// <summary>Whether the pointer is driven by the run itself (a script or the demo), not by a person.</summary>
    public bool DrivesPointer => Script is not null || Demo is not null;

    public ScriptPointer ScriptPointer { get; } = new();

    private static string ConfigFolder(Options options) => options.ConfigDir ?? DataFolders.Config;

    public void Dispose()
    {
        Loop.Services.Prefs.Persist();
        Loop.Services.Settings.Persist();
        logFile?.Dispose();
    }
}
