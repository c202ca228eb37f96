using System.Text;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Sound in a window run. The sound device is chosen through the child's ALSA settings (its own
/// HOME with an .asoundrc, and no PulseAudio), so the outcome is the same on any machine:
/// a null device that swallows the samples, or a card that does not exist.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class AudioWindowTests
{
    private readonly Display display;

    public AudioWindowTests(Display display) => this.display = display;

    [SkippableTheory]
    [InlineData(6.0, "streamed")] // longer than five seconds: a music stream
    [InlineData(0.3, "in memory")] // a short looping sound, restarted as it ends
    public async Task Stage_music_plays_through_a_device(double seconds, string how)
    {
        var run = await RunAsync(seconds, "pcm.!default { type null }\n");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, l => l.Contains("running silent"));
        Assert.Contains($"INFO audio: loaded sounds/tune.wav ({how})", run.Log);
    }

    [SkippableFact]
    public async Task Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        var run = await RunAsync(6.0, "pcm.!default { type hw card 57 }\nctl.!default { type hw card 57 }\n");
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Single(run.Log, l => l == "INFO audio: no sound device, running silent");
        Assert.DoesNotContain(run.Log, l => l.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.DoesNotContain(run.Log, l => l.Contains("audio: loaded"));
    }

    private async Task<GameProcess> RunAsync(double clipSeconds, string asoundrc)
    {
        Skip.If(display.Name is null, display.SkipReason);
        using var folder = new TempFolder("audio");
        var assets = folder.File("assets");
        FolderCopy.Tree(GameProcess.Fixture("audio"), assets);
        Directory.CreateDirectory(Path.Combine(assets, "sounds"));
        File.WriteAllBytes(Path.Combine(assets, "sounds", "tune.wav"), Tone(clipSeconds));
        var home = folder.Folder("home");
        File.WriteAllText(Path.Combine(home, ".asoundrc"), asoundrc);
        var environment = new Dictionary<string, string>
        {
            ["HOME"] = home,
            ["PULSE_SERVER"] = "unix:" + folder.File("no-pulse"),
            ["JACK_NO_START_SERVER"] = "1",
        };
        return await GameProcess.RunAsync(display.Name!, folder.File("run"), folder.File("cache"),
            ["--assets", assets, "--seconds", "1.5"], environment: environment);
    }

    /// <summary>A quiet 440 Hz tone as 16-bit mono PCM WAV.</summary>
    private static byte[] Tone(double seconds)
    {
        const int rate = 22050;
        var samples = (int)(seconds * rate);
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(36 + samples * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(rate);
        w.Write(rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples * 2);
        for (var i = 0; i < samples; i++)
            w.Write((short)(Math.Sin(2 * Math.PI * 440 * i / rate) * 3000));
        w.Flush();
        return stream.ToArray();
    }
}
