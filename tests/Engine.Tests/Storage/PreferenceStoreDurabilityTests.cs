using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;
using Xunit.Abstractions;

namespace PatchworkLane.Engine.Tests.Storage;

/// <summary>
/// Kills a process that saves every frame at random moments, again and again, and checks that
/// prefs.json always reads and never loses a frame the process had reported saved.
/// </summary>
public sealed class PreferenceStoreDurabilityTests(ITestOutputHelper output)
{
    // Separate folders in parallel, each run continuing from the file the previous kill left.
    private const int Workers = 4;
    private const int RunsPerWorker = 100;
    private static readonly TimeSpan Hang = TimeSpan.FromSeconds(30);

    private sealed class Tally
    {
        public int Runs;
        public int FramesReported;
        public int KilledWithTemporaryFile; // the kill landed between creating prefs.json.tmp and the rename
        public int KilledBeforeReport;      // the frame was saved, the kill came before "done" was written
    }

    [Fact]
    public async Task NoReportedFrameIsLostWhenTheProcessIsKilled()
    {
        string dll = StoreTortureProgram.DllPath;
        var clock = Stopwatch.StartNew();

        var workers = Enumerable.Range(0, Workers)
            .Select(worker => Task.Factory.StartNew(() => RunWorker(dll, seed: 20261223 + worker), TaskCreationOptions.LongRunning))
            .ToArray();
        var tallies = await Task.WhenAll(workers);

        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{tallies.Sum(t => t.Runs)} kills in {clock.Elapsed.TotalSeconds:F1} s; {tallies.Sum(t => t.FramesReported)} frames reported saved; " +
            $"{tallies.Sum(t => t.KilledWithTemporaryFile)} kills left prefs.json.tmp behind; " +
            $"{tallies.Sum(t => t.KilledBeforeReport)} came after a save but before its report"));
        Assert.Equal(Workers * RunsPerWorker, tallies.Sum(t => t.Runs));
    }

    private static Tally RunWorker(string dll, int seed)
    {
        var random = new Random(seed);
        var tally = new Tally();
        using var folder = new TempFolder();
        int savedFrame = 0;
        for (int run = 0; run < RunsPerWorker; run++)
            savedFrame = RunOnce(dll, folder, savedFrame, TimeSpan.FromMilliseconds(random.Next(5, 61)), tally);

        // The store itself reads what the last kill left without complaint.
        var log = new DebugLog();
        var store = new PreferenceStore(folder.Path, log);
        Assert.Equal(savedFrame, store.GetInt("frame"));
        Assert.DoesNotContain(log.Recent, line => line.Level == LogLevel.Error);
        return tally;
    }

    /// <summary>Runs the child until <paramref name="delay"/> after its first saved frame, kills it, checks the file.</summary>
    private static int RunOnce(string dll, TempFolder folder, int previousFrame, TimeSpan delay, Tally tally)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { dll, folder.Path },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
        };
        ChildProcess.TurnOffDiagnostics(start);
        using var process = Process.Start(start)!;
        try
        {
            return Watch(process, folder, previousFrame, delay, tally);
        }
        finally
        {
            Kill(process); // a failed check must not leave the child saving forever
        }
    }

    private static int Watch(Process process, TempFolder folder, int previousFrame, TimeSpan delay, Tally tally)
    {
        var errors = process.StandardError.ReadToEndAsync();
        // Should the child hang, end it so the reads below return and the test fails instead of waiting.
        using var guard = new Timer(_ => Kill(process), null, Hang, Timeout.InfiniteTimeSpan);

        var lines = new List<string>();
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            lines.Add(line);
            if (line.StartsWith("done ", StringComparison.Ordinal))
                break;
        }
        var rest = process.StandardOutput.ReadToEndAsync();
        if (line is not null)
        {
            // Not a wait for anything: it only puts the kill at a random moment of the saving.
            Thread.Sleep(delay);
            if (process.HasExited)
                Assert.Fail($"StoreTorture stopped by itself: {errors.Result}");
            Kill(process);
        }
        process.WaitForExit();
        lines.AddRange(rest.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.True(errors.Result.Length == 0, $"StoreTorture wrote errors: {errors.Result}");
        Assert.True(lines.Count >= 2, $"StoreTorture never reported a frame: {string.Join('\n', lines)}");

        // Everything written before the kill is in the pipe: "loaded", then "done 1", "done 2"...
        Assert.Equal($"loaded {previousFrame}", lines[0]);
        for (int n = 1; n < lines.Count; n++)
            Assert.Equal($"done {n}", lines[n]);
        int lastReported = lines.Count - 1;

        tally.Runs++;
        tally.FramesReported += lastReported;
        if (File.Exists(folder.Temporary))
            tally.KilledWithTemporaryFile++;

        int frame = CheckFile(folder.Prefs);
        Assert.InRange(frame, lastReported, lastReported + 1);
        if (frame > lastReported)
            tally.KilledBeforeReport++;
        return frame;
    }

    /// <summary>Reads prefs.json independently of the store; returns its frame after checking the rest matches it.</summary>
    private static int CheckFile(string path)
    {
        using var document = JsonDocument.Parse(File.ReadAllBytes(path));
        var root = document.RootElement;
        Assert.Equal(["int", "float", "string"], root.EnumerateObject().Select(member => member.Name));

        int frame = root.GetProperty("int").GetProperty("frame").GetInt32();
        Assert.Single(root.GetProperty("int").EnumerateObject());
        float f = Assert.Single(root.GetProperty("float").EnumerateObject()).Value.GetSingle();
        Assert.Equal(BitConverter.SingleToInt32Bits(frame / 7f), BitConverter.SingleToInt32Bits(f));

        // The strings of the last 50 frames are all this run's; older keys are from earlier runs.
        var strings = root.GetProperty("string");
        for (int n = Math.Max(1, frame - 49); n <= frame; n++)
            Assert.Equal(StoreTortureProgram.TextFor(n), strings.GetProperty($"s{n % 50}").GetString());
        Assert.All(strings.EnumerateObject(), member => Assert.Matches(@"^s\d\d?$", member.Name));
        return frame;
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(); // SIGKILL: no finaliser, no flush, nothing of the child runs after it
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }
}
