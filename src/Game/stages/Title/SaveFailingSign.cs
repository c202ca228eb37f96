using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// A small sign on the title while progress or settings cannot be saved, for a grown-up passing
/// by; the grown-ups' corner says where and why. Only a picture, with nothing to tap. The stores'
/// state is read every frame (two flags).
/// </summary>
public sealed class SaveFailingSign : Component
{
    public SceneObject Sign = null!;

    protected override void OnEnabled() => Refresh();

    protected override void Tick() => Refresh();

    private void Refresh()
    {
        var failing = Scene.Prefs.SaveFailing || Scene.Settings.SaveFailing;
        if (Sign.ActiveSelf != failing)
            Sign.SetActive(failing);
    }
}
