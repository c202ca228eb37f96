using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Lets the player pick an object up, carry it under the finger and drop it on a place with
/// <see cref="DropPlaceTag"/>, or fly it home. Stage controllers poll the flags every frame
/// instead of getting events, and call <see cref="Init"/>, <see cref="Drop"/> or <see cref="ThrowAway"/>.
/// </summary>
public sealed class DragAndDrop : Component, IInitiable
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

    // The frame in which a press last lifted something, per scene. The piece on top, carried off
    // under the finger in its own update, would otherwise uncover the one below it for the
    // updates after it in that frame, and one finger would lift both.
    private static readonly ConditionalWeakTable<Scene, StrongBox<long>> LastPickUp = new();

    private Collider? col;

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

    /// <summary>What lies under the fingertip, looked for where the held object is drawn; the object itself if nothing.</summary>
    public SceneObject CheckObjectUnder()
    {
        var point = Scene.Pointer.WorldPosition + new Vector3(0f, Displace, 0f);
        return Scene.HitTest(point)?.Object ?? Object;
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
        var pointer = Scene.Pointer;
        if (!onDrop)
        {
            if (!onDrag && pointer.Pressed && !PressTaken() && Scene.HitTest(pointer.WorldPosition)?.Object == Object)
            {
                LastPickUp.GetOrCreateValue(Scene).Value = Scene.Time.FrameCount;
                onDrag = true;
                if (playSound)
                    SoundManager.PlaySound(sound, 0);
                StartSequence(colliderDisable(col), nameof(colliderDisable));
            }

            // The pointer carries the camera's z: +5 keeps the held object in front of everything.
            if (onDrag)
                Object.Transform.Position = pointer.WorldPosition + new Vector3(-DisplaceX, Displace, 5f);

            if (onDrag && pointer.Released)
            {
                if (!string.IsNullOrEmpty(DropPlaceTag) && DropPlaceTag != NoDropPlace && CheckObjectUnder().Tag == DropPlaceTag)
                    Drop();
                if (onDrag)
                    StartSequence(Return(), nameof(Return));
            }
        }
        onMouseUp = pointer.Released;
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
