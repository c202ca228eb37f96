using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// One scissors cut of a pattern: the outline's points it goes along, in cutting order, and the
/// offcut that falls away once it is done. Its points and lines are laid by the pattern's copy
/// (<see cref="CuttingTemplate"/>), line i joining point i to point i + 1, and lie hidden until
/// the cut comes up.
/// </summary>
public sealed class Scheme : IRemappable
{
    /// <summary>The cut's points, by their place in the outline (0 its first point).</summary>
    public int[] Along = [];

    public SceneObject? CutTextile;

    private IReadOnlyList<SceneObject> points = [];
    private IReadOnlyList<SceneObject> lines = [];

    public IReadOnlyList<SceneObject> DrawPoints => points;

    public IReadOnlyList<SceneObject> DrawLines => lines;

    // Each copy of the pattern has its own cuts, with its own offcuts.
    public object CloneRemapped(Func<object?, object?> remap) => new Scheme { Along = Along, CutTextile = (SceneObject?)remap(CutTextile) };

    internal void Laid(IReadOnlyList<SceneObject> points, IReadOnlyList<SceneObject> lines)
    {
        this.points = points;
        this.lines = lines;
    }
}
