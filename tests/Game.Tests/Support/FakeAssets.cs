/*
 * Serves assets from memory, with the sound list built up front and clips made on first request,
 * so no files are read.
 */
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>Assets made in code: a sound list with one-second clips for the keys a test names.</summary>
public sealed class FakeAssets : IAssets
{
    private readonly Dictionary<string, object> resources = new();
    private readonly Dictionary<string, AudioClip> clips = new();

    /// <summary>
    /// Key "coin" gets the clip "sounds/coin.wav"; a repeated key gives two entries sharing one
    /// clip.
    /// </summary>
    public FakeAssets(params string[] soundKeys)
    {
        var list = new SoundList
        {
            Sounds = soundKeys.Select(k => new soundContainer { key = k, sound = Clip("sounds/" + k + ".wav") }).ToArray(),
        };
        resources[SoundManager.ListName] = list;
    }

    public int ResourceLoads { get; private set; }

    public void BuildScene(string name, Scene scene)
    {
    }

    public T LoadResource<T>(string name) where T : class
    {
        // Counted before the lookup, so a load that throws for an unknown name still counts.
        ResourceLoads++;
        return (T)resources[name];
    }

    public T LoadConfig<T>(string name) where T : class => throw new NotSupportedException($"no configuration {name} in a test made in code");

    public SpriteImage Image(string path) => new(path, 100, 100);

    public AudioClip Clip(string path)
    {
        // One instance is kept per path, so a clip asked for later is the same object the sound
        // list holds.
        if (!clips.TryGetValue(path, out var clip))
            clips[path] = clip = new AudioClip(path, 1f);
        return clip;
    }
}
