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
/// moves it, and a finger on the pointer.
/// </summary>
public abstract class HeadlessWorld
{
    public const float Frame = FixedFrame.Seconds;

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
        Finger = new Finger(Pointer, Scene, () => Step());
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

    /// <summary>The finger on <see cref="Pointer"/>, each of its frames run by <see cref="Step"/>.</summary>
    public Finger Finger { get; }

    /// <summary>Keys typed here are seen by the next frame.</summary>
    public ScriptKeyboard Keys { get; } = new();

    public double Time => Scene.Time.Time;

    /// <summary>Called after every frame that <see cref="Step"/> runs, for a test that notes something frame by frame.</summary>
    public event Action? FrameRan;

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Loop.RunFrame(Frame);
            FrameRan?.Invoke();
        }
    }

    public void RunSeconds(double seconds) => Step(FixedFrame.In(seconds));

    /// <summary>Runs until the game clock reads at least <paramref name="time"/>.</summary>
    public void RunUntil(double time)
    {
        while (Time < time - 1e-6)
            Step();
    }

    /// <summary>Runs frame by frame until <paramref name="done"/> holds, at most <paramref name="seconds"/> of game time; whether it came.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        var end = Time + seconds;
        while (!done() && Time < end)
            Step();
        return done();
    }

    // The finger's single moves, which nearly every test makes; its gestures are on Finger.
    public void PointerAt(Vector3 world) => Finger.PointAt(world);

    public void MoveTo(Vector3 world) => Finger.MoveTo(world);

    public void Press(Vector3 world) => Finger.Press(world);

    public void Release() => Finger.Release();

    /// <summary>Down for one frame at a world point, then up for one.</summary>
    public void TapAt(Vector3 world) => Finger.Tap(world);
}
