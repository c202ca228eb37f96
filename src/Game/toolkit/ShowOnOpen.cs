using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Shows or hides shared objects outside a stage when that stage opens: the coin counter, for
/// one, stands where a workshop station's side panel slides in.
/// </summary>
public sealed class ShowOnOpen : Component, IInitiable
{
    public SceneObject[] Objects = [];
    public bool Show = true;

    public void Init()
    {
        foreach (var target in Objects)
            target.SetActive(Show);
    }
}
