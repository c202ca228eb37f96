using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// One scissors cut of a pattern: its points in cutting order (each with a sprite and a
/// collider), the lines between them (line i joins point i to point i + 1) and the offcut that
/// falls away once the cut is done. The points and lines lie hidden until the cut comes up.
/// </summary>
public sealed class Scheme : Component, IDataChecked
{
    public List<SceneObject> DrawPoints = new();
    public List<SceneObject> DrawLines = new();
    public SceneObject? CutTextile;

    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        CuttingPath.Check(check, DrawPoints, DrawLines);
    }
}
