namespace PatchworkLane.Window.Tests;

/// <summary>
/// One upright rectangular mask clips by scissor rather than by the mask texture: the stripes
/// behind it show inside its rectangle, to its edges, and nowhere else.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class ScissorMaskTests : IClassFixture<ScissorMaskTests.Run>
{
    private readonly Run run;

    public ScissorMaskTests(Run run) => this.run = run;

    public sealed class Run(Display display) : CapturedRun(display)
    {
        protected override IEnumerable<string> Arguments(string shotPath) =>
            ["--assets", GameProcess.Fixture("scissor"), "--screenshot", $"{shotPath}@0.5", "--seconds", "1"];
    }

    // The window spans x -0.2..1.4, y -0.46..0.26; the stripes cover the whole view.
    public static TheoryData<string, double, double, bool> Probes => new()
    {
        { "middle", 0.6, -0.1, true },
        { "just inside the top left", -0.18, 0.24, true },
        { "just inside the bottom right", 1.38, -0.44, true },
        { "left of it", -0.24, -0.1, false },
        { "right of it", 1.44, -0.1, false },
        { "above it", 0.6, 0.3, false },
        { "below it", 0.6, -0.5, false },
    };

    [SkippableTheory]
    [MemberData(nameof(Probes))]
    public void Stripes_show_only_inside_the_window(string what, double x, double y, bool stripe)
    {
        var shot = run.Shot;
        var c = shot.AtWorld(x, y);
        Assert.True(BackendSceneTests.IsStripe(c) == stripe, $"{what}: expected {(stripe ? "stripes" : "sky")} at world ({x}, {y}) pixel {shot.ToPixel(x, y)}, got {c}");
    }

    [SkippableFact]
    public void The_run_ends_cleanly()
    {
        _ = run.Shot;
        Assert.True(run.First!.ExitCode == 0, run.First.Describe());
        Assert.DoesNotContain(run.First.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }
}
