using System.Globalization;
using System.Text.RegularExpressions;

namespace PatchworkLane.Bench;

/// <summary>
/// The window figures, each a ratio to the floor program (a bare raylib window that clears, draws
/// one window-sized texture and swaps), measured interleaved: every round runs the game, then the
/// floor, so a machine whose speed drifts moves both alike. Min, median and max over the rounds.
/// </summary>
public sealed partial class WindowFigures(string game, string floor, string display, string cache, int rounds)
{
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(90);

    // The shop floor: both customers have walked in and asked by 9 s; the shop opens at 11 s.
    private const string ShopScript = """
        wait 11
        tap /Stages/Lobby/ShopButton
        wait-until /Shop/TabDecor/Active active 3
        wait 4.5
        """;

    public record Figure(string What, double[] Ratios, string Own, double? Target);

    public IEnumerable<Figure> Measure(TextWriter progress)
    {
        // A first run fills the art cache, so every figure is of a warm cache.
        Run(game, ["--frames", "2"]);
        Run(game, ["--stage", "2", "--frames", "2"]);
        var stages = StageCount();
        for (var s = 3; s < stages; s++)
            Run(game, ["--stage", s.ToString(CultureInfo.InvariantCulture), "--frames", "2"]);

        var figures = new Dictionary<string, (List<double> Ratios, List<double> Own, string Unit, double? Target)>();
        void Add(string what, double own, double floorFigure, string unit, double? target)
        {
            if (!figures.TryGetValue(what, out var f))
                figures[what] = f = ([], [], unit, target);
            f.Ratios.Add(own / floorFigure);
            f.Own.Add(own);
        }

        for (var round = 1; round <= rounds; round++)
        {
            progress.WriteLine($"bench: window round {round} of {rounds}");
            var floorFrame = FloorFrame();
            var (shopFloor, panel) = ShopFrames();
            Add("frame, shop floor with two customers", shopFloor, floorFrame, "ms", 2.5);
            Add("frame, shop panel open over the shop floor", panel, floorFrame, "ms", 2.5);
            for (var s = 3; s < stages; s++)
                Add($"frame, stage {s} at its busiest", BusiestFrame(s), floorFrame, "ms", 2.5);
            Add("start to first drawn frame, warm art cache", FirstFrame(game), FirstFrame(floor), "s", 1.5);
            var (gameRss, textures) = Resident(game, ["--stage", "2"]);
            Add("resident memory 4 s after reaching the shop floor", gameRss, Resident(floor, []).Rss, "MB", 1.3);
            if (!double.IsNaN(textures))
                Add("texture memory on the shop floor (of the game's resident memory)", textures, gameRss, "MB", null);
            Add("CPU while idle on the title screen, cores", IdleCores(game, ["--stage", "0"]), IdleCores(floor, []), "cores", null);
        }
        ProgramRun.RemoveDataFolders();
        foreach (var (what, f) in figures)
        {
            var own = f.Own.Order().ToArray();
            yield return new Figure(what, f.Ratios.ToArray(), $"{Format(own[own.Length / 2])} {f.Unit}", f.Target);
        }
    }

    private static string Format(double v) => v.ToString(v < 10 ? "0.00" : "0", CultureInfo.InvariantCulture);

    private void Run(string program, IEnumerable<string> args)
    {
        using var run = ProgramRun.Start(program, display, cache, args);
        run.WaitForExit(RunLimit);
    }

    // The number of stages, from the game's own refusal of a stage it has not.
    private int StageCount()
    {
        using var run = ProgramRun.Start(game, display, cache, ["--headless", "--stage", "999", "--frames", "1"]);
        run.WaitForExit(RunLimit);
        var match = StagesLine().Match(run.Errors);
        return match.Success ? int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture) : 3;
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

    // The slowest second of the stage's first eight: the median frame of each second, the largest of them.
    private double BusiestFrame(int stage)
    {
        var times = ProgramRun.TempFile("stage-times.txt");
        Run(game, ["--stage", stage.ToString(CultureInfo.InvariantCulture), "--seed", "3", "--no-frame-cap", "--frame-times", times, "--seconds", "8"]);
        var slowest = 0.0;
        for (var t = 0.0; t < 10; t += 0.5)
        {
            var second = ProgramRun.Intervals(times, t, t + 1);
            if (second.Length >= 20)
                slowest = Math.Max(slowest, Median(second));
        }
        return slowest;
    }

    private double FirstFrame(string program)
    {
        using var run = ProgramRun.Start(program, display, cache, ["--frames", "2"]);
        run.WaitForExit(RunLimit);
        return run.FirstFrameSeconds(TimeSpan.Zero);
    }

    private (double Rss, double Textures) Resident(string program, string[] args)
    {
        using var run = ProgramRun.Start(program, display, cache, ["--seconds", "8", .. args]);
        run.FirstFrameSeconds(RunLimit);
        Thread.Sleep(TimeSpan.FromSeconds(4));
        var rss = run.ResidentMegabytes();
        run.WaitForExit(RunLimit);
        return (rss, run.LoggedNumber(TextureLine()));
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

    [GeneratedRegex(@"has (\d+) stages")]
    private static partial Regex StagesLine();

    [GeneratedRegex(@"art: textures hold ([0-9.]+) MB")]
    private static partial Regex TextureLine();
}
