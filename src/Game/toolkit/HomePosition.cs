using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Puts its object back where the designer placed it (its local position) each time its stage
/// opens: for a panel tab that a visit slides away and the next visit needs in its place again.
/// </summary>
public sealed class HomePosition : Component, IInitiable
{
    private Vector3 home;

    // Created when the stage first opens, before any visit has moved the object.
    protected override void OnCreated() => home = Object.Transform.LocalPosition;

    public void Init() => Object.Transform.LocalPosition = home;
}
