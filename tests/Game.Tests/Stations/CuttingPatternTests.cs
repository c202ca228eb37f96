/*
 * Loads a garment's cutting template, reads back the points of its chalk outline and cuts, and
 * walks along them in pairs: points i and i + 1 belong to line Li. That line's stored transform
 * must equal its row in Drawn exactly, and CuttingTemplate.LineBetween must work out the same line
 * from the two points, within rounding. Cuts ties the cuts to the outline by index, so the two
 * cannot drift apart. A change to a template therefore has to be carried into Drawn, and into Cuts
 * if the points are renumbered.
 */
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Stations;

/// <summary>
/// The cutting patterns' lines, each worked out from the two points it joins, against the places,
/// turns and lengths the garments' templates were first drawn with (written to four places).
/// </summary>
public sealed class CuttingPatternTests
{
    /// <summary>
    /// A name here is the template's file name, the key into Cuts and the Garment of the rows in
    /// Drawn, so a new garment needs entries in all three; without one in Cuts the lookup throws.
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
    /// Used only for its Assets. xUnit builds the class afresh for each test case, so garments do
    /// not share a game.
    /// </summary>
    private readonly StageGame game = new(openStage: -1);

    public static TheoryData<string> GarmentNames() => new(Garments);

    /// <summary>
    /// Worked through for the dress: its first two points are (-0.29, 0.6) and (-0.37, 0.28). Their
    /// middle is (-0.33, 0.44), the step between them is (-0.08, -0.32), its length is 0.3298 and
    /// its turn -104.0362 degrees, which is the row Chalk/L0.
    /// </summary>
    [Theory]
    [MemberData(nameof(GarmentNames))]
    public void Each_line_lies_where_its_two_points_put_it_as_the_pattern_was_drawn(string garment)
    {
        var root = game.Assets.LoadTemplate($"templates/cutting/{garment}.yaml").Root;
        var outline = Points(root.Find("Chalk")!);
        var paths = new List<(string Path, List<Vector2> Points)> { ("Chalk", outline) };
        foreach (var (cut, along) in Cuts[garment])
        {
            // A cut's points are points of the outline.
            var points = Points(root.Find("Cuts/" + cut)!);
            // Compared without tolerance and in order, so a cut must repeat the outline's numbers
            // exactly. The order also sets the turn: the dress's right cut runs from point 8 to 7,
            // against the chalk, so its L0 turns -75.9638 where Chalk/L7 turns 104.0362, half a
            // circle apart.
            Assert.Equal(along.Select(i => outline[i]), points);
            paths.Add(("Cuts/" + cut, points));
        }
        var drawn = Drawn.Where(l => l.Garment == garment).ToList();
        // A path of n points has n - 1 lines; for the dress 11 + 3 + 3 + 2 = 19. The loop below
        // looks up rows only for lines the points call for, so without this count a leftover row
        // in Drawn would go unnoticed.
        Assert.Equal(drawn.Count, paths.Sum(p => p.Points.Count - 1));
        foreach (var (path, points) in paths)
        {
            for (var i = 0; i < points.Count - 1; i++)
            {
                // Single throws when the row is missing or there twice, so a line cannot be
                // skipped silently.
                var line = drawn.Single(l => l.Line == $"{path}/L{i}");
                var t = root.Find(line.Line)!.Transform;
                // Exact, because these are the written numbers themselves, not worked out ones.
                // The turn is compared as it stands: 255.9638 would fail against -104.0362
                // although it points the same way.
                Assert.Equal((line.X, line.Y, line.Turn, line.Length), (t.LocalPosition.X, t.LocalPosition.Y, t.LocalEulerAngles.Z, t.LocalScale.X));
                var (centre, angle, length) = CuttingTemplate.LineBetween(points[i], points[i + 1]);
                // The middle gets a tighter check than turn and length, because halving the sum of
                // two short decimals needs no rounding to four places: (-0.29 - 0.37) / 2 is
                // -0.33.
                Assert.Equal(line.X, centre.X, 6);
                Assert.Equal(line.Y, centre.Y, 6);
                // LineBetween must give the turn with the same sign and range as the table, from
                // the first point towards the second; swapping the points would put it 180 degrees
                // off.
                Assert.Equal(line.Turn, angle, WrittenToFourPlaces);
                Assert.Equal(line.Length, length, WrittenToFourPlaces);
            }
        }
    }

    /// <summary>
    /// Takes the children whose names start with P, which leaves out the lines, named with L. They
    /// come in the order they stand under the path, not sorted by the number in their name, so
    /// moving a point in the template changes which lines are expected. The depth is dropped.
    /// </summary>
    private static List<Vector2> Points(SceneObject path) =>
        path.Children.Where(c => c.Name.StartsWith('P')).Select(p => new Vector2(p.Transform.LocalPosition.X, p.Transform.LocalPosition.Y)).ToList();

    /// <summary>
    /// Line is the path below the garment's root, such as Cuts/Left/L0. X and Y are the line's
    /// middle, not an end, Turn is in degrees about the z axis, and Length is compared with the
    /// line's x scale.
    /// </summary>
    private readonly record struct DrawnLine(string Garment, string Line, float X, float Y, float Turn, float Length);
}
