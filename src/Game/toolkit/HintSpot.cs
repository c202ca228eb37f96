using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Where a hint lets a carried decoration go on a piece (a garment, a hat): the piece's child
/// named <see cref="Name"/>, a spot where the decoration and the finger under it both lie well on
/// it (a garment's middle may be a gap, as between the trouser legs), or the piece itself where it
/// has none. Looked up once for each piece, as the hints ask every frame.
/// </summary>
public sealed class HintSpot
{
    public const string Name = "HintSpot";

    private SceneObject? piece;
    private SceneObject? spot;

    public SceneObject On(SceneObject target)
    {
        if (piece != target)
        {
            piece = target;
            spot = target.Find(Name) ?? target;
        }
        return spot!;
    }
}
