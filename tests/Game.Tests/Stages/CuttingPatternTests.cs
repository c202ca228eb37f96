/*
 * Checks the lines and points a cutting pattern builds from its outline, and the messages a badly
 * written pattern gives. The first theory lays a garment's template on the real cutting table
 * through Laid, then gathers the chalk path and the cuts into one list of paths. It compares that
 * list with two tables held here: Drawn for the lines and Cuts for the outline indexes. The second
 * theory needs no game: it writes a tiny asset folder with one mistake in it and reads the load
 * error. A garment added to the game needs its name in Garments, at its template's index, and
 * entries in both tables.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Stages;

/// <summary>
/// The cutting patterns' lines, each worked out from the two points it joins as the pattern is
/// laid, against the places, turns and lengths the garments' templates were first drawn with
/// (written to four places), when they gave every line and every cut's points themselves.
/// </summary>
public sealed class CuttingPatternTests
{
    /// <summary>
    /// Laid turns a name into its index here and passes that to SelectTemplate, so the order has to
    /// match the table's Templates: "shirt" is 2. The same lower-case names are the keys of Drawn
    /// and Cuts.
    /// </summary>
    public static readonly string[] Garments = ["dress", "trousers", "shirt", "skirt"];

    // The lines as the templates once gave them: garment, path and line, x, y, turn, length.
    private static readonly DrawnLine[] Drawn =
    [
        new("dress", "Chalk/L0", -0.33f, 0.44f, -104.0362f, 0.3298f),
        new("dress", "Chalk/L1", -0.345f, 0.17f, -77.1957f, 0.2256f),
        new("dress", "Chalk/L2", -0.455f, -0.27f, -112.249f, 0.7131f),
        new("dress", "Chalk/L3", -0.295f, -0.6f, 0f, 0.59f),
        new("dress", "Chalk/L4", 0.295f, -0.6f, 0f, 0.59f),
        new("dress", "Chalk/L5", 0.455f, -0.27f, 112.249f, 0.7131f),
        new("dress", "Chalk/L6", 0.345f, 0.17f, 77.1957f, 0.2256f),
        new("dress", "Chalk/L7", 0.33f, 0.44f, 104.0362f, 0.3298f),
        new("dress", "Chalk/L8", 0.21f, 0.6f, 180f, 0.16f),
        new("dress", "Chalk/L9", 0.065f, 0.51f, -125.8377f, 0.222f),
        new("dress", "Chalk/L10", -0.065f, 0.51f, 125.8377f, 0.222f),
        new("dress", "Cuts/Left/L0", -0.33f, 0.44f, -104.0362f, 0.3298f),
        new("dress", "Cuts/Left/L1", -0.345f, 0.17f, -77.1957f, 0.2256f),
        new("dress", "Cuts/Left/L2", -0.455f, -0.27f, -112.249f, 0.7131f),
        new("dress", "Cuts/Right/L0", 0.33f, 0.44f, -75.9638f, 0.3298f),
        new("dress", "Cuts/Right/L1", 0.345f, 0.17f, -102.8043f, 0.2256f),
        new("dress", "Cuts/Right/L2", 0.455f, -0.27f, -67.751f, 0.7131f),
        new("dress", "Cuts/Neck/L0", -0.065f, 0.51f, -54.1623f, 0.222f),
        new("dress", "Cuts/Neck/L1", 0.065f, 0.51f, 54.1623f, 0.222f),
        new("trousers", "Chalk/L0", -0.455f, 0.32f, -95.1022f, 0.5622f),
        new("trousers", "Chalk/L1", -0.505f, -0.28f, -94.4672f, 0.642f),
        new("trousers", "Chalk/L2", -0.32f, -0.6f, 0f, 0.42f),
        new("trousers", "Chalk/L3", -0.055f, -0.25f, 81.0694f, 0.7086f),
        new("trousers", "Chalk/L4", 0.055f, -0.25f, -81.0694f, 0.7086f),
        new("trousers", "Chalk/L5", 0.32f, -0.6f, 0f, 0.42f),
        new("trousers", "Chalk/L6", 0.505f, -0.28f, 94.4672f, 0.642f),
        new("trousers", "Chalk/L7", 0.455f, 0.32f, 95.1022f, 0.5622f),
        new("trousers", "Cuts/Left/L0", -0.455f, 0.32f, -95.1022f, 0.5622f),
        new("trousers", "Cuts/Left/L1", -0.505f, -0.28f, -94.4672f, 0.642f),
        new("trousers", "Cuts/Right/L0", 0.455f, 0.32f, -84.8978f, 0.5622f),
        new("trousers", "Cuts/Right/L1", 0.505f, -0.28f, -85.5328f, 0.642f),
        new("trousers", "Cuts/Legs/L0", -0.055f, -0.25f, 81.0694f, 0.7086f),
        new("trousers", "Cuts/Legs/L1", 0.055f, -0.25f, -81.0694f, 0.7086f),
        new("shirt", "Chalk/L0", -0.075f, 0.515f, -48.5763f, 0.2267f),
        new("shirt", "Chalk/L1", 0.075f, 0.515f, 48.5763f, 0.2267f),
        new("shirt", "Chalk/L2", 0.37f, 0.6f, 0f, 0.44f),
        new("shirt", "Chalk/L3", 0.59f, 0.43f, -90f, 0.34f),
        new("shirt", "Chalk/L4", 0.45f, 0.21f, -160.3462f, 0.2973f),
        new("shirt", "Chalk/L5", 0.31f, -0.22f, -90f, 0.76f),
        new("shirt", "Chalk/L6", 0f, -0.6f, 180f, 0.62f),
        new("shirt", "Chalk/L7", -0.31f, -0.22f, 90f, 0.76f),
        new("shirt", "Chalk/L8", -0.45f, 0.21f, 160.3462f, 0.2973f),
        new("shirt", "Chalk/L9", -0.59f, 0.43f, 90f, 0.34f),
        new("shirt", "Cuts/Left/L0", -0.59f, 0.43f, -90f, 0.34f),
        new("shirt", "Cuts/Left/L1", -0.45f, 0.21f, -19.6538f, 0.2973f),
        new("shirt", "Cuts/Left/L2", -0.31f, -0.22f, -90f, 0.76f),
        new("shirt", "Cuts/Right/L0", 0.59f, 0.43f, -90f, 0.34f),
        new("shirt", "Cuts/Right/L1", 0.45f, 0.21f, -160.3462f, 0.2973f),
        new("shirt", "Cuts/Right/L2", 0.31f, -0.22f, -90f, 0.76f),
        new("shirt", "Cuts/Neck/L0", -0.075f, 0.515f, -48.5763f, 0.2267f),
        new("shirt", "Cuts/Neck/L1", 0.075f, 0.515f, 48.5763f, 0.2267f),
        new("skirt", "Chalk/L0", -0.4f, 0.31f, -103.5704f, 0.5967f),
        new("skirt", "Chalk/L1", -0.53f, -0.29f, -100.9541f, 0.6315f),
        new("skirt", "Chalk/L2", -0.295f, -0.6f, 0f, 0.59f),
        new("skirt", "Chalk/L3", 0.295f, -0.6f, 0f, 0.59f),
        new("skirt", "Chalk/L4", 0.53f, -0.29f, 100.9541f, 0.6315f),
        new("skirt", "Chalk/L5", 0.4f, 0.31f, 103.5704f, 0.5967f),
        new("skirt", "Cuts/Left/L0", -0.4f, 0.31f, -103.5704f, 0.5967f),
        new("skirt", "Cuts/Left/L1", -0.53f, -0.29f, -100.9541f, 0.6315f),
        new("skirt", "Cuts/Right/L0", 0.4f, 0.31f, -76.4296f, 0.5967f),
        new("skirt", "Cuts/Right/L1", 0.53f, -0.29f, -79.0459f, 0.6315f),
    ];

    // Each cut's points, by their place in the chalk outline.
    private static readonly Dictionary<string, (string Cut, int[] Along)[]> Cuts = new()
    {
        ["dress"] = [("Left", [0, 1, 2, 3]), ("Right", [8, 7, 6, 5]), ("Neck", [11, 10, 9])],
        ["trousers"] = [("Left", [0, 1, 2]), ("Right", [8, 7, 6]), ("Legs", [3, 4, 5])],
        ["shirt"] = [("Left", [10, 9, 8, 7]), ("Right", [3, 4, 5, 6]), ("Neck", [0, 1, 2])],
        ["skirt"] = [("Left", [0, 1, 2]), ("Right", [6, 5, 4])],
    };

    // The turns and lengths were written rounded to four places: within half the last place, and
    // a float's step at a turn of a hundred degrees or so.
    private const float WrittenToFourPlaces = 5e-5f + 1e-5f;

    /// <summary>
    /// xUnit builds a new instance of the class for each case, so a pattern laid by one case is not
    /// there in the next. The cutting stage is switched on before the start rather than asked for
    /// by number.
    /// </summary>
    private readonly StageGame game = new(
        openStage: -1,
        prefs: new Dictionary<string, int> { ["customer1"] = 1, ["customer2"] = 2, ["customerPressed"] = 1 },
        beforeStart: scene => scene.Find("/Stages/Cutting")!.SetActive(true));

    /// <summary>
    /// Runs the theory once for each name in Garments, so a name added there is tested at once and
    /// fails until it has its rows in Drawn and Cuts.
    /// </summary>
    public static TheoryData<string> GarmentNames() => new(Garments);

    // Laid on the table, each path's lines are where the pattern was first drawn with them, the
    // points and lines at their depths (the lines under the points, the cloth under both), each
    // cut's points on the outline's.
    [Theory]
    [MemberData(nameof(GarmentNames))]
    public void Each_line_lies_where_its_two_points_put_it_as_the_pattern_was_drawn(string garment)
    {
        // The laid copy is examined, not the template, because its points and lines are worked out
        // from Outline and Along.
        var pattern = Laid(garment);
        // Depth is dropped here, since Outline holds flat points; it is checked on its own further
        // down.
        var outline = pattern.DrawPoints.Select(Flat).ToList();
        // Compared without tolerance: a point stands exactly on its outline entry, in the
        // outline's order.
        Assert.Equal(pattern.Outline, outline);
        // The first part of each entry is the path's name as Drawn writes it, so that name, "/L"
        // and an index make the key of a row.
        var paths = new List<(string Path, IReadOnlyList<SceneObject> Points, IReadOnlyList<SceneObject> Lines)> { ("Chalk", pattern.DrawPoints, pattern.DrawLines) };
        var cuts = Cuts[garment];
        // The loop below runs over the expected cuts, so a cut beyond them would go unseen without
        // this count.
        Assert.Equal(cuts.Length, pattern.CuttingSchemes.Count);
        for (var c = 0; c < cuts.Length; c++)
        {
            // Order matters as well as membership. The dress's right cut runs 8, 7, 6, 5, against
            // the chalk, so its first line lies where Chalk/L7 does but turns the other way:
            // 104.0362 - 180 = -75.9638.
            var cut = pattern.CuttingSchemes[c];
            Assert.Equal(cuts[c].Along, cut.Along);
            Assert.Equal(cuts[c].Cut, cut.CutTextile!.Name);
            Assert.Equal(cuts[c].Along.Select(i => outline[i]), cut.DrawPoints.Select(Flat));
            paths.Add(("Cuts/" + cuts[c].Cut, cut.DrawPoints, cut.DrawLines));
        }
        // The totals are compared first so that no written row is left over. The dress has 11
        // chalk lines and cuts of 3, 3 and 2, which makes 19 rows.
        var drawn = Drawn.Where(l => l.Garment == garment).ToList();
        Assert.Equal(drawn.Count, paths.Sum(p => p.Lines.Count));
        foreach (var (path, points, lines) in paths)
        {
            // A path is open: its last point is not joined back to its first. The dress's 12
            // points give 11 lines.
            Assert.Equal(points.Count - 1, lines.Count);
            Assert.All(points, p => Assert.Equal(-0.02f, p.Transform.LocalPosition.Z));
            for (var i = 0; i < lines.Count; i++)
            {
                // Single throws when a row is missing or written twice, so each laid line has
                // exactly one row to answer to.
                var line = drawn.Single(l => l.Line == $"{path}/L{i}");
                // The list entry and the object found by path must be one and the same, which ties
                // the order of DrawLines to the names L0, L1 and so on.
                Assert.Same(lines[i], pattern.Object.Find(line.Line));
                var t = lines[i].Transform;
                // The place is the middle of the two points, and the table has it in full, so it
                // is held to six places. Points (-0.29, 0.6) and (-0.37, 0.28) give (-0.33, 0.44),
                // the dress's Chalk/L0.
                Assert.Equal(line.X, t.LocalPosition.X, 6);
                Assert.Equal(line.Y, t.LocalPosition.Y, 6);
                Assert.Equal(-0.01f, t.LocalPosition.Z);
                // The turn is the direction from the first point to the second, in degrees. For
                // the dress's Chalk/L0 the step is (-0.08, -0.32), which gives -104.0362. Nothing
                // is wrapped by 360, so a line running straight left has to read 180 and not -180.
                Assert.Equal(line.Turn, t.LocalEulerAngles.Z, WrittenToFourPlaces);
                // The length is carried by the X scale: a step of (-0.08, -0.32) is 0.3298 long.
                Assert.Equal(line.Length, t.LocalScale.X, WrittenToFourPlaces);
                // The line turns about Z and stretches along X alone; the other axes keep their
                // neutral values exactly.
                Assert.Equal((0f, 0f, 1f, 1f), (t.LocalEulerAngles.X, t.LocalEulerAngles.Y, t.LocalScale.Y, t.LocalScale.Z));
            }
        }
    }

    public static TheoryData<string, string, string> Mistakes => new()
    {
        // what, the pattern's fields, the place and words of the one message
        { "a cut past the outline's end", "Outline: [[0, 0], [0.3, 0]]\n      CuttingSchemes: [{ Along: [1, 2], CutTextile: Offcut }]",
            ":5:23: CuttingSchemes: cut 0 names point 2 of the outline, which has 2 (0 to 1)" },
        { "a cut along no point", "Outline: [[0, 0], [0.3, 0]]\n      CuttingSchemes: [{ Along: [], CutTextile: Offcut }]",
            ":5:23: CuttingSchemes: cut 0 goes along no point of the outline" },
        { "a cut without its offcut", "Outline: [[0, 0], [0.3, 0]]\n      CuttingSchemes: [{ Along: [0, 1] }]",
            ":5:23: CuttingSchemes: cut 0 has no offcut (CutTextile) to drop" },
        { "no outline", "Outline: []", ":4:16: Outline: the outline has no point for the chalk to trace" },
    };

    /// <summary>
    /// Builds the smallest set of files a pattern can be loaded from, with the row's fields spliced
    /// in, and compares the start of the error with the file's path followed by the expected place
    /// and words.
    /// </summary>
    [Theory]
    [MemberData(nameof(Mistakes))]
    public void A_mistake_in_a_pattern_stops_the_load_with_one_message_naming_file_line_and_field(string what, string fields, string expected)
    {
        // Disposed when the method ends, whether or not an assertion failed.
        using var folder = new TempFolder("pattern");
        // WriteAllText does not create folders, so these two have to exist before the files are
        // written.
        folder.Folder("templates");
        folder.Folder("art");
        // The picture and the two part templates are complete, so the only mistake left to report
        // is the one in the row.
        File.WriteAllText(folder.File("art/dot.svg"), """<svg xmlns="http://www.w3.org/2000/svg" width="10" height="10"/>""");
        File.WriteAllText(folder.File("templates/point.yaml"), "name: P\ncomponents:\n  - Sprite: { Image: art/dot.svg }\n");
        File.WriteAllText(folder.File("templates/line.yaml"), "name: L\ncomponents:\n  - Sprite: { Image: art/dot.svg }\n");
        File.WriteAllText(folder.File("templates/pattern.yaml"),
            $"name: Pattern\ncomponents:\n  - CuttingTemplate:\n      {fields}\n      Point: templates/point.yaml\n      Line: templates/line.yaml\nchildren:\n  - name: Offcut\n");

        // Assert.Throws accepts DataException itself and no derived type, so another kind of
        // failure during the load does not pass for the expected one.
        var error = Assert.Throws<DataException>(() => new AssetLibrary(folder.Path, [GameAssembly.Assembly]).LoadTemplate("templates/pattern.yaml"));

        // The message writes the path with forward slashes, so a path with backslashes is brought
        // to that form before it is compared.
        var file = folder.File("templates/pattern.yaml").Replace('\\', '/');
        // Only the beginning is fixed, so words may follow it. The row's description serves just
        // to name the case when this fails.
        Assert.True(error.Message.StartsWith(file + expected, StringComparison.Ordinal), $"{what}: {error.Message}");
        Assert.DoesNotContain('\n', error.Message);
    }

    /// <summary>
    /// Runs one frame, then puts the garment on the table by its index and returns the copy now
    /// lying there. Template is read after SelectTemplate because that call decides what it holds.
    /// </summary>
    private CuttingTemplate Laid(string garment)
    {
        game.Step();
        var table = game.Component<CuttingSceneController>("/Stages/Cutting/Pattern");
        table.SelectTemplate(Array.IndexOf(Garments, garment));
        return table.Template!.GetComponent<CuttingTemplate>()!;
    }

    /// <summary>
    /// Local coordinates, the ones Outline is written in, so the pattern's place in the stage does
    /// not enter the comparison.
    /// </summary>
    private static Vector2 Flat(SceneObject point) => new(point.Transform.LocalPosition.X, point.Transform.LocalPosition.Y);

    /// <summary>
    /// Line is a path below the pattern's own object and goes to Find as it is. Turn is in degrees
    /// about Z, and Length is compared with the X scale.
    /// </summary>
    private readonly record struct DrawnLine(string Garment, string Line, float X, float Y, float Turn, float Length);
}
