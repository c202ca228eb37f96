using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stations;

/// <summary>
/// What the hint hand shows a child who is stuck: a decoration from the panel onto the garment
/// while none is on it; the needle onto the button while one waits to be sewn; then the camera,
/// and once a photo is taken, the control that leaves.
/// </summary>
public sealed partial class DecorationSceneController
{
    public HintHand? Hint;

    /// <summary>The panel card the hand takes a decoration from.</summary>
    public SceneObject? HintDecor;

    private void ResetHint() => Hint?.Clear();

    private void UpdateHint()
    {
        if (Hint is null || leaving)
            return;
        if (Sewing is { IsDestroyed: false } button)
        {
            if (NeedleDAD.Enabled && !NeedleDAD.onDrag)
                Hint.ShowDrag(NeedleDAD.Object, button);
            else
                Hint.Clear();
        }
        else if (InHand is not null || HintDecor is null || ClothObject is null)
        {
            Hint.Clear();
        }
        else if (!AnyPlaced())
        {
            Hint.ShowDrag(HintDecor, ClothObject);
        }
        else if (PhotosTaken == 0 && CameraButton is not null)
        {
            Hint.ShowTap(CameraButton);
        }
        else if (NextButton is not null)
        {
            Hint.ShowTap(NextButton);
        }
    }

    private bool AnyPlaced()
    {
        foreach (var child in ClothObject!.Children)
            if (IsDecoration(child) && child.GetComponent<Collider>() is { Enabled: true })
                return true;
        return false;
    }
}
