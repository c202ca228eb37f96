using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The textile table, step by step as the table shows it: a swatch onto the cloth (sometimes a
/// second one, a change of mind; now and then a locked one first, which opens the shop); the tape
/// measure from the panel onto its spot; the tape end pulled past the green or the yellow line;
/// the scissors onto the cut mark and, still held, pushed up the cloth. A tap on the covered
/// scissors (the wrong tool) now and then, and pulls let go short.
/// </summary>
public sealed class TextilePlayer : IStagePlayer
{
    private const string Root = "/Stages/Textile";
    private int swatchesLaid;
    private bool triedLock;
    private bool triedWrongTool;
    private bool changedMind;

    public string Stage => "Textile";

    public void Opened(SceneView view, Visit visit)
    {
        swatchesLaid = 0;
        triedLock = !view.Hand.OnceIn(4);
        triedWrongTool = !view.Hand.OnceIn(4);
        changedMind = !view.Hand.OnceIn(5);
    }

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        var panel = view.Find($"{Root}/SidePanel");
        var cloth = view.Find($"{Root}/Cloth");
        if (panel is null || cloth is null)
            return null;
        var panelIn = view.OnScreen(panel.Transform.Position, 0.1f);

        if (view.Find($"{Root}/ScissorsScroll") is { ActiveInHierarchy: true } onLine)
            return view.AtRest(onLine, 0.2) && view.PointIn(onLine, 0.2f) is { } grip ? hand.Think().Concat(PushUp(view, grip, cloth)) : null;
        if (view.Find($"{Root}/ScissorsTrigger") is { ActiveInHierarchy: true } mark)
            return Scissors(view, mark, cloth);
        if (view.Find($"{Root}/MeterLine") is { ActiveInHierarchy: true } line)
            return Pull(view, line);
        // A drop that missed leaves the panel parked: try again once it has surely not moved.
        if (!panelIn)
            return swatchesLaid == 0 || view.AtRest(panel, 1.0) ? Swatch(view, cloth) : null;
        if (!view.AtRest(panel, 0.3))
            return null;
        if (!changedMind)
        {
            changedMind = true;
            return Swatch(view, cloth);
        }
        if (!triedWrongTool && view.Find($"{Root}/SidePanel/Blocker") is { } blocker && view.Tappable(blocker))
        {
            triedWrongTool = true;
            if (view.PointIn(blocker) is { } wrong)
                return hand.Think().Concat(hand.Tap(wrong));
        }
        var meter = view.Find($"{Root}/SidePanel/Meter");
        var spot = view.Find($"{Root}/MeterPlace");
        if (meter is null || spot is null || !view.Tappable(meter))
            return null;
        return hand.Think().Concat(hand.Drag(view.PointIn(meter) ?? SceneView.Middle(meter), DropFor(meter, view.Within(spot, 0.4f))));
    }

    // Swatches hang still on the wall; a covered one is locked.
    private IEnumerable<bool>? Swatch(SceneView view, SceneObject cloth)
    {
        var hand = view.Hand;
        var swatches = Enumerable.Range(0, 10).Select(i => view.Find($"{Root}/Swatch{i}")).OfType<SceneObject>().Where(s => view.AtRest(s)).ToList();
        if (swatches.Count == 0)
            return null;
        if (!triedLock && swatchesLaid == 0)
        {
            triedLock = true;
            var locks = view.ShownChildren(view.Find(Root)).Where(o => o.Name.StartsWith("Lock", StringComparison.Ordinal) && view.Tappable(o)).ToList();
            if (locks.Count > 0 && view.PointIn(locks[hand.Random.Next(locks.Count)]) is { } lockAt)
                return hand.Think().Concat(hand.Tap(lockAt));
        }
        var free = swatches.Where(view.Tappable).ToList();
        if (free.Count == 0)
            return null;
        var swatch = free[hand.Random.Next(free.Count)];
        var from = view.PointIn(swatch, 0.3f) ?? SceneView.Middle(swatch);
        // A drop beside the cloth now and then: the swatch flies home and is tried again.
        var onto = hand.OnceIn(10) ? cloth.Transform.Position + new Vector3(0f, 0.75f, 0f) : view.Within(cloth, 0.4f);
        return hand.Think().Concat(hand.Drag(from, DropFor(swatch, onto))).Concat(Laid());
    }

    private IEnumerable<bool> Laid()
    {
        swatchesLaid++;
        yield break;
    }

    // Past the green line (the shorter length) or the yellow one, now and then only to the red.
    private IEnumerable<bool>? Pull(SceneView view, SceneObject line)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/MeterLine/MeterScroll") is not { } end || !view.AtRest(end, 0.3) || view.PointIn(end, 0.25f) is not { } grip)
            return null;
        var lineX = Enumerable.Range(0, 3).Select(i => view.Find($"{Root}/ScissorsLine{i}")?.Transform.Position.X ?? 0f).ToArray();
        var x = hand.OnceIn(8)
            ? hand.Between(lineX[0] + 0.03f, lineX[1] - 0.05f)
            : hand.OnceIn(2) ? hand.Between(lineX[1] + 0.05f, lineX[2] - 0.05f) : hand.Between(lineX[2] + 0.05f, lineX[2] + 0.3f);
        return hand.Think().Concat(hand.Drag(grip, new Vector3(x, grip.Y + hand.Between(-0.04f, 0.04f), 0f)));
    }

    // The scissors onto the mark, and then, without letting go, up across the cloth.
    private IEnumerable<bool>? Scissors(SceneView view, SceneObject mark, SceneObject cloth)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/SidePanel/Scissors") is not { } scissors || !view.AtRest(scissors) || view.PointIn(scissors) is not { } from)
            return null;
        var onto = DropFor(scissors, view.Within(mark, 0.3f));
        return hand.Think()
            .Concat(hand.Glide(from)).Concat(hand.Press()).Concat(hand.Pause(hand.Between(0.05f, 0.2f)))
            .Concat(hand.Glide(onto)).Concat(hand.Pause(hand.Between(0.3f, 0.6f)))
            .Concat(PushUp(view, null, cloth));
    }

    // From where the finger is (or a fresh grip on the scissors on the line) up to near the cloth's top edge.
    private static IEnumerable<bool> PushUp(SceneView view, Vector3? grip, SceneObject cloth)
    {
        var hand = view.Hand;
        var steps = Enumerable.Empty<bool>();
        if (grip is { } g)
            steps = hand.Glide(g).Concat(hand.Press()).Concat(hand.Pause(0.1));
        var top = ClothTop(cloth);
        var short_ = hand.OnceIn(8);
        return steps.Concat(Up()).Concat(hand.Pause(hand.Between(0.1f, 0.3f))).Concat(hand.Release());

        IEnumerable<bool> Up()
        {
            var at = hand.At;
            var y = short_ ? at.Y + 0.1f : top - hand.Between(0.02f, 0.08f);
            foreach (var f in hand.Glide(new Vector3(at.X + hand.Between(-0.03f, 0.03f), y, 0f), hand.Between(0.6f, 1.1f)))
                yield return f;
        }
    }

    private static float ClothTop(SceneObject cloth) =>
        cloth.GetComponent<Engine.Physics.BoxCollider>() is { } box
            ? cloth.Transform.WorldMatrix.Apply(box.Offset + new System.Numerics.Vector2(0f, box.Size.Y / 2)).Y
            : cloth.Transform.Position.Y + 0.3f;

    // A carried thing looks for its place a little above the finger: the finger goes that much lower.
    public static Vector3 DropFor(SceneObject carried, Vector3 place)
    {
        var drag = carried.GetComponent<DragAndDrop>();
        return drag is null ? place : place - new Vector3(0f, drag.Displace, 0f);
    }
}
