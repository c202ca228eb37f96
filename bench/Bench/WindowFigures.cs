using System.Globalization;
using System.Text.RegularExpressions;

namespace PatchworkLane.Bench;

/// <summary>
/// The window figures, each against the floor program (a bare raylib window that clears, draws
/// one window-sized texture and swaps), measured interleaved: every round runs the game, then the
/// floor, so a machine whose speed drifts moves both alike. Times are ratios to the floor's;
/// memory is what the game holds above the floor. Min, median and max over the rounds.
/// </summary>
/// <param name="development">The development build (run through dotnet) whose start is measured too, or none.</param>
public sealed partial class WindowFigures(string game, string? development, string floor, string display, string cache, string checkout, int rounds)
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);
    private static readonly TimeSpan MemoryEvery = TimeSpan.FromMilliseconds(200);

    // The shop floor: both customers have walked in and asked by 9 s; the shop opens at 11 s.
    private const string ShopScript = """
        wait 11
        tap /Stages/Lobby/ShopButton
        wait-until /Shop/TabDecor/Active active 3
        wait 4.5
        """;

    /// <param name="Values">One a round: a ratio to the floor's, or megabytes above it.</param>
    /// <param name="Unit">How a value reads: "×" or " MB".</param>
    public record Figure(string What, double[] Values, string Own, double? Target, string Unit);

    private sealed record Collected(List<double> Values, List<(double Key, string Text)> Own, double? Target, string Unit);

    private readonly Dictionary<string, Collected> figures = new();

    public IEnumerable<Figure> Measure(TextWriter progress)
    {
        // A first run of each fills the art cache, so every figure is of a warm cache: long enough
        // for what loads in the background too (the stage's pictures after its first frame).
        Run(game, ["--seconds", "4"]);
        Run(game, ["--stage", "2", "--seconds", "4"]);
        foreach (var play in StagePlays.All)
            Run(game, ["--stage", play.Stage.ToString(CultureInfo.InvariantCulture), "--seconds", "4"], play.Prefs);
        var scripts = StagePlays.All.ToDictionary(p => p, p => StagePlays.ScriptFile(checkout, p));

        for (var round = 1; round <= rounds; round++)
        {
            progress.WriteLine($"bench: window round {round} of {rounds}");
            var floorFrame = FloorFrame();
            var floorMemory = Resident(floor, []).Memory;
            var (shopFloor, panel) = ShopFrames();
            Ratio("frame, shop floor with two customers", shopFloor, floorFrame, "ms", 2.5);
            Ratio("frame, shop panel open over the shop floor", panel, floorFrame, "ms", 2.5);
            foreach (var play in StagePlays.All)
            {
                var (busiest, memory, textures) = Played(play, scripts[play], progress);
                Ratio($"frame, stage {play.Stage} ({play.Name}) at its busiest", busiest, floorFrame, "ms", 2.0);
                Above($"private memory, stage {play.Stage} ({play.Name}), above the floor's, less its textures",
                    memory.Anon - floorMemory.Anon - textures, $"{memory.Anon:0} MB private, textures {textures:0.0} MB, resident {memory.Rss:0} MB", 12);
            }
            var floorStart = FirstFrame(floor);
            Ratio("start to first drawn frame, warm art cache", FirstFrame(game), floorStart, "s", 1.25);
            if (development is not null)
                Ratio("start to first drawn frame, development build", FirstFrame(development), floorStart, "s", 1.5);
            var (shop, shopTextures) = Resident(game, ["--stage", "2"]);
            Above("private memory on the shop floor, above the floor's", shop.Anon - floorMemory.Anon,
                $"{shop.Anon:0} MB private (the floor's {floorMemory.Anon:0}), textures {shopTextures:0.0} MB, resident {shop.Rss:0} MB (the floor's {floorMemory.Rss:0})", 32);
            Ratio("CPU while idle on the title screen, cores", IdleCores(game, ["--stage", "0"]), IdleCores(floor, []), "cores", 1.0);
        }
        ProgramRun.RemoveDataFolders();
        foreach (var (what, f) in figures)
            yield return new Figure(what, f.Values.ToArray(), f.Own.OrderBy(o => o.Key).ElementAt(f.Own.Count / 2).Text, f.Target, f.Unit);
    }

    private void Add(string what, double value, string own, double? target, string unit)
    {
        if (!figures.TryGetValue(what, out var f))
            figures[what] = f = new Collected([], [], target, unit);
        f.Values.Add(value);
        // The game's own figure of the median round is the one beside the values' median.
        f.Own.Add((value, own));
    }

    private void Ratio(string what, double own, double floorFigure, string unit, double? target) =>
        Add(what, own / floorFigure, $"{Format(own)} {unit}", target, "×");

    private void Above(string what, double megabytes, string own, double? target) => Add(what, megabytes, own, target, " MB");

    private static string Format(double v) => v.ToString(v < 10 ? "0.00" : "0", CultureInfo.InvariantCulture);

    private void Run(string program, IEnumerable<string> args, string? prefs = null)
    {
        using var run = ProgramRun.Start(program, display, cache, args, prefs);
        run.WaitForExit(RunLimit);
    }

    private double FloorFrame()
    {
        var times = ProgramRun.TempFile("floor-times.txt");
        Run(floor, ["--no-frame-cap", "--frame-times", times, "--seconds", "4"]);
        return Median(ProgramRun.Intervals(times));
    }

    private (double ShopFloor, double Panel) ShopFrames()
    {
        var times = ProgramRun.TempFile("shop-times.txt");
        var script = ProgramRun.TempFile("shop.txt");
        File.WriteAllText(script, ShopScript);
        using var run = ProgramRun.Start(game, display, cache, ["--stage", "2", "--seed", "3", "--no-frame-cap", "--frame-times", times, "--script", script, "--seconds", "40"]);
        run.WaitForExit(RunLimit);
        // Frame times count from the process's start, game time from the first frame.
        var start = run.FirstFrameSeconds(TimeSpan.Zero);
        return (Median(ProgramRun.Intervals(times, start + 9.5, start + 10.9)), Median(ProgramRun.Intervals(times, start + 13, start + 16.5)));
    }

    /// <summary>
    /// A stage played through by its script, frames back to back: the slowest second's median frame
    /// (every second-long stretch, half a second apart), and the private memory and textures at its end.
    /// </summary>
    private (double Busiest, ProgramRun.Memory Memory, double Textures) Played(StagePlays.Play play, string script, TextWriter progress)
    {
        var times = ProgramRun.TempFile("stage-times.txt");
        using var run = ProgramRun.Start(game, display, cache, ["--no-frame-cap", "--frame-times", times, "--seconds", "60", .. play.Args(script)], play.Prefs);
        // The script ends with two still seconds: the sample taken well before the exit is of
        // the stage as it stands, not of the program letting go of its textures.
        var samples = new List<(DateTime At, ProgramRun.Memory Memory)>();
        while (run.TryResidentMegabytes() is { } now)
        {
            samples.Add((DateTime.UtcNow, now));
            Thread.Sleep(MemoryEvery);
        }
        var ended = DateTime.UtcNow;
        var memory = samples.LastOrDefault(s => s.At <= ended - TimeSpan.FromSeconds(0.8), samples.FirstOrDefault()).Memory;
        run.WaitForExit(RunLimit);
        if (run.ExitCode != 0)
            progress.WriteLine($"bench: stage {play.Stage}'s script ended with exit {run.ExitCode}: {run.Errors.Trim()}");
        var intervals = ProgramRun.Timed(times);
        var slowest = 0.0;
        if (intervals.Length > 0)
        {
            for (var t = intervals[0].At; t < intervals[^1].At; t += 0.5)
            {
                var second = intervals.Where(f => f.At >= t && f.At < t + 1).Select(f => f.Ms).ToArray();
                if (second.Length >= 20)
                    slowest = Math.Max(slowest, Median(second));
            }
        }
        return (slowest, memory, run.LoggedNumber(TextureLine()));
    }

    private double FirstFrame(string program)
    {
        using var run = ProgramRun.Start(program, display, cache, ["--frames", "2"]);
        run.WaitForExit(RunLimit);
        return run.FirstFrameSeconds(TimeSpan.Zero);
    }

    // Resident memory 4 s after the first frame, and the textures the game's log says it held at its end.
    private (ProgramRun.Memory Memory, double Textures) Resident(string program, string[] args)
    {
        using var run = ProgramRun.Start(program, display, cache, ["--seconds", "8", .. args]);
        run.FirstFrameSeconds(RunLimit);
        Thread.Sleep(TimeSpan.FromSeconds(4));
        var memory = run.ResidentMegabytes();
        run.WaitForExit(RunLimit);
        return (memory, run.LoggedNumber(TextureLine()));
    }

    // CPU seconds a second over three seconds, from 2 s after the first frame, at the 60 Hz pace.
    private double IdleCores(string program, string[] args)
    {
        using var run = ProgramRun.Start(program, display, cache, ["--seconds", "8", .. args]);
        run.FirstFrameSeconds(RunLimit);
        Thread.Sleep(TimeSpan.FromSeconds(2));
        var before = run.CpuSeconds();
        var clock = System.Diagnostics.Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(3));
        var cores = (run.CpuSeconds() - before) / clock.Elapsed.TotalSeconds;
        run.WaitForExit(RunLimit);
        return cores;
    }

    private static double Median(double[] values)
    {
        if (values.Length == 0)
            return double.NaN;
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    [GeneratedRegex(@"art: textures hold ([0-9.]+) MB")]
    private static partial Regex TextureLine();
}
