using Raylib_cs;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Engine.Raylib.Audio;

/// <summary>
/// Plays what the scene's audio players say is playing. The engine owns the state; this only
/// follows it each frame: a new start (play count) restarts, a stop or a vanished player stops.
/// Without a sound device it does nothing at all.
/// </summary>
public sealed class AudioMirror : IDisposable
{
    /// <summary>Clips longer than this are streamed rather than held in memory whole.</summary>
    public const float StreamAboveSeconds = 5f;

    private readonly string assetsFolder;
    private readonly DebugLog log;
    private readonly Dictionary<string, Sound?> samples = new();
    private readonly Dictionary<AudioPlayer, Voice> voices = new();
    private readonly HashSet<AudioPlayer> seen = new();
    private readonly List<AudioPlayer> gone = new();
    private readonly HashSet<string> reported = new();
    private readonly HashSet<string> loadedOnce = new();
    private bool held;

    private AudioMirror(string assetsFolder, DebugLog log, bool hasDevice)
    {
        this.assetsFolder = assetsFolder;
        this.log = log;
        HasDevice = hasDevice;
    }

    public bool HasDevice { get; }

    public static AudioMirror Open(string assetsFolder, DebugLog log)
    {
        var ready = false;
        try
        {
            // On Linux without any sound card, opening the device only fills stderr with the
            // sound library's complaints; the answer is known beforehand.
            if (OperatingSystem.IsLinux() && !HasLinuxSoundCard())
                throw new InvalidOperationException("no sound card");
            Raylib_cs.Raylib.InitAudioDevice();
            ready = Raylib_cs.Raylib.IsAudioDeviceReady();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            ready = false;
        }
        if (!ready)
            log.Info("audio: no sound device, running silent");
        return new AudioMirror(assetsFolder, log, ready);
    }

    private static bool HasLinuxSoundCard()
    {
        // A PulseAudio or PipeWire server may play for us even where /dev/snd is not visible.
        if (Environment.GetEnvironmentVariable("PULSE_SERVER") is { Length: > 0 })
            return true;
        if (Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") is { Length: > 0 } runtime
            && (File.Exists(Path.Combine(runtime, "pulse", "native")) || File.Exists(Path.Combine(runtime, "pipewire-0"))))
            return true;
        return Directory.Exists("/dev/snd") && Directory.EnumerateFileSystemEntries("/dev/snd", "pcm*").Any();
    }

    /// <param name="paused">The game's sound is paused: every voice holds where it is, and nothing new starts until it is not.</param>
    public void Update(Scene? scene, bool paused = false)
    {
        if (!HasDevice)
            return;
        if (paused != held)
        {
            held = paused;
            if (held)
                Pause();
            else
                Resume();
        }
        if (held)
            return;
        seen.Clear();
        if (scene is not null)
        {
            foreach (var player in scene.Registry.AudioPlayers)
            {
                seen.Add(player);
                Follow(player);
            }
        }
        gone.Clear();
        foreach (var player in voices.Keys)
        {
            if (!seen.Contains(player))
                gone.Add(player);
        }
        foreach (var player in gone)
            Silence(player);
    }

    /// <summary>Holds every sound where it is, for a game that is paused.</summary>
    public void Pause()
    {
        foreach (var voice in voices.Values)
            voice.Pause();
    }

    /// <summary>Goes on with every sound held by <see cref="Pause"/>, unless the game's own sound is still paused.</summary>
    public void Resume()
    {
        if (held)
            return;
        foreach (var voice in voices.Values)
            voice.Resume();
    }

    public void Dispose()
    {
        if (!HasDevice)
            return;
        foreach (var voice in voices.Values)
            voice.Dispose();
        voices.Clear();
        foreach (var sample in samples.Values)
        {
            if (sample is { } s)
                Raylib_cs.Raylib.UnloadSound(s);
        }
        samples.Clear();
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private void Follow(AudioPlayer player)
    {
        var clip = player.Clip;
        if (clip is null || !player.IsPlaying || !player.Enabled || !player.Object.ActiveInHierarchy)
        {
            Silence(player);
            return;
        }
        if (voices.TryGetValue(player, out var voice) && voice.Clip == clip && voice.PlayCount == player.PlayCount)
        {
            voice.Keep(player);
            return;
        }
        Silence(player);
        var started = Start(player, clip);
        if (started is not null)
            voices[player] = started;
    }

    private void Silence(AudioPlayer player)
    {
        if (voices.Remove(player, out var voice))
            voice.Dispose();
    }

    private Voice? Start(AudioPlayer player, AudioClip clip)
    {
        var path = Path.Combine(assetsFolder, clip.Path);
        if (clip.Length > StreamAboveSeconds)
        {
            if (!File.Exists(path))
            {
                ReportMissing(clip.Path);
                return null;
            }
            var music = Raylib_cs.Raylib.LoadMusicStream(path);
            if (!Raylib_cs.Raylib.IsMusicValid(music))
            {
                ReportMissing(clip.Path);
                return null;
            }
            Loaded(clip.Path, "streamed");
            var streamed = new Voice(clip, player.PlayCount, music);
            streamed.Begin(player);
            return streamed;
        }
        if (Sample(clip.Path, path) is not { } sample)
            return null;
        var voice = new Voice(clip, player.PlayCount, Raylib_cs.Raylib.LoadSoundAlias(sample));
        voice.Begin(player);
        return voice;
    }

    // One decoded copy per file; each player plays an alias of it, so two players can overlap.
    private Sound? Sample(string name, string path)
    {
        if (samples.TryGetValue(name, out var known))
            return known;
        Sound? loaded = null;
        if (File.Exists(path))
        {
            var sound = Raylib_cs.Raylib.LoadSound(path);
            if (Raylib_cs.Raylib.IsSoundValid(sound))
                loaded = sound;
        }
        samples[name] = loaded;
        if (loaded is null)
            ReportMissing(name);
        else
            Loaded(name, "in memory");
        return loaded;
    }

    // Once per file and run: enough to tell from the log that sound reached the device.
    private void Loaded(string name, string how)
    {
        if (loadedOnce.Add(name))
            log.Info($"audio: loaded {name} ({how})");
    }

    private void ReportMissing(string name)
    {
        if (reported.Add(name))
            log.Error($"audio: cannot load {name}");
    }

    private sealed class Voice : IDisposable
    {
        private readonly Sound sound;
        private readonly Music music;
        private readonly bool streamed;
        private float volume = -1;

        public Voice(AudioClip clip, int playCount, Sound sound)
        {
            Clip = clip;
            PlayCount = playCount;
            this.sound = sound;
        }

        public Voice(AudioClip clip, int playCount, Music music)
        {
            Clip = clip;
            PlayCount = playCount;
            this.music = music;
            streamed = true;
        }

        public AudioClip Clip { get; }

        public int PlayCount { get; }

        public void Begin(AudioPlayer player)
        {
            SetVolume(player.OutputVolume);
            if (streamed)
            {
                var m = music;
                m.Looping = player.Loop;
                Raylib_cs.Raylib.PlayMusicStream(m);
                // A player first seen part way through (a host joining late) picks up where it is.
                if (player.Position > 0.05f)
                    Raylib_cs.Raylib.SeekMusicStream(m, player.Position);
            }
            else
            {
                Raylib_cs.Raylib.PlaySound(sound);
            }
        }

        public void Keep(AudioPlayer player)
        {
            SetVolume(player.OutputVolume);
            if (streamed)
            {
                var m = music;
                m.Looping = player.Loop;
                Raylib_cs.Raylib.UpdateMusicStream(m);
            }
            else if (player.Loop && !Raylib_cs.Raylib.IsSoundPlaying(sound))
            {
                Raylib_cs.Raylib.PlaySound(sound);
            }
        }

        public void Pause()
        {
            if (streamed)
                Raylib_cs.Raylib.PauseMusicStream(music);
            else
                Raylib_cs.Raylib.PauseSound(sound);
        }

        public void Resume()
        {
            if (streamed)
                Raylib_cs.Raylib.ResumeMusicStream(music);
            else
                Raylib_cs.Raylib.ResumeSound(sound);
        }

        public void Dispose()
        {
            if (streamed)
            {
                Raylib_cs.Raylib.StopMusicStream(music);
                Raylib_cs.Raylib.UnloadMusicStream(music);
            }
            else
            {
                Raylib_cs.Raylib.StopSound(sound);
                Raylib_cs.Raylib.UnloadSoundAlias(sound);
            }
        }

        private void SetVolume(float v)
        {
            if (v == volume)
                return;
            volume = v;
            if (streamed)
                Raylib_cs.Raylib.SetMusicVolume(music, v);
            else
                Raylib_cs.Raylib.SetSoundVolume(sound, v);
        }
    }
}
