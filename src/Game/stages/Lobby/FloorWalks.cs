using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// How the shop floor's customers come and go: in through the door to a waiting place, where they
/// greet, and out again once paid, thanking first; the doors swing open for each. The walks are
/// the floor's own sequences and moves, so they end with it.
/// </summary>
internal sealed class FloorWalks(LobbySceneController floor)
{
    private static readonly Vector3 Left = new(-1f, 0f, 0f);
    private static readonly Vector3 Forward = new(0f, 0f, 1f);

    /// <summary>From outside the door to <paramref name="place"/>, greeting there; one that <paramref name="follows"/> the first of a pair sets off 4 s later.</summary>
    public IEnumerator WalkIn(SceneObject customer, Vector3 place, bool follows)
    {
        var steps = Steps(customer);
        var door = floor.EnterPoint1.Transform.Position;
        FaceX(customer, 0.5f);
        customer.Transform.Position = door + Left * 4;
        Trigger(customer, "walk");
        // The second of a new pair follows the first, so the two door animations do not overlap;
        // its steps are heard once it walks, not over the first one's.
        if (follows)
            yield return Wait.Seconds(4);
        SoundManager.PlaySound(steps, 2);
        OpenDoors();
        floor.Move(customer, door + Left * 0.5f + Forward * 0.2f, door + Forward * 0.2f, 0.5f);
        yield return Wait.Seconds(2);
        floor.Move(customer, door, place, 0.2f);
        yield return Wait.Seconds(1);
        for (var i = 0; i < 4; i++)
        {
            SoundManager.PlaySound(steps, 2);
            yield return Wait.Seconds(1);
        }
        SoundManager.PlaySound(steps, 2);
        SoundManager.StopStream(2);
        Trigger(customer, "talk");
        SoundManager.PlaySound((IsMale(customer) ? "hellowMan" : "hellowWoman") + floor.Scene.Random.Range(0, 3));
        yield return Wait.Seconds(1);
        Trigger(customer, "idle");
    }

    /// <summary>From its <paramref name="place"/> out through the door, after a hop and a thank-you; it is still there at the end, off the view.</summary>
    public IEnumerator WalkOut(SceneObject customer, Vector3 place)
    {
        var steps = Steps(customer);
        var door = floor.EnterPoint1.Transform.Position;
        FaceX(customer, -0.5f);
        customer.Transform.Position = place;
        yield return null;
        yield return Wait.Seconds(1);
        Trigger(customer, "happy");
        SoundManager.PlaySound((IsMale(customer) ? "buyMan" : "buyWoman") + floor.Scene.Random.Range(0, 2));
        yield return Wait.Seconds(1);
        SoundManager.PlaySound(steps, 2);
        Trigger(customer, "walk");
        floor.Move(customer, place + Forward * 0.05f, door, 0.2f);
        yield return Wait.Seconds(4);
        OpenDoors();
        yield return Wait.Seconds(1);
        floor.Move(customer, door + Forward * 0.2f, door + Left * 0.5f + Forward * 1f, 0.5f);
        yield return Wait.Seconds(2);
        SoundManager.StopStream(2);
        yield return Wait.Seconds(2);
    }

    private void OpenDoors() => floor.StartSequence(SwingDoors(), "OpenDoors");

    // Open for two seconds, then shut again.
    private IEnumerator SwingDoors()
    {
        SoundManager.PlaySound("doorsOpen");
        floor.Move(floor.LeftDoor, LobbySceneController.LeftDoorShut, LobbySceneController.LeftDoorOpen, 1f);
        floor.Move(floor.RightDoor, LobbySceneController.RightDoorShut, LobbySceneController.RightDoorOpen, 1f);
        yield return Wait.Seconds(2);
        SoundManager.PlaySound("doorsClose");
        floor.Move(floor.LeftDoor, LobbySceneController.LeftDoorOpen, LobbySceneController.LeftDoorShut, 1f);
        floor.Move(floor.RightDoor, LobbySceneController.RightDoorOpen, LobbySceneController.RightDoorShut, 1f);
    }

    private static bool IsMale(SceneObject customer) => customer.Tag == LobbySceneController.MaleTag;

    private static string Steps(SceneObject customer) => IsMale(customer) ? "stepsMan" : "stepsWoman";

    // The sign of scale x is the facing: the art looks right.
    private static void FaceX(SceneObject customer, float x)
    {
        var scale = customer.Transform.LocalScale;
        customer.Transform.LocalScale = new Vector3(x, scale.Y, scale.Z);
    }

    private static void Trigger(SceneObject customer, string trigger) =>
        customer.GetComponent<Animator>()?.SetTrigger(trigger);
}
