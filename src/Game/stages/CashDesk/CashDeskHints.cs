using System.Collections;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Points the cash desk's hint hand, while the money waits to be sorted, at the next piece a finger
/// would take and the compartment that takes it; nothing at the other steps.
/// </summary>
/// <remarks>
/// The hand is told once a frame just after the controller's main loop has taken that frame's
/// release, before the pieces' own flights of the frame move them: the stage opens this after its
/// controller (ToInit), so this sequence comes after the main loop in every frame. Read in a tick,
/// the pieces would be a frame further on, and the hand's six seconds would count from a frame
/// earlier whenever a piece comes back within reach.
/// </remarks>
public sealed class CashDeskHints : Component, IInitiable
{
    public CashSceneController Controller = null!;
    public HintHand Hint = null!;

    public void Init()
    {
        StopSequence(nameof(Follow));
        StartSequence(Follow(), nameof(Follow));
    }

    private IEnumerator Follow()
    {
        while (true)
        {
            Point();
            yield return null;
        }
    }

    private void Point()
    {
        if (Controller.Step == CashDeskStep.Sorting && NextPiece() is { } next && Compartment(next.Tag) is { } place)
            Hint.ShowDrag(next, place);
        else
            Hint.Clear();
    }

    // The first piece that a finger pressed on its middle would take: pieces lie over one another,
    // and a hand pressing on one that another covers would lift that other one instead. The drag
    // list runs alongside the table's pieces: no look-up of each piece's drag every frame.
    private SceneObject? NextPiece()
    {
        SceneObject? first = null;
        foreach (var drag in Controller.MoneyOnTableDAD)
        {
            if (drag.onDrag || drag.Object.GetComponent<Collider>() is not { Enabled: true } collider)
                continue;
            first ??= drag.Object;
            if (Scene.HitTest(collider.WorldCenter)?.Object == drag.Object)
                return drag.Object;
        }
        return first;
    }

    private SceneObject? Compartment(string pieceTag) =>
        CashSceneController.DropTagFor(pieceTag) is { } drop ? SceneTree.Below(Controller.Cashbox).FirstOrDefault(o => o.Tag == drop) : null;
}
