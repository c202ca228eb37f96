using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// One garment's pattern on the cutting table, on the root of its template: the outline the chalk
/// traces first, point by point, then the cuts in their order, each along some of the outline's
/// points. The data give only the points; each laid copy makes its paths from them as it comes into
/// the scene: a <see cref="Point"/> at each point and a <see cref="Line"/> joining each point to
/// the next, the outline's under "Chalk", each cut's under "Cuts/OFFCUT" (hidden until its turn).
/// </summary>
public sealed class CuttingTemplate : Component, IDataChecked
{
    /// <summary>The outline in the order the chalk traces it, in the pattern's own units.</summary>
    public Vector2[] Outline = [];

    /// <summary>The cuts in the order the scissors follow them.</summary>
    public List<Scheme> CuttingSchemes = new();

    /// <summary>The garment-shaped piece that is left when every offcut is gone; for the eye only.</summary>
    public SceneObject? Textile;

    /// <summary>A path's point (its picture and the collider a tool must reach) and the line between two; laid at their templates' depth.</summary>
    public Template Point = null!;

    public Template Line = null!;

    private readonly List<SceneObject> drawPoints = new();
    private readonly List<SceneObject> drawLines = new();

    /// <summary>The chalk's path as laid: point i, and line i from point i to point i + 1.</summary>
    public IReadOnlyList<SceneObject> DrawPoints => drawPoints;

    public IReadOnlyList<SceneObject> DrawLines => drawLines;

    public void CheckData(DataCheck check)
    {
        check.Require(nameof(Outline), Outline.Length > 0, "the outline has no point for the chalk to trace");
        check.Require(nameof(Point), Point is not null, "no template for the paths' points");
        check.Require(nameof(Line), Line is not null, "no template for the lines between them");
        check.NotEmpty(nameof(CuttingSchemes), CuttingSchemes);
        for (var c = 0; c < CuttingSchemes.Count; c++)
        {
            var cut = CuttingSchemes[c];
            check.Require(nameof(CuttingSchemes), cut.Along.Length > 0, $"cut {c} goes along no point of the outline");
            foreach (var i in cut.Along)
                check.Require(nameof(CuttingSchemes), i >= 0 && i < Outline.Length, $"cut {c} names point {i} of the outline, which has {Outline.Length} (0 to {Outline.Length - 1})");
            check.Require(nameof(CuttingSchemes), cut.CutTextile is not null, $"cut {c} has no offcut (CutTextile) to drop");
        }
    }

    /// <summary>
    /// Where the line from <paramref name="a"/> to <paramref name="b"/> lies: its picture is one
    /// unit long and centred, so it sits halfway, turned to the way from a to b (degrees), its
    /// length the distance.
    /// </summary>
    internal static (Vector2 Centre, float Angle, float Length) LineBetween(Vector2 a, Vector2 b)
    {
        var way = b - a;
        var angle = (float)(Math.Atan2(way.Y, way.X) * 180.0 / Math.PI);
        return ((a + b) / 2f, angle, way.Length());
    }

    // A copy laid on the table makes its paths; the template itself, outside every scene, never does.
    protected override void OnCreated()
    {
        Lay(Scene.CreateObject("Chalk", Object), Outline, drawPoints, drawLines);
        var cuts = Scene.CreateObject("Cuts", Object);
        foreach (var cut in CuttingSchemes)
        {
            var points = new List<SceneObject>();
            var lines = new List<SceneObject>();
            Lay(Scene.CreateObject(cut.CutTextile?.Name ?? "Cut", cuts), cut.Along.Select(i => Outline[i]).ToArray(), points, lines);
            foreach (var part in points.Concat(lines))
                part.SetActive(false);
            cut.Laid(points, lines);
        }
    }

    // The points first, then the lines, as a path's lines lie under its points.
    private void Lay(SceneObject holder, Vector2[] path, List<SceneObject> points, List<SceneObject> lines)
    {
        for (var i = 0; i < path.Length; i++)
        {
            var point = Scene.Instantiate(Point, holder);
            point.Name = "P" + i;
            point.Transform.LocalPosition = new Vector3(path[i], point.Transform.LocalPosition.Z);
            points.Add(point);
        }
        for (var i = 0; i + 1 < path.Length; i++)
        {
            var line = Scene.Instantiate(Line, holder);
            line.Name = "L" + i;
            var (centre, angle, length) = LineBetween(path[i], path[i + 1]);
            var t = line.Transform;
            t.LocalPosition = new Vector3(centre, t.LocalPosition.Z);
            t.LocalEulerAngles = t.LocalEulerAngles with { Z = angle };
            t.LocalScale = t.LocalScale with { X = length };
            lines.Add(line);
        }
    }
}
