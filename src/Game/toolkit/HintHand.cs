using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A hand that shows a child who is stuck what to do next. A stage points it at its next action,
/// and the hand appears once <see cref="Delay"/> seconds of game time (6 by default) have passed
/// without a press; it hides at the next press, and the count starts again from there.
/// <code>
/// hint.ShowTap(cloud);          // a tap: the hand pokes at the target, a ring swells under the finger
/// hint.ShowDrag(chalk, mark);   // a drag: the hand presses on the tool, glides to its place, lets go
/// hint.Clear();                 // nothing to point at (the step is done, a panel covers the stage)
/// </code>
/// Pointing it at a new action starts the count again, as a new step is progress; pointing it at
/// the same action again changes nothing, so a stage may simply say its next action every frame.
/// Any press anywhere counts as progress. The hand is drawn only while its targets are active, at
/// the centre of each target's collider (its position where it has none). Game time drives it, so
/// a paused or slowed game pauses or slows the hint too.
/// Designer data: <see cref="Hand"/>, an inactive object whose picture has its pivot at the
/// fingertip, and optionally <see cref="Ring"/>, a sprite below it, both drawn in front of the stage.
/// </summary>
public sealed class HintHand : Component
{
    public const float DefaultDelay = 6f;

    /// <summary>The hand, moved and faded; its position is where the fingertip touches.</summary>
    public SceneObject Hand = null!;

    /// <summary>A ring that swells and fades where the finger presses; may be left out.</summary>
    public Sprite? Ring;

    /// <summary>Seconds without a press before the hand shows.</summary>
    public float Delay = DefaultDelay;

    private HintMotion.Kind kind = HintMotion.Kind.None;
    private SceneObject? from;
    private SceneObject? to;
    private Sprite[] handSprites = [];
    private float idle;
    private float shownFor;

    /// <summary>Whether the hand is on screen now.</summary>
    public bool IsShowing => Hand.ActiveSelf;

    /// <summary>Seconds since the last press or the last new action.</summary>
    public float IdleSeconds => idle;

    /// <summary>Points the hand at a tap on <paramref name="target"/>.</summary>
    public void ShowTap(SceneObject target) => Point(HintMotion.Kind.Tap, target, target);

    /// <summary>Points the hand at a drag of <paramref name="tool"/> to <paramref name="place"/>.</summary>
    public void ShowDrag(SceneObject tool, SceneObject place) => Point(HintMotion.Kind.Drag, tool, place);

    /// <summary>Hides the hand and forgets the action; the next one starts the count afresh.</summary>
    public void Clear()
    {
        kind = HintMotion.Kind.None;
        from = to = null;
        Hide();
    }

    /// <summary>Hides the hand and starts the count again, as a press does; for progress made without one.</summary>
    public void Restart()
    {
        idle = 0;
        Hide();
    }

    protected override void OnCreated()
    {
        var sprites = new List<Sprite>();
        Collect(Hand, sprites);
        handSprites = sprites.ToArray();
        Hand.SetActive(false);
    }

    protected override void OnDisabled() => Restart();

    protected override void Tick()
    {
        if (Scene.Pointer.Pressed)
        {
            Restart();
            return;
        }
        idle += Scene.Time.DeltaTime;
        if (kind == HintMotion.Kind.None || !Ready(from) || !Ready(to) || idle < Delay)
        {
            Hide();
            return;
        }
        if (!Hand.ActiveSelf)
        {
            shownFor = 0;
            Hand.SetActive(true);
        }
        else
        {
            shownFor += Scene.Time.DeltaTime;
        }
        Pose(HintMotion.At(kind, Aim(from!), Aim(to!), shownFor));
    }

    private void Point(HintMotion.Kind what, SceneObject first, SceneObject second)
    {
        if (kind == what && from == first && to == second)
            return;
        (kind, from, to) = (what, first, second);
        Restart();
    }

    private void Hide()
    {
        if (Hand.ActiveSelf)
            Hand.SetActive(false);
    }

    private void Pose(HintMotion.Pose pose)
    {
        var z = Hand.Transform.Position.Z;
        Hand.Transform.Position = new Vector3(pose.Position, z);
        Hand.Transform.LocalScale = new Vector3(pose.Scale, pose.Scale, 1f);
        foreach (var sprite in handSprites)
            sprite.Color = sprite.Color with { A = pose.Alpha };
        if (Ring is null)
            return;
        Ring.Enabled = pose.RingAlpha > 0;
        Ring.Color = Ring.Color with { A = pose.RingAlpha };
        // The ring stays where the finger pressed, its size against the hand's own squeeze.
        Ring.Object.Transform.LocalScale = new Vector3(pose.RingScale / pose.Scale, pose.RingScale / pose.Scale, 1f);
    }

    private void Collect(SceneObject obj, List<Sprite> into)
    {
        into.AddRange(obj.GetComponents<Sprite>().Where(s => s != Ring));
        foreach (var child in obj.Children)
            Collect(child, into);
    }

    private static bool Ready(SceneObject? target) => target is { IsDestroyed: false, ActiveInHierarchy: true };

    private static Vector2 Aim(SceneObject target)
    {
        var point = target.GetComponent<Collider>()?.WorldCenter ?? target.Transform.Position;
        return new Vector2(point.X, point.Y);
    }
}
