using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// What every game test world shares: a headless loop at fixed 1/60 s frames on the given assets,
/// store and settings (a run of its own, so the game's static state starts fresh and tests can run
/// side by side), a scripted pointer and keyboard, a clock that reads a fixed day unless a test
/// moves it, and the few moves of a finger.
/// </summary>
public abstract class HeadlessWorld
{
    public const float Frame = 1f / 60f;

    /// <summary>The day every test world starts on: a Saturday morning.</summary>
    public static readonly DateTime FirstDay = new(2026, 3, 14, 10, 0, 0);

    protected HeadlessWorld(IAssets assets, string sceneName, int seed = 7, Func<DebugLog, PreferenceStore>? makePrefs = null, Action<PreferenceStore>? beforeLoad = null, Action<Scene>? beforeStart = null,
        Func<DebugLog, PreferenceStore>? makeSettings = null, Action<PreferenceStore>? beforeLoadSettings = null)
    {
        Log = new DebugLog();
        Platform = new HeadlessPlatform(Log) { Clock = () => Now };
        Prefs = makePrefs?.Invoke(Log) ?? PreferenceStore.InMemory(Log);
        beforeLoad?.Invoke(Prefs);
        Settings = makeSettings?.Invoke(Log) ?? PreferenceStore.InMemory(Log);
        beforeLoadSettings?.Invoke(Settings);
        var services = new EngineServices(new Camera(1280, 720), Prefs, Log, new RandomSource(seed), Platform, assets, Settings);
        services.Pointer.Source = Pointer;
        services.Keyboard.Source = Keys;
        Loop = new GameLoop(services) { SceneLoaded = beforeStart };
        Scene = Loop.LoadScene(sceneName);
    }

    public DebugLog Log { get; }

    public HeadlessPlatform Platform { get; }

    public PreferenceStore Prefs { get; }

    public PreferenceStore Settings { get; }

    /// <summary>What the platform's clock reads; set it to move the world to another day.</summary>
    public DateTime Now { get; set; } = FirstDay;

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public ScriptPointer Pointer { get; } = new();

    /// <summary>Keys typed here are seen by the next frame.</summary>
    public ScriptKeyboard Keys { get; } = new();

    public double Time => Scene.Time.Time;

    public virtual void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.RunFrame(Frame);
    }

    public void RunSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    public void PointerAt(Vector3 world) => Pointer.Position = Scene.Camera.WorldToScreen(world);

    public void Press(Vector3 world)
    {
        PointerAt(world);
        Pointer.Down = true;
        Step();
    }

    public void Release()
    {
        Pointer.Down = false;
        Step();
    }

    /// <summary>Down for one frame at a world point, then up for one.</summary>
    public void TapAt(Vector3 world)
    {
        Press(world);
        Release();
    }
}
