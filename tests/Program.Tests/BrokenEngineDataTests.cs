/*
 * Gives the game process broken engine data and demands the same refusal from a start and from
 * --check. The three theories differ in how they prepare the folder: a small asset set with the
 * row's scene, the repository's assets less one file, or a folder without any .yaml file. Each
 * then hands BothRefuse a way to run the game and the expected start of the error line, and
 * BothRefuse does the running and comparing.
 */
namespace PatchworkLane.Program.Tests;

/// <summary>
/// Engine data that used to load and then broke play (a button nobody can press, a colour of 255
/// drawn as 1, a curve played in another order than written, a path with two ends, a folder with
/// nothing in it): a start of the game and --check both refuse it with exit code 2 and one line
/// at the place to fix.
/// </summary>
public class BrokenEngineDataTests
{
    private static string Scene(string component) => $"objects:\n  - name: A\n    components:\n      {component}\n";

    private const string FadingClip = """
        objects:
          - name: A
            components:
              - Sprite: { Image: art/dot.svg }
              - KeyframeAnimation:
                  Clip:
                    Name: fade
                    Tracks:
                      - { Target: "", Property: Color, Keys: [[0, 1, 1, 1, 1], [1, 1, 1, 1, 255]] }
        """;

    private const string TwoItems = "  - name: Row\n    children:\n      - name: Item\n      - name: Item\n";

    /// <summary>
    /// A row holds a label, the main scene, further files to write and the start of the error line,
    /// relative to the asset folder. The place is where the designer has to edit: a clash from an
    /// include is reported in the included file, but one from a template's copy at the instance
    /// line in main.yaml. For curve keys it is the key that comes too early, not the list.
    /// </summary>
    public static TheoryData<string, string, (string Path, string Text)[], string> Mistakes => new()
    {
        { "a box with a side of 0", Scene("- BoxCollider: { Size: [0.4, 0] }"), [],
            "scenes/main.yaml:4:30: a collider's Size needs both sides above 0" },
        { "a circle of radius 0", Scene("- CircleCollider: { Radius: 0 }"), [],
            "scenes/main.yaml:4:35: a collider's Radius needs to be above 0" },
        { "a polygon of two corners", Scene("- PolygonCollider: { Points: [[0, 0], [0.5, 0.5]] }"), [],
            "scenes/main.yaml:4:36: Points: a collider needs at least 3 corners, not 2" },
        { "a polygon with its corners on one line", Scene("- PolygonCollider: { Points: [[0, 0], [0.5, 0.5], [1, 1]] }"), [],
            "scenes/main.yaml:4:36: Points: the corners lie on one line" },
        { "a colour channel of 255", Scene("- Sprite: { Image: art/dot.svg, Color: [255, 128, 0] }"), [],
            "scenes/main.yaml:4:47: Color (Color): r is \"255\", out of range: each channel goes from 0 to 1" },
        { "a colour's alpha below 0", Scene("- Sprite: { Image: art/dot.svg, Color: [1, 1, 1, -0.5] }"), [],
            "scenes/main.yaml:4:56: Color (Color): a is \"-0.5\", out of range" },
        { "a colour channel of NaN", Scene("- Sprite: { Image: art/dot.svg, Color: [NaN, 0, 0] }"), [],
            "scenes/main.yaml:4:47: expected a number in [r, g, b], [r, g, b, a] or \"#RRGGBB\" for Color (Color), got \"NaN\" (not a finite number)" },
        { "an animated colour of 255", FadingClip, [],
            "scenes/main.yaml:9:85: Clip.Tracks[0].Keys[1] (AnimationKey): a is \"255\", out of range" },
        { "curve keys out of time order", Scene("- ButtonsManager: { BtnAnim: [[0, 1], [1, 1.2], [0.5, 1.1]] }"), [],
            "scenes/main.yaml:4:55: the keys of BtnAnim must be in time order: 0.5 comes after 1" },
        { "a second root of one name", "objects:\n  - name: A\n  - name: B\n  - name: A\n", [],
            "scenes/main.yaml:4:11: a second root object named A: the first is at scenes/main.yaml:2:11" },
        { "a second root of one name from an include", "objects:\n  - name: Hud\n  - include: scenes/shared/hud.yaml\n",
            [("scenes/shared/hud.yaml", "objects:\n  - name: Hud\n")],
            "scenes/shared/hud.yaml:2:11: a second root object named Hud: the first is at scenes/main.yaml:2:11" },
        { "a second root of one name as a template's copy", "objects:\n  - name: Lamp\n  - instance: templates/lamp.yaml\n",
            [("templates/lamp.yaml", "name: Lamp\n")],
            "scenes/main.yaml:3:15: a second root object named Lamp" },
        { "a path to one of two children of one name", "objects:\n" + TwoItems + "  - name: B\n    components:\n      - ScenesManager: { BlackScreen: /Row/Item }\n", [],
            "scenes/main.yaml:8:39: bad path /Row/Item for BlackScreen: /Row has 2 children named Item; write Item[0] to Item[1] to say which" },
        { "an override of one of two children of one name", "objects:\n  - instance: templates/row.yaml\n    overrides:\n      Item: { active: false }\n",
            [("templates/row.yaml", "name: Row\nchildren:\n  - name: Item\n  - name: Item\n")],
            "scenes/main.yaml:4:7: bad override path Item: /Row has 2 children named Item" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public async Task The_start_and_the_check_refuse_it_in_one_line_at_its_place(string mistake, string scene, (string Path, string Text)[] files, string expected)
    {
        using var assets = new MiniAssets(scene);
        foreach (var (path, text) in files)
            assets.WriteAsset(path, text);

        await BothRefuse(mistake, assets.RunAsync, $"{assets.Folder}/{expected}");
    }

    // The shipped assets less one file: a start misses the sound list at its first sound (in the
    // first frame), a check without playing anything.
    [Theory]
    [InlineData("scenes/main.yaml")]
    [InlineData(MiniAssets.SoundListPath)]
    public async Task A_file_every_start_needs_is_named_missing_by_the_start_and_the_check(string missing)
    {
        using var root = new TempFolder("startfiles");
        var assets = root.Folder("assets");
        FolderCopy.Tree(RepoPaths.Assets, assets);
        // Only the copy loses the file; the repository's own assets stay whole for the other
        // tests.
        File.Delete(Path.Combine(assets, missing));

        // The expected line has no line or column, since there is no file to point into.
        await BothRefuse(missing, args => GameProcess.RunAsync("", root.File("work"), root.File("cache"), ["--headless", "--assets", assets, .. args]),
            $"{assets}/{missing}: missing");
    }

    [Theory]
    [InlineData("an empty folder", new string[0])]
    [InlineData("pictures and sounds only", new[] { "art/dot.svg", "sounds/pop.wav" })]
    public async Task A_folder_without_designer_data_is_refused_in_one_line(string what, string[] files)
    {
        using var assets = new MiniAssets();
        // The folder is emptied and made again, so it exists but holds only what the row lists.
        // Without the second step the first row would test a missing folder instead of an empty
        // one.
        Directory.Delete(assets.Folder, recursive: true);
        Directory.CreateDirectory(assets.Folder);
        // The .wav gets the picture's text too, which does not matter here: the refusal is about
        // there being no .yaml file.
        foreach (var file in files)
            assets.WriteAsset(file, MiniAssets.Picture);

        await BothRefuse(what, assets.RunAsync, $"{assets.Folder}: no designer data: not one .yaml file");
    }

    // A start of five frames and a check of the same folder each exit with 2 and one line.
    private static async Task BothRefuse(string what, Func<string[], Task<GameProcess>> run, string lineStart)
    {
        // The first argument also names the failing mode in the assertion message.
        foreach (var args in new[] { new[] { "--frames", "5" }, ["--check"] })
        {
            var result = await run(args);
            Assert.True(result.ExitCode == 2, $"{what}, {args[0]}: {result.Describe()}");
            // Blank pieces are dropped so that the final newline does not count as a line; a stack
            // trace or a second message would still fail here.
            var line = Assert.Single(result.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            // Both sides get forward slashes, so the comparison also holds for Windows paths. Only
            // the start is compared, which lets a row leave out the rest of a long message.
            Assert.StartsWith(lineStart.Replace('\\', '/'), line.Replace('\\', '/'), StringComparison.Ordinal);
        }
    }
}
