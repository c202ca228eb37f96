using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Tweens;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// The shared tween runner. Each request is its own tween on the runner's object: it writes its
/// start value at once, moves linearly with the scaled frame time and snaps to the end value.
/// Tweens on one object do not cancel each other: the last write in a frame shows.
/// </summary>
public sealed class MoveControl : Component
{
    private const string MoveTransform = nameof(MoveTransform);
    private const string ScaleAnimation = nameof(ScaleAnimation);
    private const string RotateAnimation = nameof(RotateAnimation);

    public static MoveControl Instance { get => GameStatics.Current.Tweens!; private set => GameStatics.Current.Tweens = value; }

    protected override void OnCreated() => Instance = this;

    public void Move(SceneObject tr, Vector3 startPos, Vector3 endPos) => Move(tr, startPos, endPos, 1f);

    public void Move(SceneObject tr, Vector3 startPos, Vector3 endPos, float speedMuliplier) =>
        Run(tr, Tween.Vector3(startPos, endPos, v => tr.Transform.Position = v), speedMuliplier, MoveTransform);

    public void ScaleAnim(SceneObject tr, Vector3 startPos, Vector3 endPos, float speedMuliplier) =>
        Run(tr, Tween.Vector3(startPos, endPos, v => tr.Transform.LocalScale = v), speedMuliplier, ScaleAnimation);

    public void RotateAnim(SceneObject tr, Vector3 startPos, Vector3 endPos, float speedMuliplier) =>
        Run(tr, Tween.Vector3(startPos, endPos, v => tr.Transform.EulerAngles = v), speedMuliplier, RotateAnimation);

    /// <summary>Ends every tween where it stands; no end value is written.</summary>
    public void StopAll() => StopAllSequences();

    // A target taken out of the scene ends its own tween; the others go on.
    private void Run(SceneObject tr, Tween<Vector3> tween, float speed, string name) =>
        tween.AtSpeed(speed).While(() => !tr.IsDestroyed).Start(this, name);
}
