using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// What the hint hand shows a child who is stuck: a decoration from the panel onto the garment
/// while none is on it; the needle onto the button while one waits to be sewn; then the camera,
/// and once a photo is taken, the control that leaves.
/// </summary>
public sealed partial class DecorationSceneController
{
    public HintHand? Hint;

    /// <summary>
    /// The picture on the panel card the hand takes a decoration from. It carries a dormant
    /// DragAndDrop that says how a decoration is held, so the hand carries a copy of it that far
    /// above the finger, as the real one will be.
    /// </summary>
    public SceneObject? HintDecor;

    /// <summary>
    /// The garment's child where the hand lets a decoration go: a spot where the decoration and the
    /// finger under it both lie well on the cloth (the garment's middle may be a gap, as between
    /// the trouser legs). The garment itself where it has none.
    /// </summary>
    public const string HintSpot = "HintSpot";

    private SceneObject? spotOf;
    private SceneObject? spot;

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
            Hint.ShowDrag(HintDecor, PlaceOnGarment());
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

    // Looked up once for each garment laid out.
    private SceneObject PlaceOnGarment()
    {
        if (spotOf != ClothObject)
        {
            spotOf = ClothObject;
            spot = ClothObject!.Find(HintSpot) ?? ClothObject;
        }
        return spot!;
    }

    private bool AnyPlaced()
    {
        foreach (var child in ClothObject!.Children)
            if (IsDecoration(child) && child.GetComponent<Collider>() is { Enabled: true })
                return true;
        return false;
    }
}
