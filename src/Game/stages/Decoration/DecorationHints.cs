using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// What the hint hand shows a child who waits at the decoration table: a decoration from the panel
/// onto the garment while none is on it; the needle onto the button while one waits to be sewn;
/// then the camera, and once a photo is taken, the control that leaves. Nothing while a decoration
/// is in hand or the needle is held, nor once the table is being left.
/// </summary>
public sealed class DecorationHints : Component
{
    public DecorationSceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>
    /// The picture on the panel card the hand takes a decoration from. It carries a dormant
    /// DragAndDrop that says how a decoration is held, so the hand carries a copy of it that far
    /// above the finger, as the real one will be.
    /// </summary>
    public SceneObject? HintDecor;

    private readonly HintSpot spot = new();

    protected override void Tick()
    {
        var table = Controller;
        switch (table.Step)
        {
            case DecorationStep.SewingButton when table.NeedleDAD is { Enabled: true, onDrag: false } needle:
                Hint.ShowDrag(needle.Object, table.Sewing!);
                break;
            case DecorationStep.Decorating when HintDecor is not null && table.ClothObject is { } garment:
                if (!table.AnyPlaced)
                    Hint.ShowDrag(HintDecor, spot.On(garment));
                else if (table.PhotosTaken == 0 && table.CameraButton is { } camera)
                    Hint.ShowTap(camera);
                else if (table.NextButton is { } next)
                    Hint.ShowTap(next);
                break;
            default:
                Hint.Clear();
                break;
        }
    }
}
