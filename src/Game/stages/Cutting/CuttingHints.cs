using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Shows a stuck child the cutting table's next path: the hand takes the tool of the moment where it
/// lies (the chalk, then the scissors) and glides it through every point left of its path, in one
/// stroke. While the tool is in the hand its next point pulses, which is hint enough; nothing while
/// things move between the paths.
/// </summary>
public sealed class CuttingHints : Component
{
    public CuttingSceneController Controller = null!;
    public HintHand Hint = null!;

    // The points left of the path, filled again every frame into the same list.
    private readonly List<SceneObject> path = new();

    protected override void Tick()
    {
        var table = Controller;
        var tool = table.Step switch
        {
            CuttingStep.Choosing or CuttingStep.Chalking => table.Chalk,
            CuttingStep.Cutting => table.Scissors,
            _ => null,
        };
        var points = table.DrawPoints;
        if (tool is null || tool.onDrag || table.CurrentPoint >= points.Count)
        {
            Hint.Clear();
            return;
        }
        path.Clear();
        for (var i = table.CurrentPoint; i < points.Count; i++)
            path.Add(points[i]);
        Hint.ShowPath(tool.Object, path);
    }
}
