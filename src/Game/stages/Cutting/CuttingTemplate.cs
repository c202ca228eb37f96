using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// One garment's pattern on the cutting table, on the root of its template: the chalk path
/// traced first (points in drawing order, lines between them), then the cuts in order.
/// </summary>
public sealed class CuttingTemplate : Component, IDataChecked
{
    public List<Scheme> CuttingSchemes = new();
    public List<SceneObject> DrawPoints = new();
    public List<SceneObject> DrawLines = new();

    /// <summary>The garment-shaped piece that is left when every offcut is gone; for the eye only.</summary>
    public SceneObject? Textile;

    // The chalk's path comes first, then each cut: with none of either the table waits for ever.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        CuttingPath.Check(check, DrawPoints, DrawLines);
        check.NotEmpty(nameof(CuttingSchemes), CuttingSchemes);
    }
}
