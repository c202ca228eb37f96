using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// What the hint hand shows a child who is stuck at the textile table, step by step: a free swatch
/// onto the cloth, the tape measure onto its place, the tab out past the yellow line, the scissors
/// onto the cut mark and up the line. Nothing while the shop is up, nor while things move between
/// the steps; a tape in hand hides it. The hand carries a copy of each tool as the finger will (the
/// tab and the scissors on the line have a dormant DragAndDrop for that), and lets go where the
/// finger must.
/// </summary>
/// <remarks>
/// It ticks before the controller on the stage's root, so it reads the steps as the stage's
/// sequence left them in the frame before, ahead of this frame's picks and releases.
/// </remarks>
public sealed class TextileHints : Component
{
    public DraperySceneController Controller = null!;
    public HintHand Hint = null!;

    /// <summary>Where the tape measure goes, drawn on the table.</summary>
    public SceneObject MeterPlace = null!;

    /// <summary>The tape's red tab, which the hand takes and pulls.</summary>
    public SceneObject PullTab = null!;

    /// <summary>A point for the hand to go to that no object of the stage marks, moved as each step needs.</summary>
    public SceneObject Spot = null!;

    /// <summary>How far past the yellow line the hand pulls the tape.</summary>
    public float PullBeyond = 0.15f;

    protected override void Tick()
    {
        var stage = Controller;
        switch (stage.Step)
        {
            case TextileStep.Choosing:
                if (FreeSwatch() is { } swatch)
                    ShowDrag(swatch, stage.TextileOnTable.Object);
                break;
            case TextileStep.LayingTape when stage.Meter.onDrag:
                Hint.Clear();
                break;
            case TextileStep.LayingTape:
                ShowDrag(stage.Meter.Object, MeterPlace);
                break;
            case TextileStep.Pulling:
                // The finger ends where the tab will be once the tape end is past the yellow line:
                // the pull keeps the tab where the finger took it.
                var pull = DraperySceneController.LineAt[2] + PullBeyond - stage.MeterScroll.Transform.Position.X;
                ShowDrag(PullTab, SpotAt(PullTab.Transform.Position + new Vector3(pull, 0f, 0f)));
                break;
            case TextileStep.PlacingScissors:
                ShowDrag(stage.Scissors.Object, stage.ScissorsTrigger);
                break;
            case TextileStep.Cutting:
                // Taken where they stand and pushed to the top of the line.
                var at = stage.ScissorsScroll.Transform.Position;
                ShowDrag(stage.ScissorsScroll, SpotAt(new Vector3(at.X, DraperySceneController.CutTop, 0f)));
                break;
            case TextileStep.PanelComing or TextileStep.TapeLaid or TextileStep.Leaving:
                Hint.Clear();
                break;
            // The opening frame, the frame the length is taken and the scissors settling: the
            // hand is left as the step before had it.
        }
    }

    private void ShowDrag(SceneObject tool, SceneObject place)
    {
        if (Shop.ShopShowed)
            Hint.Clear();
        else
            Hint.ShowDrag(tool, place);
    }

    // The first swatch that a press would pick up: one no lock covers.
    private SceneObject? FreeSwatch()
    {
        foreach (var swatch in Controller.textile)
        {
            var centre = swatch.Object.GetComponent<Collider>()?.WorldCenter ?? swatch.Object.Transform.Position;
            if (Scene.HitTest(centre)?.Object == swatch.Object)
                return swatch.Object;
        }
        return null;
    }

    private SceneObject SpotAt(Vector3 at)
    {
        Spot.Transform.Position = at;
        return Spot;
    }
}
