namespace PatchworkLane.Program.Tests;

/// <summary>A designer-data mistake stops the program with exit code 2 and one line naming file, line and column.</summary>
public class BadDataTests
{
    public static TheoryData<string, string, string> BrokenScenes => new()
    {
        { "unknown component", Scene("- Sprit: {}"), "main.yaml:4:9: unknown component Sprit" },
        { "unknown field", Scene("- Sprite: { Imag: art/dot.svg }"), "main.yaml:4:19: " },
        { "bad path", Scene("- ScenesManager: { BlackScreen: /Nope }"), "main.yaml:4:39: no object at /Nope" },
        { "wrong value type", Scene("- BoxCollider: { Size: big }"), "main.yaml:4:30: " },
        { "missing SVG", Scene("- Sprite: { Image: art/gone.svg }"), "main.yaml:4:26: " },
        { "bad enum", Scene("- Sprite: { MaskInteraction: Sideways }"), "main.yaml:4:36: " },
        { "missing include", "objects:\n  - include: scenes/none.yaml\n", "main.yaml:2:14: " },
    };

    private static string Scene(string component) => $"objects:\n  - name: A\n    components:\n      {component}\n";

    [Theory]
    [MemberData(nameof(BrokenScenes))]
    public async Task Stops_with_exit_code_2_and_one_located_line(string mistake, string scene, string expected)
    {
        using var assets = new MiniAssets(scene);
        var run = await assets.RunAsync("--frames", "5");

        Assert.True(run.ExitCode == 2, $"{mistake}: {run.Describe()}");
        var lines = run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(expected, lines[0].Replace('\\', '/'));
        Assert.StartsWith(assets.ScenePath.Replace('\\', '/'), lines[0].Replace('\\', '/'));
        Assert.DoesNotContain("   at ", run.Errors);
    }
}
