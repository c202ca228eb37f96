using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>The grid's scroll: a drag anywhere in the grid window moves the handle and the slots.</summary>
public sealed partial class Shop
{
    protected override void Tick()
    {
        var pointer = Scene.Pointer;
        var world = pointer.WorldPosition;
        if (pointer.Pressed && Scene.HitTest(world) is { } pressed && DragAreaUnder(pressed, world) is { } hit)
        {
            OnDrag = true;
            StartPos = world;
            scroll_delta = Scroll.Transform.LocalPosition.Y;
            col = hit;
            col.Enabled = false;
        }
        scroll_pos_y = Math.Clamp(scroll_delta + ScrollMultipier * (StartPos.Y - world.Y), -0.5f, 0.5f);
        if (pointer.Released)
        {
            OnDrag = false;
            StartSequence(DelayColliderEnable(), nameof(DelayColliderEnable));
        }
        if (OnDrag)
        {
            if (Vector3.Distance(world, StartPos) > DragSlop && col is not null)
                col.Enabled = true;
            SetHandle(scroll_pos_y);
            SlotsParent.Transform.LocalPosition = new Vector3(0f, (0.5f - scroll_pos_y) * scroll_multiplier, 0f);
        }
    }

    /// <summary>
    /// The "scroll" collider a press starts a drag on: the one pressed, or the one beneath a slot's
    /// control. A child's scroll often starts on a price button; that button fires only if the
    /// press stays a tap, so the drag may begin under it. Only the panel's own: a stage's "scroll"
    /// grip (the decoration handle's) is none of the shop's business.
    /// </summary>
    private Collider? DragAreaUnder(Collider pressed, Vector3 world)
    {
        if (pressed.Object.Tag == ScrollTag)
            return IsInside(pressed.Object, Object) ? pressed : null;
        if (SlotsParent is null || !IsInside(pressed.Object, SlotsParent))
            return null;
        var point = new Vector2(world.X, world.Y);
        return SceneTree.Below(Object)
            .Where(o => o.Tag == ScrollTag)
            .Select(o => o.GetComponent<Collider>())
            .FirstOrDefault(c => c is { Enabled: true } && c.Object.ActiveInHierarchy && c.ContainsWorldPoint(point));
    }

    private static bool IsInside(SceneObject obj, SceneObject ancestor)
    {
        for (var o = obj.Parent; o is not null; o = o.Parent)
        {
            if (o == ancestor)
                return true;
        }
        return false;
    }

    private IEnumerator DelayColliderEnable()
    {
        yield return null;
        if (col is not null && !col.Object.IsDestroyed)
            col.Enabled = true;
    }
}
