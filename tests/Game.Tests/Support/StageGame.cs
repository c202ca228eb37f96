using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// The real game scene "main" from the repository's assets, run headless at fixed 1/60 s frames
/// with a scripted pointer and an in-memory store. A stage other than the title can be opened
/// at start, as if it were the one the designer left active.
/// </summary>
public sealed class StageGame : HeadlessWorld
{
    public const int Title = 0;
    public const int Street = 1;
    public const int Lobby = 2;
    public const int Measuring = 3;

    private static readonly string[] StagePaths = ["/Stages/Title", "/Stages/Street", "/Stages/Lobby", "/Stages/Measuring"];

    /// <param name="openStage">The stage the sequencer finds active at start.</param>
    /// <param name="prefs">Store values written before the scene starts.</param>
    /// <param name="beforeStart">Changes to the built scene before it starts, as a designer would make.</param>
    /// <param name="settings">Settings written before the scene starts, as a grown-up left them.</param>
    /// <param name="makeSettings">A settings store of the test's own (one kept in a folder); in memory otherwise.</param>
    /// <param name="makePrefs">A progress store of the test's own (one kept in a folder); in memory otherwise.</param>
    public StageGame(int openStage = Title, int seed = 7, IReadOnlyDictionary<string, int>? prefs = null, Action<Scene>? beforeStart = null,
        Action<PreferenceStore>? settings = null, Func<DebugLog, PreferenceStore>? makeSettings = null, Func<DebugLog, PreferenceStore>? makePrefs = null)
        : this(new AssetLibrary(AssetsFolder, [typeof(Scene).Assembly, GameAssembly.Assembly]), openStage, seed, prefs, beforeStart, settings, makeSettings, makePrefs)
    {
    }

    private StageGame(AssetLibrary assets, int openStage, int seed, IReadOnlyDictionary<string, int>? prefs, Action<Scene>? beforeStart,
        Action<PreferenceStore>? settings, Func<DebugLog, PreferenceStore>? makeSettings, Func<DebugLog, PreferenceStore>? makePrefs)
        : base(assets, "main", seed, makePrefs,
            beforeLoad: store =>
            {
                foreach (var (key, value) in prefs ?? new Dictionary<string, int>())
                    store.SetInt(key, value);
            },
            beforeStart: scene =>
            {
                for (var i = 0; i < StagePaths.Length; i++)
                    scene.Find(StagePaths[i])!.SetActive(i == openStage);
                beforeStart?.Invoke(scene);
            },
            makeSettings: makeSettings,
            beforeLoadSettings: settings)
    {
        Assets = assets;
        FrameRan += RecordSounds;
    }

    /// <summary>The repository's assets folder, found upwards from the test build.</summary>
    public static string AssetsFolder => RepoPaths.Assets;

    public static string RepositoryRoot => RepoPaths.Root;

    public AssetLibrary Assets { get; }

    public ScenesManager Manager => Scene.Find("/ScenesManager")!.GetComponent<ScenesManager>()!;

    public StartSceneController TitleController => Component<StartSceneController>("/Stages/Title");

    public MapSceneController StreetController => Component<MapSceneController>("/Stages/Street");

    public LobbySceneController LobbyController => Component<LobbySceneController>("/Stages/Lobby");

    public SceneObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object at {path}");

    public T Component<T>(string path) where T : class =>
        Find(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} on {path}");

    /// <summary>Every start of a clip on streams 0 to 2, and every stop of the looping stream 2, frame by frame.</summary>
    public List<SoundEvent> Sounds { get; } = new();

    /// <summary>The keys started on a stream, in order, from a time on.</summary>
    public List<string> Started(int stream, double from = 0) =>
        Sounds.Where(e => e.Stream == stream && e.Key is not null && e.Time >= from - 1e-6).Select(e => e.Key!).ToList();

    /// <summary>The first time a key was started on a stream at or after a time, or null.</summary>
    public double? StartedAt(string key, int stream = 0, double from = 0) =>
        Sounds.FirstOrDefault(e => e.Stream == stream && e.Key == key && e.Time >= from - 1e-6)?.Time;

    /// <summary>Down for one frame on the centre of the object's collider (or on the object, without one), then up for one.</summary>
    public void Tap(string path) => TapAt(Spots.Centre(Find(path)));

    /// <summary>Plays an input script to its end in this process; the failure message, or null.</summary>
    public string? RunScript(string file, double maxSeconds = 60)
    {
        var script = new InputScript(file, ScriptParser.Parse(file, File.ReadAllText(file)), Loop, Pointer);
        var end = Time + maxSeconds;
        while (!script.IsDone)
        {
            if (Time >= end)
                return $"{script.Where}: the run ended before the script did";
            script.BeforeFrame();
            if (script.IsDone)
                break;
            Step();
        }
        return script.Failure;
    }

    /// <summary>The clip key playing on a sound stream, or null.</summary>
    public string? Playing(int stream)
    {
        var player = SoundManager.Stream(stream);
        return player is { IsPlaying: true, Clip: { } clip } ? System.IO.Path.GetFileNameWithoutExtension(clip.Path) : null;
    }

    /// <summary>
    /// Pads the sequencer's list with bare stages up to <paramref name="count"/>, for the switches
    /// that the shop floor's clouds make to stages built elsewhere.
    /// </summary>
    public static void PadStages(Scene scene, int count)
    {
        var manager = scene.Find("/ScenesManager")!.GetComponent<ScenesManager>()!;
        var stages = manager.Scenes.ToList();
        while (stages.Count < count)
        {
            var root = scene.CreateObject("Stage" + stages.Count, scene.Find("/Stages"));
            root.SetActive(false);
            var stage = root.AddComponent<SingleSceneManager>();
            stage.SceneGO = root;
            stages.Add(stage);
        }
        manager.Scenes = stages.ToArray();
    }

    /// <summary>
    /// Ends the sequencer's list right after the stage at <paramref name="path"/> with a bare stage,
    /// so a test of that stage's hand-over sees it open nothing of the game's own, whatever stages
    /// the list goes on with. Returns the stage's number in the list.
    /// </summary>
    public static int FollowWithBareStage(Scene scene, string path)
    {
        var manager = scene.Find("/ScenesManager")!.GetComponent<ScenesManager>()!;
        var index = Array.FindIndex(manager.Scenes, s => s.Object.Path == path);
        manager.Scenes = manager.Scenes[..(index + 1)];
        PadStages(scene, index + 2);
        return index;
    }

    private readonly int[] playCounts = new int[3];
    private readonly bool[] wasPlaying = new bool[3];

    private void RecordSounds()
    {
        for (var stream = 0; stream < 3; stream++)
        {
            var player = SoundManager.Stream(stream);
            if (player is null)
                continue;
            var started = player.PlayCount != playCounts[stream];
            if (started)
            {
                playCounts[stream] = player.PlayCount;
                Sounds.Add(new SoundEvent(Time, stream, System.IO.Path.GetFileNameWithoutExtension(player.Clip!.Path)));
            }
            // A loop that stops was stopped (it may have been started in the same frame).
            if (stream == 2 && (wasPlaying[stream] || started) && !player.IsPlaying)
                Sounds.Add(new SoundEvent(Time, stream, null));
            wasPlaying[stream] = player.IsPlaying;
        }
    }

    public bool IsOpen(int stage) => Find(StagePaths[stage]).ActiveSelf;

    /// <summary>Waits for the street's door to light, taps it and runs until the shop floor is open (or time runs out).</summary>
    public void GoInFromTheStreet(double seconds = 25)
    {
        var reception = Find("/Stages/Street/ZoomPivot/SceneTransform/Reception");
        var end = Time + seconds;
        while (!reception.ActiveSelf && Time < end)
            Step();
        Tap(reception.Path);
        while (!IsOpen(Lobby) && Time < end)
            Step();
    }
}

/// <summary>A clip started on a stream at a game time; a null key is a stop.</summary>
public sealed record SoundEvent(double Time, int Stream, string? Key);
