using System.Numerics;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// One garment's pattern on the cutting table, on the root of its template: the chalk path
/// traced first (points in drawing order, lines between them), then the cuts in order.
/// </summary>
public sealed class CuttingTemplate : Component
{
    public List<Scheme> CuttingSchemes = new();
    public List<SceneObject> DrawPoints = new();
    public List<SceneObject> DrawLines = new();

    /// <summary>The garment-shaped piece that is left when every offcut is gone; for the eye only.</summary>
    public SceneObject? Textile;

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
}
