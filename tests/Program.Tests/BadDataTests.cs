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

    private static string Blocker(params string[] goods) =>
        Scene($"- Blocker: {{ BlockedGoods: [{string.Join(", ", goods)}], Blockers: [{string.Join(", ", goods.Select(_ => "."))}] }}");

    // Mistakes that once loaded without a word: each stops the run with the one line, at the place to fix.
    public static TheoryData<string, string, (string Path, string Text)[], string> SilentMistakes => new()
    {
        { "a negative price", Blocker("data/goods/a.yaml"), [("data/goods/a.yaml", "Cost: -5\n")],
            "data/goods/a.yaml:1:7: Cost is -5; a price cannot be below 0" },
        { "two goods of one name", Blocker("data/goods/cloth/x.yaml", "data/goods/decor/x.yaml"),
            [("data/goods/cloth/x.yaml", "Cost: 1\n"), ("data/goods/decor/x.yaml", "Cost: 2\n")],
            "main.yaml:4:60: data/goods/decor/x.yaml: Goods x is also data/goods/cloth/x.yaml" },
        { "an empty goods file", Blocker("data/goods/e.yaml"), [("data/goods/e.yaml", "")],
            "data/goods/e.yaml:1:1: the file is empty" },
        { "a picture larger than the largest texture", Scene("- Sprite: { Image: art/wide.svg }"),
            [("art/wide.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="1e30" height="20"/>""")],
            "main.yaml:4:26: art/wide.svg: the picture is 1E+30 by 20 SVG units" },
        { "a scale of 1e30", "objects:\n  - name: A\n    scale: 1e30\n", [], "main.yaml:3:12: scale \"1e30\" is out of range" },
        { "a position of 1e400", "objects:\n  - name: A\n    position: [0, 1e400]\n", [], "main.yaml:3:19: expected a number in [x, y] or [x, y, z] for position, got \"1e400\" (not a finite number)" },
        { "a negative collider size", Scene("- CircleCollider: { Radius: -0.3 }"), [], "main.yaml:4:35: a collider's Radius cannot be negative" },
        { "a lock of the textile table without its swatch", Scene("- DraperySceneController: { LockedSwatches: [3] }"), [],
            "main.yaml:4:51: LockedSwatches names 1 swatches for 0 locks: one for each lock, in the order of Locks" },
        { "the store links missing", Scene("- Shop: {}"), [], "main.yaml:4:9: needs " },
        { "a store link that is not https", Scene("- Shop: {}"),
            [("config/links.yaml", "AppPage: http://apps.example.com/a\nDeveloperPage: https://apps.example.com/d\n")],
            "config/links.yaml:1:10: AppPage needs an https address" },
        { "a tab in the indentation", "objects:\n  - name: A\n\t  active: false\n", [], "main.yaml:3:1: a tab in the indentation" },
        { "lists nested 50,000 deep", "objects: " + string.Concat(Enumerable.Repeat("[\n", 50_000)), [], "main.yaml:100:1: lists and maps nest deeper than 100 levels" },
    };

    [Theory]
    [MemberData(nameof(SilentMistakes))]
    public async Task A_mistake_that_once_passed_stops_the_run_at_its_place(string mistake, string scene, (string Path, string Text)[] files, string expected)
    {
        using var assets = new MiniAssets(scene);
        foreach (var (path, text) in files)
            assets.WriteAsset(path, text);

        var run = await assets.RunAsync("--frames", "5");

        Assert.True(run.ExitCode == 2, $"{mistake}: {run.Describe()}");
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(expected, line.Replace('\\', '/'));
        Assert.StartsWith(assets.Folder.Replace('\\', '/'), line.Replace('\\', '/'));
    }
}
