using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// A headless game loop on an empty scene, fixed 1/60 s frames, a scripted pointer, an in-memory
/// store and the shared tween runner; the game's static state starts fresh.
/// </summary>
public sealed class GameWorld : HeadlessWorld
{
    public static readonly string[] DefaultSounds = ["error", "test", "music", "btnPlay", "close", "cloud", "sidePanelIn", "sidePanelOut", "panelIn", "btnNext", "coin", "magic3", "doorsOpen", "doorsClose"];

    public GameWorld(params string[] soundKeys)
        : this(new FakeAssets(soundKeys.Length == 0 ? DefaultSounds : soundKeys))
    {
    }

    private GameWorld(FakeAssets assets)
        : base(assets, "test")
    {
        Assets = assets;
    }

    public FakeAssets Assets { get; }

    public SceneObject Create(string name, SceneObject? parent = null, Vector3? position = null)
    {
        var o = Scene.CreateObject(name, parent);
        if (position is { } p)
            o.Transform.LocalPosition = p;
        return o;
    }

    /// <summary>An object with a box collider, for pointer tests.</summary>
    public SceneObject CreateTappable(string name, Vector3 position, string tag = "", float size = 0.2f, SceneObject? parent = null) =>
        Boxes.Tappable(Scene, name, position, size, parent, tag);

    public AudioClipPlaying? Playing(int stream)
    {
        var player = SoundManager.Stream(stream);
        return player is { IsPlaying: true, Clip: { } clip } ? new AudioClipPlaying(System.IO.Path.GetFileNameWithoutExtension(clip.Path), player.Position) : null;
    }
}

public sealed record AudioClipPlaying(string Key, float Position);
