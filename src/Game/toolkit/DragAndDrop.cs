using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Lets the player pick an object up, carry it under the finger and drop it on a place with
/// <see cref="DropPlaceTag"/>, or fly it home. Stage controllers poll the flags every frame
/// instead of getting events, and call <see cref="Init"/>, <see cref="Drop"/> or <see cref="ThrowAway"/>.
/// </summary>
/// <remarks>
/// The held object is drawn a little above the finger (<see cref="HeldOffset"/>) so the finger does
/// not hide it, and its working point (<see cref="WorkPoint"/>: a tape's ring, the scissors'
/// blades, a chalk's tip) is what a child aims with. A drop counts where either the finger or the
/// working point is over the place: a child who puts the finger on the place, and one who puts the
/// tool there, both succeed. A path is checked by the stroke since the last frame
/// (<see cref="Passed"/>), so a quick stroke cannot jump over a point.
/// </remarks>
public sealed class DragAndDrop : Component, IInitiable, IDataChecked
{
    // "test" is what the designer leaves on tools that have no drop place.
    private const string NoDropPlace = "test";

    public string DropPlaceTag = NoDropPlace;
    public bool onDrag;
    public bool onDrop;
    public bool onMouseUp;
    public float Displace = 0.2f;
    public float DisplaceX;
    public Vector3 DefaultPos;
    public string sound = "test";
    public bool playSound;

    /// <summary>The working point, from the object's position (world units); its centre by default.</summary>
    public Vector3 WorkPoint;

    /// <summary>Set while the tool is at its work: let go, it stays there and the next press picks it up there.</summary>
    public bool StaysWhereLetGo;

    // The frame in which a press last lifted something, per scene. The piece on top, carried off
    // under the finger in its own update, would otherwise uncover the one below it for the
    // updates after it in that frame, and one finger would lift both.
    private static readonly ConditionalWeakTable<Scene, StrongBox<long>> LastPickUp = new();

    private Collider? col;

    // The finger's last two places while held, by frame, so any reader in any order of the frame
    // sees the same stroke.
    private long strokeFrame = -1;
    private Vector3 strokeFrom;
    private Vector3 strokeTo;
    private bool strokeHeld;

    /// <summary>Whether the tool has a place to be dropped on (a tool without one only flies home).</summary>
    public bool HasDropPlace => !string.IsNullOrEmpty(DropPlaceTag) && DropPlaceTag != NoDropPlace;

    // A stage waits for the drop: a place named by no object of the scene, or one a finger
    // cannot hit, would keep it waiting for ever.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        if (HasDropPlace)
            check.WhenBuilt(() => check.Require(nameof(DropPlaceTag),
                !check.InScene || check.SceneObjects.Any(o => o.Tag == DropPlaceTag && o.GetComponent<Collider>() is not null),
                $"no object of the scene is tagged \"{DropPlaceTag}\" with a collider to drop the tool on"));
    }

    // Dormant until its stage sets it up: a tool must not be grabbed before it is placed.
    protected override void OnCreated() => Enabled = false;

    public void Init()
    {
        StopSequence(nameof(MoveGo));
        Enabled = true;
        onDrag = false;
        onDrop = false;
        onMouseUp = false;
        DefaultPos = Object.Transform.Position;
        col = Object.GetComponent<Collider>();
        if (col is not null)
            col.Enabled = true;
    }

    /// <summary>Where the held object sits from the finger.</summary>
    public Vector3 HeldOffset => new(-DisplaceX, Displace, 0f);

    /// <summary>Where the working point is when the finger is at <paramref name="finger"/>.</summary>
    public Vector3 WorkPointFor(Vector3 finger) => finger + HeldOffset + WorkPoint;

    /// <summary>
    /// What the finger or the working point is over: the object tagged <paramref name="tag"/>
    /// (the drop place when none is named) under either, else what lies under the working point,
    /// else the object itself.
    /// </summary>
    public SceneObject CheckObjectUnder(string? tag = null)
    {
        tag ??= DropPlaceTag;
        var finger = Scene.Pointer.WorldPosition;
        var atWork = Scene.HitTest(WorkPointFor(finger))?.Object;
        if (atWork is not null && atWork.Tag == tag)
            return atWork;
        var atFinger = Scene.HitTest(finger)?.Object;
        if (atFinger is not null && atFinger != Object && atFinger.Tag == tag)
            return atFinger;
        return atWork ?? Object;
    }

    /// <summary>Whether the finger or the working point is over an object tagged <paramref name="tag"/>.</summary>
    public bool IsOver(string tag) => CheckObjectUnder(tag) is var under && under != Object && under.Tag == tag;

    /// <summary>
    /// Whether, while held, the finger's or the working point's stroke since the last frame came
    /// within <paramref name="radius"/> of <paramref name="point"/> (never less than a fingertip's).
    /// </summary>
    public bool Passed(Vector3 point, float radius = Fingertip.Radius)
    {
        UpdateStroke();
        if (!strokeHeld)
            return false;
        radius = Math.Max(radius, Fingertip.Radius);
        var work = HeldOffset + WorkPoint;
        return Fingertip.Passes(strokeFrom, strokeTo, point, radius)
            || Fingertip.Passes(strokeFrom + work, strokeTo + work, point, radius);
    }

    public void Drop()
    {
        StartMove(Object.Transform.Position, CheckObjectUnder().Transform.Position, 1f);
        onDrag = false;
        onDrop = true;
        if (col is not null)
            col.Enabled = false;
    }

    public void ThrowAway(Vector3 pos)
    {
        StartMove(Object.Transform.Position, pos, 1f);
        onDrag = false;
        onDrop = true;
    }

    protected override void Tick()
    {
        UpdateStroke();
        var pointer = Scene.Pointer;
        if (!onDrop)
        {
            if (!onDrag && pointer.Pressed && !PressTaken() && Scene.HitTest(pointer.WorldPosition)?.Object == Object)
            {
                LastPickUp.GetOrCreateValue(Scene).Value = Scene.Time.FrameCount;
                onDrag = true;
                strokeHeld = true;
                if (playSound)
                    SoundManager.PlaySound(sound, 0);
                StartSequence(colliderDisable(col), nameof(colliderDisable));
            }

            // The pointer carries the camera's z: +5 keeps the held object in front of everything.
            if (onDrag)
                Object.Transform.Position = pointer.WorldPosition + new Vector3(-DisplaceX, Displace, 5f);

            if (onDrag && pointer.Released)
            {
                if (HasDropPlace && CheckObjectUnder().Tag == DropPlaceTag)
                    Drop();
                if (onDrag && StaysWhereLetGo)
                    StartSequence(Stay(), nameof(Return));
                else if (onDrag)
                    StartSequence(Return(), nameof(Return));
            }
        }
        onMouseUp = pointer.Released;
    }

    // The stroke counts from the frame after pick-up: the finger may have jumped to the tool.
    private void UpdateStroke()
    {
        var frame = Scene.Time.FrameCount;
        if (frame == strokeFrame)
            return;
        var finger = Scene.Pointer.WorldPosition;
        strokeFrom = strokeHeld && onDrag ? strokeTo : finger;
        strokeTo = finger;
        strokeHeld = onDrag;
        strokeFrame = frame;
    }

    private bool PressTaken() => LastPickUp.TryGetValue(Scene, out var frame) && frame.Value == Scene.Time.FrameCount;

    private void StartMove(Vector3 startPos, Vector3 endPos, float multiplier) =>
        StartSequence(MoveGo(Object, startPos, endPos, multiplier), nameof(MoveGo));

    // Off one frame after pick-up, so whatever else tests the pointer in the pick-up frame still finds the tool.
#pragma warning disable IDE1006 // the game's own spelling
    private static IEnumerator colliderDisable(Collider? colider)
    {
        yield return null;
        if (colider is not null)
            colider.Enabled = false;
    }
#pragma warning restore IDE1006

    private IEnumerator Return()
    {
        // The object follows the finger once more in the frame after the release.
        yield return null;
        if (col is not null)
            col.Enabled = false;
        onDrag = false;
        StartMove(Object.Transform.Position, DefaultPos, 2f);
        yield return Wait.Seconds(0.5);
        if (col is not null)
            col.Enabled = true;
    }

    private IEnumerator Stay()
    {
        // The object follows the finger once more in the frame after the release, then waits there.
        yield return null;
        onDrag = false;
        if (col is not null)
            col.Enabled = true;
    }

    // A frame's pause, then a linear glide that lands exactly on its end; a dropped object is
    // dormant once it has landed.
    private IEnumerator MoveGo(SceneObject tr, Vector3 startPos, Vector3 endPos, float multiplier)
    {
        yield return null;
        yield return Tween.Vector3(startPos, endPos, v => tr.Transform.Position = v).AtSpeed(multiplier).Run(Scene.Time);
        if (onDrop)
            Enabled = false;
    }
}
