using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Engine.Timing;

namespace PatchworkLane.Engine.Core;

/// <summary>What outlives a scene: clocks, pointer, keyboard, camera, the two stores, log, random numbers, platform, assets and background work.</summary>
public sealed class EngineServices
{
    /// <param name="settings">The settings of this machine's player; kept in memory only when not given.</param>
    public EngineServices(Camera camera, PreferenceStore prefs, DebugLog log, RandomSource random, IPlatform platform, IAssets assets, PreferenceStore? settings = null)
    {
        Camera = camera;
        Prefs = prefs;
        Settings = settings ?? PreferenceStore.InMemory(log);
        Log = log;
        Random = random;
        Platform = platform;
        Assets = assets;
        Pointer = new Pointer(camera);
        Background = new BackgroundWork(log);
    }

    public GameTime Time { get; } = new();

    public Pointer Pointer { get; }

    public Keyboard Keyboard { get; } = new();

    public Camera Camera { get; }

    /// <summary>Progress: what was played (coins, goods, customers).</summary>
    public PreferenceStore Prefs { get; }

    /// <summary>
    /// How the game is set up on this machine (volumes, window, limits): kept apart from progress,
    /// so clearing one never clears the other.
    /// </summary>
    public PreferenceStore Settings { get; }

    public DebugLog Log { get; }

    public RandomSource Random { get; }

    public IPlatform Platform { get; }

    public IAssets Assets { get; }

    /// <summary>Work done off the frame whose outcome the frame thread takes back.</summary>
    public BackgroundWork Background { get; }

    /// <summary>The window's strip below the view, kept by the game when it has something to show there.</summary>
    public ScreenStrip Strip { get; } = new();

    /// <summary>
    /// While set, every sound holds where it is: the players' positions stand and the backend keeps
    /// its voices paused, though frames and real time go on (a full-window card over the game).
    /// </summary>
    public bool SoundPaused { get; set; }
}
