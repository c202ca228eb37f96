using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// What the hint hand shows a child who is stuck, step by step: a free swatch onto the cloth, the
/// tape measure onto its place, the tab out past the yellow line, the scissors onto the cut mark
/// and up the line. The waiting steps say their action every frame; nothing while the shop is up.
/// The hand carries a copy of each tool as the finger will (the tab and the scissors on the line
/// have a dormant DragAndDrop for that), and lets go where the finger must.
/// </summary>
public sealed partial class DraperySceneController
{
    /// <summary>The hand that points at the next action; may be left out.</summary>
    public HintHand? Hint;

    /// <summary>The tape's red tab, which the hand takes and pulls; the tape's pull end when left out.</summary>
    public SceneObject? PullTab;

    // How far past the yellow line the hand pulls the tape.
    private const float PullBeyond = 0.15f;

    private SceneObject? hintSpot;
    private SceneObject? meterPlace;

    private void HintChoice()
    {
        if (FreeSwatch() is { } swatch)
            HintDrag(swatch, TextileOnTable.Object);
    }

    private void HintMeter()
    {
        meterPlace ??= SceneTree.Below(Object).FirstOrDefault(o => o.Tag == Meter.DropPlaceTag);
        if (meterPlace is not null)
            HintDrag(Meter.Object, meterPlace);
    }

    // The finger ends where the tab will be once the tape end is past the yellow line: the pull
    // keeps the tab where the finger took it.
    private void HintPull()
    {
        var tab = PullTab ?? MeterScroll;
        var pull = LineAt[2] + PullBeyond - MeterScroll.Transform.Position.X;
        HintDrag(tab, Spot(tab.Transform.Position + new Vector3(pull, 0f, 0f)));
    }

    private void HintScissors() => HintDrag(Scissors.Object, ScissorsTrigger);

    // Taken where they stand and pushed to the top of the line.
    private void HintCut()
    {
        var at = ScissorsScroll.Transform.Position;
        HintDrag(ScissorsScroll, Spot(new Vector3(at.X, CutTop, 0f)));
    }

    private void HintNothing() => Hint?.Clear();

    private void HintDrag(SceneObject tool, SceneObject place)
    {
        if (Hint is null)
            return;
        if (Shop.ShopShowed)
            Hint.Clear();
        else
            Hint.ShowDrag(tool, place);
    }

    // The first swatch that a press would pick up: one no lock covers.
    private SceneObject? FreeSwatch()
    {
        foreach (var swatch in textile)
        {
            var centre = swatch.Object.GetComponent<Collider>()?.WorldCenter ?? swatch.Object.Transform.Position;
            if (Scene.HitTest(centre)?.Object == swatch.Object)
                return swatch.Object;
        }
        return null;
    }

    // A point for the hand to go to that no object of the stage marks.
    private SceneObject Spot(Vector3 at)
    {
        hintSpot ??= Scene.CreateObject("HintSpot", Object);
        hintSpot.Transform.Position = at;
        return hintSpot;
    }
}
