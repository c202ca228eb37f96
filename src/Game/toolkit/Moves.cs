using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Tweens;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// The game's moves of an object's position, scale and turn, each a tween owned by the component
/// that asks for it: it ends when that component's object closes (a stage closing ends its moves)
/// or when the moved object is destroyed. Linear at a speed in progress per second, as every
/// slide, fly-in and grow of the game has been tuned for; the start value is written at once.
/// </summary>
public static class Moves
{
    public static Sequence Move(this Component owner, SceneObject target, Vector3 from, Vector3 to, float speed = 1f) =>
        Run(owner, target, Tween.Vector3(from, to, v => target.Transform.Position = v), speed, nameof(Move));

    public static Sequence Grow(this Component owner, SceneObject target, Vector3 from, Vector3 to, float speed = 1f) =>
        Run(owner, target, Tween.Vector3(from, to, v => target.Transform.LocalScale = v), speed, nameof(Grow));

    public static Sequence Turn(this Component owner, SceneObject target, Vector3 from, Vector3 to, float speed = 1f) =>
        Run(owner, target, Tween.Vector3(from, to, v => target.Transform.EulerAngles = v), speed, nameof(Turn));

    /// <summary>Ends every move this component started, each where it stands.</summary>
    public static void StopMoves(this Component owner)
    {
        owner.StopSequence(nameof(Move));
        owner.StopSequence(nameof(Grow));
        owner.StopSequence(nameof(Turn));
    }

    private static Sequence Run(Component owner, SceneObject target, Tween<Vector3> tween, float speed, string name) =>
        tween.AtSpeed(speed).While(() => !target.IsDestroyed).Start(owner, name);
}
