using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Input;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Engine.Timing;

namespace PatchworkLane.Engine.Core;

/// <summary>What outlives a scene: clocks, pointer, camera, store, log, random numbers, platform and assets.</summary>
public sealed class EngineServices
{
    public EngineServices(Camera camera, PreferenceStore prefs, DebugLog log, RandomSource random, IPlatform platform, IAssets assets)
    {
        Camera = camera;
        Prefs = prefs;
        Log = log;
        Random = random;
        Platform = platform;
        Assets = assets;
        Pointer = new Pointer(camera);
    }

    public GameTime Time { get; } = new();

    public Pointer Pointer { get; }

    public Camera Camera { get; }

    public PreferenceStore Prefs { get; }

    public DebugLog Log { get; }

    public RandomSource Random { get; }

    public IPlatform Platform { get; }

    public IAssets Assets { get; }
}
