using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Puts objects back where the designer placed them (their local positions) each time their
/// stage opens: a panel tab that a visit slides away, a tool whose flight home may end a frame
/// after its panel has begun to move. The next visit finds them in place.
/// </summary>
public sealed class HomePosition : Component, IInitiable, IDataChecked
{
    public SceneObject[] Objects = [];

    private Vector3[] homes = [];

    public void CheckData(DataCheck check) => check.NoneMissing();

    // Created when the stage first opens, before any visit has moved them.
    protected override void OnCreated() => homes = Objects.Select(o => o.Transform.LocalPosition).ToArray();

    public void Init()
    {
        for (var i = 0; i < Objects.Length; i++)
            Objects[i].Transform.LocalPosition = homes[i];
    }
}
