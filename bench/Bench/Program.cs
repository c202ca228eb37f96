using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PatchworkLane.Bench;

// Figures the game is held to (see docs/BENCH.md). Run: dotnet run -c Release --project bench/Bench [-- --no-window] [--rounds N] [--game-root DIR] [--as-built]
var noWindow = args.Contains("--no-window");
// Gives the argument after the name, or null when the name is absent or comes last.
string? Option(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;
var results = new List<(string What, string Figure, string Target, bool Met)>();

{
    var bench = new BenchScene();
    var loop = bench.Loop;
    // These 600 frames, ten seconds of game time, go untimed so that first-call compilation stays
    // mostly out of the samples.
    for (var i = 0; i < 600; i++)
        loop.RunFrame(1 / 60f);
    var samples = new double[3000];
    for (var i = 0; i < samples.Length; i++)
    {
        var start = Stopwatch.GetTimestamp();
        loop.RunFrame(1 / 60f);
        samples[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
    // The percentile picks below index into sorted data: p95 is samples[2850] and the median
    // samples[1500]. Only the mean decides whether the target is met.
    Array.Sort(samples);
    var mean = samples.Average();
    var p95 = samples[(int)(samples.Length * 0.95)];
    results.Add(("headless frame, 2,000 objects, 500 colliders, 200 sequences", $"mean {mean:0.000} ms, median {samples[samples.Length / 2]:0.000} ms, p95 {p95:0.000} ms", "< 0.5 ms", mean < 0.5));
}

{
    var bench = new BenchScene();
    var scene = bench.Scene;
    var points = Enumerable.Range(0, 64).Select(i => new Vector3(MathF.Sin(i) * 1.5f, MathF.Cos(i * 1.3f) * 0.9f, -10)).ToArray();
    // The mask i & 63 wraps round the 64 points (64 gives 0 again), which works only while their
    // number is a power of two. This first pass is an untimed warm-up.
    for (var i = 0; i < 20_000; i++)
        scene.HitTest(points[i & 63]);
    const int calls = 200_000;
    var start = Stopwatch.GetTimestamp();
    for (var i = 0; i < calls; i++)
        scene.HitTest(points[i & 63]);
    var us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / calls;
    results.Add(("hit test among 500 colliders", $"{us:0.00} µs a test", "< 20 µs", us < 20));
}

{
    // Ten hours of the game playing itself, headless: no broken invariant, and memory that stays flat.
    var demo = DemoRun.Run(ProgramRun.Locate("src/PatchworkLane", "PatchworkLane.dll"), gameSeconds: 36_000);
    // The first visits still grow the heap and compile the code; from the hundredth on it must stay put.
    var flat = demo.MegabytesAtEnd <= demo.MegabytesAtVisit100 * 1.05;
    results.Add(("demo, 10 h of game time headless", $"exit {demo.ExitCode}, {demo.Visits} visits ({demo.HatVisits} of them hats) in {demo.WallSeconds:0.0} s", "exit 0", demo.ExitCode == 0));
    results.Add(("demo: visits a wall minute, game s a wall s", $"{demo.Visits / (demo.WallSeconds / 60):0} a minute, {demo.GameSeconds / demo.WallSeconds:0} s a second", "(report)", true));
    // If the demo ends before a hundredth visit is seen, that figure is NaN, the comparison is
    // false and this row fails. With 200 MB at visit 100, up to 210 MB at the end passes.
    results.Add(("demo: resident memory at visits 10 and 100, at the end", $"{demo.MegabytesAtVisit10:0.0}, {demo.MegabytesAtVisit100:0.0}, {demo.MegabytesAtEnd:0.0} MB", "end ≤ +5 %", flat));
    ProgramRun.RemoveDataFolders();
}

if (!noWindow)
{
    using var display = Display.Ensure();
    if (display.Name is null)
    {
        results.Add(("window figures", "skipped: no display and no Xvfb", "", true));
    }
    else
    {
        // --game-root DIR measures another checkout's game against the same floor; --as-built
        // measures the development builds in bin/ instead of the programs published as they ship.
        var root = Option("--game-root");
        var here = ProgramRun.Checkout();
        var asBuilt = args.Contains("--as-built");
        // The development build's start is measured beside the published one's: it is what scripts/run.sh starts.
        var development = ProgramRun.Locate("src/PatchworkLane", "PatchworkLane.dll", root);
        var (game, floor) = asBuilt
            ? (development, ProgramRun.Locate("bench/Floor", "Floor.dll"))
            : (Published.Game(root ?? here, Console.Error), Published.Floor(here, Console.Error));
        var rounds = int.Parse(Option("--rounds") ?? "5", CultureInfo.InvariantCulture);
        var cache = Path.Combine(Path.GetTempPath(), "patchwork-bench-cache");
        foreach (var f in new WindowFigures(game, asBuilt ? null : development, floor, display.Name, cache, here, rounds).Measure(Console.Error))
        {
            var sorted = f.Values.Order().ToArray();
            var digits = f.Unit == "×" ? "0.00" : "0.0";
            string Value(double v) => v.ToString(digits, CultureInfo.InvariantCulture);
            var figure = $"{Value(sorted[0])}/{Value(sorted[sorted.Length / 2])}/{Value(sorted[^1])}{f.Unit} ({f.Own})";
            var met = f.Target is not { } target || sorted[sorted.Length / 2] <= target;
            results.Add((f.What, figure, f.Target is { } t ? $"≤ {t:0.0#}{f.Unit}" : "(report)", met));
        }
    }
}

Console.WriteLine($"{"what",-66} {"figure (window: ratio to the floor, min/median/max; the game's median)",-56} {"target",-9} met");
foreach (var r in results)
    Console.WriteLine($"{r.What,-66} {r.Figure,-56} {r.Target,-9} {(r.Met ? "yes" : "NO")}");
return results.All(r => r.Met) ? 0 : 1;
