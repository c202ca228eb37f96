using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Shows or hides shared objects outside a stage when that stage opens: the coin counter, for
/// one, stands where a workshop station's side panel slides in. With <see cref="RestoreOnClose"/>
/// they are turned back when the stage closes, so the stages after it find them as they were meant
/// to be (the cash desk counts coins on the counter).
/// </summary>
public sealed class ShowOnOpen : Component, IInitiable, IDataChecked
{
    public SceneObject[] Objects = [];
    public bool Show = true;
    public bool RestoreOnClose;

    public void CheckData(DataCheck check) => check.NoneMissing();

    public void Init()
    {
        foreach (var target in Objects)
            target.SetActive(Show);
    }

    // Called as the stage's root goes inactive, before the next stage opens.
    protected override void OnDisabled()
    {
        if (!RestoreOnClose)
            return;
        foreach (var target in Objects)
            if (!target.IsDestroyed)
                target.SetActive(!Show);
    }
}
