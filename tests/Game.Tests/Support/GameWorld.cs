using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// A headless game loop on an empty scene, fixed 1/60 s frames, a scripted pointer, an in-memory
/// store and the shared tween runner; the game's static state starts fresh.
/// </summary>
public sealed class GameWorld
{
    public const float Frame = 1f / 60f;

    public static readonly string[] DefaultSounds = ["error", "test", "music", "btnPlay", "close", "cloud", "sidePanelIn", "sidePanelOut", "panelIn", "btnNext", "coin", "magic3", "doorsOpen", "doorsClose"];

    public GameWorld(params string[] soundKeys)
    {
        GameStatics.ResetForNewRun();
        Log = new DebugLog();
        Platform = new HeadlessPlatform(Log);
        Assets = new FakeAssets(soundKeys.Length == 0 ? DefaultSounds : soundKeys);
        Prefs = PreferenceStore.InMemory(Log);
        var services = new EngineServices(new Camera(1280, 720), Prefs, Log, new RandomSource(7), Platform, Assets);
        services.Pointer.Source = Pointer;
        Loop = new GameLoop(services);
        Scene = Loop.LoadScene("test");
        Tweens = Create("MoveControl").AddComponent<MoveControl>();
    }

    public DebugLog Log { get; }

    public HeadlessPlatform Platform { get; }

    public FakeAssets Assets { get; }

    public PreferenceStore Prefs { get; }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public ScriptPointer Pointer { get; } = new();

    public MoveControl Tweens { get; }

    public double Time => Scene.Time.Time;

    public SceneObject Create(string name, SceneObject? parent = null, Vector3? position = null)
    {
        var o = Scene.CreateObject(name, parent);
        if (position is { } p)
            o.Transform.LocalPosition = p;
        return o;
    }

    /// <summary>An object with a box collider, for pointer tests.</summary>
    public SceneObject CreateTappable(string name, Vector3 position, string tag = "", float size = 0.2f, SceneObject? parent = null)
    {
        var o = Create(name, parent, position);
        o.Tag = tag;
        o.AddComponent<BoxCollider>().Size = new Vector2(size, size);
        return o;
    }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.RunFrame(Frame);
    }

    public void RunSeconds(double seconds) => Step((int)Math.Round(seconds / Frame));

    public void PointerAt(Vector3 world) => Pointer.Position = Scene.Camera.WorldToScreen(world);

    /// <summary>Down for one frame at a world point, then up for one.</summary>
    public void Tap(Vector3 world)
    {
        PointerAt(world);
        Pointer.Down = true;
        Step();
        Pointer.Down = false;
        Step();
    }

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

    public AudioClipPlaying? Playing(int stream)
    {
        var player = SoundManager.Stream(stream);
        return player is { IsPlaying: true, Clip: { } clip } ? new AudioClipPlaying(System.IO.Path.GetFileNameWithoutExtension(clip.Path), player.Position) : null;
    }
}

public sealed record AudioClipPlaying(string Key, float Position);
