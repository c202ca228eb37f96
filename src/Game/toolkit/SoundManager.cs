using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Plays every sound by key on five streams: 0 effects, 1 stage music, 2 long loops, 3 and 4 spare.
/// The streams are plain objects of the running scene made on first use (and again after a scene
/// reload took them away); the key table is loaded once per run and survives reloads. Both
/// belong to the run (<see cref="GameStatics"/>), so each game loop has its own.
/// </summary>
public static class SoundManager
{
    public const int StreamCount = 5;
    public const string ListName = "GameSoundList";

    private static Dictionary<string, AudioClip> SoundsDict => GameStatics.Current.SoundsDict;

    private static AudioPlayer?[] soundSource => GameStatics.Current.SoundSource;

    private static bool firstStart
    {
        get => GameStatics.Current.SoundFirstStart;
        set => GameStatics.Current.SoundFirstStart = value;
    }

    public static void PlaySound(string key) => PlaySound(key, 0);

    public static void PlaySound(string key, int stream)
    {
        while (Missing(stream))
            Init();
        if (SoundsDict.TryGetValue(key, out var clip))
        {
            var source = soundSource[stream]!;
            if (source.IsPlaying && source.Clip == clip)
                return;
            source.Clip = clip;
            source.Play();
            return;
        }
        Log(key);
        if (SoundsDict.ContainsKey("error"))
            PlaySound("error", 0);
    }

    public static void StopStream(int stream)
    {
        if (Missing(stream))
            Init();
        else
            soundSource[stream]!.Stop();
    }

    public static void SetVolume(int stream, float volume)
    {
        if (Missing(stream))
            Init();
        else
            soundSource[stream]!.Volume = volume;
    }

    /// <summary>The player of a stream, for tests and the debug overlay; null before first use.</summary>
    public static AudioPlayer? Stream(int stream) => Missing(stream) ? null : soundSource[stream];

    public static bool HasKey(string key) => SoundsDict.ContainsKey(key);

    private static void Init()
    {
        var scene = Scene.Active ?? throw new InvalidOperationException("Sounds need a running scene.");
        for (var i = 0; i < StreamCount; i++)
            soundSource[i] = scene.CreateObject("soundSource" + i).AddComponent<AudioPlayer>();
        soundSource[0]!.Loop = false;
        soundSource[1]!.Loop = true;
        soundSource[1]!.Volume = 0.5f;
        soundSource[2]!.Volume = 0.5f;
        soundSource[2]!.Loop = true;
        soundSource[3]!.Loop = true;
        if (!firstStart)
            return;
        firstStart = false;
        var list = scene.Assets.LoadResource<SoundList>(ListName);
        foreach (var entry in list.Sounds)
        {
            // A repeated key is a designer slip: say so and keep the first clip.
            if (SoundsDict.ContainsKey(entry.key))
            {
                scene.Log.Info(entry.key);
                continue;
            }
            if (entry.sound is not null)
                SoundsDict.Add(entry.key, entry.sound);
        }
    }

    private static bool Missing(int stream)
    {
        var source = soundSource[stream];
        return source is null || source.Object.IsDestroyed || source.Object.Scene != Scene.Active;
    }

    private static void Log(string key) => Scene.Active?.Log.Info(key);
}
