namespace PatchworkLane.Window.Tests;

/// <summary>
/// The shop floor hands over to the measuring stage in a real window: the pictures loaded ahead
/// show at once, and those of the stages now far are let go.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class FarPicturesWindowTests : IClassFixture<FarPicturesWindowTests.Run>
{
    private readonly Run run;

    public FarPicturesWindowTests(Run run) => this.run = run;

    public sealed class Run(Display display) : CapturedRun(display)
    {
        protected override IEnumerable<string> Arguments(string shotPath)
        {
            var script = Path.Combine(Folder, "to_measuring.txt");
            File.WriteAllText(script, $"""
                wait-until /Stages/Lobby/Clouds0 active 15
                wait 1
                tap /Stages/Lobby/Clouds0
                wait-until /Stages/Measuring active 5
                wait 1.5
                screenshot {shotPath}
                """);
            return ["--assets", RepoPaths.Assets, "--stage", "2", "--seed", "3", "--script", script, "--seconds", "40"];
        }
    }

    [SkippableFact]
    public void The_measuring_stage_shows_whole_and_the_far_stages_pictures_are_dropped()
    {
        var shot = run.Shot;
        var game = run.First!;
        Assert.True(game.ExitCode == 0, game.Describe());
        Assert.DoesNotContain(game.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
        Assert.Contains(game.Log, line => line.StartsWith("INFO art: ", StringComparison.Ordinal) && line.Contains("pictures of far stages dropped"));
        // A slow frame may come of a busy machine, never of a picture made on it at the hand-over.
        Assert.DoesNotContain(game.Log, line => line.StartsWith("INFO frame: ", StringComparison.Ordinal) && line.Contains(" made ("));

        // The room and the customer, not the black of the fade nor a half-drawn stage.
        var samples = shot.Samples(8).ToArray();
        var colours = samples.Select(c => (uint)c).ToHashSet();
        var dark = samples.Count(c => c.Red + c.Green + c.Blue < 60);
        Assert.True(colours.Count > 200, $"only {colours.Count} colours");
        Assert.True(dark < shot.Width * shot.Height / 64 / 10, $"{dark} dark samples");
    }
}
