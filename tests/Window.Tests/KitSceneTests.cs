/*
 * Checks the art kit's screen from one captured run of the program. The nested Run fixture
 * supplies the command line and xUnit builds it once for the class, so the clean-run test and the
 * colour probes read the same run. Each probe turns a world point into a pixel and tests its
 * colour against a range.
 */
namespace PatchworkLane.Window.Tests;

/// <summary>
/// The shared art kit on its reference screen (assets/scenes/kit.yaml) in a real window
/// (docs/kit.png is a capture of it).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class KitSceneTests : IClassFixture<KitSceneTests.Run>
{
    private readonly Run run;

    public KitSceneTests(Run run) => this.run = run;

    public sealed class Run(Display display) : CapturedRun(display)
    {
        protected override IEnumerable<string> Arguments(string shotPath) =>
            ["--assets", RepoPaths.Assets, "--scene", "kit", "--screenshot", $"{shotPath}@0.5", "--seconds", "0.8"];
    }

    private Picture Shot => run.Shot;

    [SkippableFact]
    public void The_kit_screen_runs_cleanly()
    {
        _ = Shot;
        Assert.True(run.First!.ExitCode == 0, run.First.Describe());
        Assert.DoesNotContain(run.First.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>
    /// World points have y up, from -1 to 1. Sideways they reach width / height, so the probe at x
    /// = 1.694 needs a picture more than 1.694 times as wide as tall; on a narrower one ToPixel
    /// clamps it to the edge column.
    /// </summary>
    public static TheoryData<string, double, double, string> Probes => new()
    {
        { "play button's green disc", -0.25, 0.05, "leaf" },
        { "play button's cream triangle", 0.0, 0.05, "cream" },
        { "close button's tomato disc", -0.944, -0.778, "tomato" },
        { "side panel's wooden frame", 1.694, -0.389, "wood" },
        { "coin counter's gold coin", 0.99, 0.84, "gold" },
        { "digit 0 in cream", -1.644, 0.82, "cream" },
        { "open sky between things", 0.194, 0.917, "sky" },
    };

    [SkippableTheory]
    [MemberData(nameof(Probes))]
    public void Each_piece_of_the_kit_is_where_the_screen_puts_it(string what, double x, double y, string expected)
    {
        var c = Shot.AtWorld(x, y);
        // Leaf also needs green well above red: 171 against 139 passes the first limits but not
        // 171 > 179. A name without a range throws, so a mistyped row cannot pass.
        var matches = expected switch
        {
            "leaf" => c.Green > 170 && c.Red < 140 && c.Blue < 170 && c.Green > c.Red + 40,
            "cream" => c.Red > 235 && c.Green > 225 && c.Blue > 190,
            "tomato" => c.Red > 200 && c.Green < 130 && c.Blue < 130,
            "wood" => c.Red > 150 && c.Red < 230 && c.Green > 100 && c.Green < 170 && c.Blue < 120,
            "gold" => c.Red > 220 && c.Green > 160 && c.Blue < 120,
            "sky" => c.Blue > 200 && c.Red < 200,
            _ => throw new ArgumentException(expected),
        };
        Assert.True(matches, $"{what}: expected {expected} at world ({x}, {y}) pixel {Shot.ToPixel(x, y)}, got {c}");
    }
}
