using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// A hand that shows a child who is stuck what to do next. A stage points it at its next action,
/// and the hand appears once <see cref="Delay"/> seconds of game time (6 by default, or the
/// action's own) have passed without a press; it hides at the next press, and the count starts
/// again from there.
/// <code>
/// hint.ShowTap(cloud);              // a tap: the hand pokes at the target, a ring swells under the finger
/// hint.ShowDrag(chalk, mark);       // a drag: the hand presses on the tool, glides to its place, lets go
/// hint.ShowPath(chalk, points);     // a stroke: from the tool through every point left, in one glide
/// hint.Clear();                     // nothing to point at (the step is done, a panel covers the stage)
/// </code>
/// Pointing it at a new action starts the count again, as a new step is progress; pointing it at
/// the same action again changes nothing, so a stage may simply say its next action every frame.
/// Any press anywhere counts as progress. The hand is drawn only while its targets are active.
/// Its fingertip goes exactly where a child's finger must go: the centre of each target's
/// collider (its position where it has none), and for a tool carried under the finger
/// (<see cref="DragAndDrop"/>) the place that puts the tool's working point on the target, with
/// a copy of the tool held there as the real one will be. The hand turns so that it stays wholly
/// inside the view. Game time drives it, so a paused or slowed game pauses or slows the hint too.
/// Designer data: <see cref="Hand"/>, an inactive object whose picture has its pivot at the
/// fingertip, and optionally <see cref="Ring"/>, a sprite below it, both drawn in front of the stage.
/// </summary>
public sealed class HintHand : Component, IDataChecked
{
    public const float DefaultDelay = 6f;

    /// <summary>What a child sees of the hand: whether it shows, where its fingertip is, whether it presses, the tool it holds.</summary>
    public readonly record struct Seen(bool Showing, Vector2 Fingertip, bool Pressing, SceneObject? Holding);

    // The copy of a tool is drawn just behind the hand, see-through, so that it reads as the
    // hand's showing and not as one more note or tool lying on the stage.
    private const float HeldBehind = 0.05f;
    private const float HeldAlpha = 0.6f;

    // Mirror units a second: a turn from one side to the other takes 0.15 s.
    private const float TurnRate = 2f / 0.15f;

    /// <summary>The hand, moved and faded; its position is where the fingertip touches.</summary>
    public SceneObject Hand = null!;

    /// <summary>A ring that swells and fades where the finger presses; may be left out.</summary>
    public Sprite? Ring;

    /// <summary>Seconds without a press before the hand shows, for actions that name no delay of their own.</summary>
    public float Delay = DefaultDelay;

    private readonly List<SceneObject> targets = new();
    private Vector2[] aims = new Vector2[8];
    private HintMotion.Kind kind = HintMotion.Kind.None;
    private float? actionDelay;
    private Sprite[] handSprites = [];
    private HeldToolPicture? held;
    private float idle;
    private float shownFor;
    private bool pressing;

    // The hand's mirroring, -1 to 1 on each axis: it turns over rather than jumps.
    private float facingX = 1f;
    private float facingY = 1f;

    /// <summary>Whether the hand is on screen now.</summary>
    public bool IsShowing => Hand.ActiveSelf;

    /// <summary>Seconds since the last press or the last new action.</summary>
    public float IdleSeconds => idle;

    /// <summary>The hand as it shows now.</summary>
    public Seen State => IsShowing
        ? new Seen(true, new Vector2(Hand.Transform.Position.X, Hand.Transform.Position.Y), pressing, held is { IsShowing: true } ? held.Tool : null)
        : default;

    public void CheckData(DataCheck check) => check.NoneMissing();

    /// <summary>Points the hand at a tap on <paramref name="target"/>, shown after <paramref name="delay"/> seconds (the hand's own by default).</summary>
    public void ShowTap(SceneObject target, float? delay = null) => Point(HintMotion.Kind.Tap, target, null, null, delay);

    /// <summary>Points the hand at a drag of <paramref name="tool"/> to <paramref name="place"/>.</summary>
    public void ShowDrag(SceneObject tool, SceneObject place, float? delay = null) => Point(HintMotion.Kind.Drag, tool, place, null, delay);

    /// <summary>Points the hand at a stroke of <paramref name="tool"/> through every one of <paramref name="points"/>, in order, letting go at the last.</summary>
    public void ShowPath(SceneObject tool, IReadOnlyList<SceneObject> points, float? delay = null)
    {
        if (points.Count == 0)
            Clear();
        else
            Point(HintMotion.Kind.Drag, tool, null, points, delay);
    }

    /// <summary>Hides the hand and forgets the action; the next one starts the count afresh.</summary>
    public void Clear()
    {
        kind = HintMotion.Kind.None;
        targets.Clear();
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
        if (kind == HintMotion.Kind.None || !AllReady() || idle < (actionDelay ?? Delay))
        {
            Hide();
            return;
        }
        var appearing = !Hand.ActiveSelf;
        if (appearing)
        {
            shownFor = 0;
            Hand.SetActive(true);
        }
        else
        {
            shownFor += Scene.Time.DeltaTime;
        }
        var points = AimAll();
        // A tap faces one way for the whole poke; a stroke may cross the view, so the hand turns
        // over on the way wherever its picture would leave the view.
        var (wantX, wantY) = Facing(points);
        var rest = new Vector2(HintMotion.Rest.X * wantX, HintMotion.Rest.Y * wantY);
        var pose = HintMotion.At(kind, points, shownFor, rest);
        if (kind == HintMotion.Kind.Drag)
            (wantX, wantY) = Facing([pose.Position]);
        var step = appearing ? 2f : Scene.Time.DeltaTime * TurnRate;
        facingX = Toward(facingX, wantX, step);
        facingY = Toward(facingY, wantY, step);
        Pose(pose, facingX, facingY);
        ShowHeld(pose);
    }

    private static float Toward(float value, float target, float step) =>
        value < target ? Math.Min(value + step, target) : Math.Max(value - step, target);

    // A drag names one place or a path of them; said again unchanged, it allocates nothing.
    private void Point(HintMotion.Kind what, SceneObject tool, SceneObject? place, IReadOnlyList<SceneObject>? path, float? delay)
    {
        actionDelay = delay;
        if (kind == what && Same(tool, place, path))
            return;
        kind = what;
        targets.Clear();
        targets.Add(tool);
        if (place is not null)
            targets.Add(place);
        if (path is not null)
            targets.AddRange(path);
        if (held is not null && held.Tool != tool)
        {
            held.Destroy();
            held = null;
        }
        Restart();
    }

    private bool Same(SceneObject tool, SceneObject? place, IReadOnlyList<SceneObject>? path)
    {
        if (targets.Count == 0 || targets[0] != tool)
            return false;
        if (place is not null)
            return targets.Count == 2 && targets[1] == place;
        if (path is null)
            return targets.Count == 1;
        if (targets.Count != path.Count + 1)
            return false;
        for (var i = 0; i < path.Count; i++)
        {
            if (targets[i + 1] != path[i])
                return false;
        }
        return true;
    }

    private bool AllReady()
    {
        foreach (var target in targets)
        {
            if (!Ready(target))
                return false;
        }
        return true;
    }

    // The fingertip's places: the tool (or the tap's target) where it is pressed, then each point
    // moved by how far the tool's working point lies from the finger that carries it.
    private ReadOnlySpan<Vector2> AimAll()
    {
        if (aims.Length < targets.Count)
            aims = new Vector2[targets.Count * 2];
        var carried = kind == HintMotion.Kind.Drag && targets[0].GetComponent<DragAndDrop>() is { } drag
            ? Fingertip.Flat(drag.HeldOffset + drag.WorkPoint)
            : Vector2.Zero;
        aims[0] = Aim(targets[0]);
        for (var i = 1; i < targets.Count; i++)
            aims[i] = Aim(targets[i]) - carried;
        return aims.AsSpan(0, targets.Count);
    }

    // The hand's picture lies right of and below its fingertip; near the right or the bottom edge
    // of the view it is mirrored so that it comes from the other side.
    private (float X, float Y) Facing(ReadOnlySpan<Vector2> points)
    {
        var image = Hand.GetComponent<Sprite>()?.Image;
        if (image is null)
            return (1f, 1f);
        var right = (1f - image.PivotX) * image.WorldWidth + Math.Abs(HintMotion.Rest.X);
        var down = (1f - image.PivotY) * image.WorldHeight + Math.Abs(HintMotion.Rest.Y);
        var camera = Scene.Camera;
        var corner = camera.ScreenToWorld(new Vector2(camera.ScreenWidth, camera.ScreenHeight));
        var flipX = 1f;
        var flipY = 1f;
        foreach (var p in points)
        {
            if (p.X + right > corner.X)
                flipX = -1f;
            if (p.Y - down < corner.Y)
                flipY = -1f;
        }
        return (flipX, flipY);
    }

    private void Hide()
    {
        pressing = false;
        held?.Hide();
        if (Hand.ActiveSelf)
            Hand.SetActive(false);
    }

    private void Pose(HintMotion.Pose pose, float flipX, float flipY)
    {
        pressing = pose.Pressing;
        var z = Hand.Transform.Position.Z;
        Hand.Transform.Position = new Vector3(pose.Position, z);
        Hand.Transform.LocalScale = new Vector3(pose.Scale * flipX, pose.Scale * flipY, 1f);
        foreach (var sprite in handSprites)
            sprite.Color = sprite.Color with { A = pose.Alpha };
        if (Ring is null)
            return;
        Ring.Enabled = pose.RingAlpha > 0;
        Ring.Color = Ring.Color with { A = pose.RingAlpha };
        // The ring stays where the finger pressed, its size against the hand's own squeeze.
        Ring.Object.Transform.LocalScale = new Vector3(pose.RingScale / pose.Scale / Math.Max(Math.Abs(flipX), 0.05f), pose.RingScale / pose.Scale / Math.Max(Math.Abs(flipY), 0.05f), 1f);
    }

    // A carried tool is held under the finger from the press to the let-go, as the real one will be.
    private void ShowHeld(HintMotion.Pose pose)
    {
        if (kind != HintMotion.Kind.Drag || !pose.Pressing || targets[0].GetComponent<DragAndDrop>() is not { } drag)
        {
            held?.Hide();
            return;
        }
        held ??= new HeldToolPicture(Scene, Object, targets[0]);
        var finger = Hand.Transform.Position;
        held.Show(new Vector3(Fingertip.Flat(finger + drag.HeldOffset), finger.Z + HeldBehind), HeldAlpha * pose.Alpha);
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
