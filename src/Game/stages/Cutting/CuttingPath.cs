using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The rules of a path the cutting table follows, the chalk's or a cut's: points to reach, each
/// a picture that turns green, and a line (a picture too) from each point to the next.
/// </summary>
public static class CuttingPath
{
    public static void Check(DataCheck check, List<SceneObject> points, List<SceneObject> lines)
    {
        check.NotEmpty(nameof(CuttingTemplate.DrawPoints), points);
        check.EachCarries<Sprite>(nameof(CuttingTemplate.DrawPoints), points);
        check.Require(nameof(CuttingTemplate.DrawLines), lines.Count >= points.Count - 1,
            $"{lines.Count} lines for {points.Count} points: one joins each point to the next, so {points.Count - 1}");
        check.EachCarries<Sprite>(nameof(CuttingTemplate.DrawLines), lines);
    }
}
