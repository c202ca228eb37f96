using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// The shared tween runner. Each request runs as its own sequence on the runner's object, writes
/// its start value at once, moves linearly with the scaled frame time and snaps to the end value.
/// Tweens on one object do not cancel each other: the last write in a frame shows.
/// </summary>
public sealed class MoveControl : Component
{
    public static MoveControl Instance { get; private set; } = null!;

    protected override void OnCreated() => Instance = this;

    public void Move(SceneObject tr, Vector3 startPos, Vector3 endPos) => Move(tr, startPos, endPos, 1f);

    public void Move(SceneObject tr, Vector3 startPos, Vector3 endPos, float speedMuliplier) =>
        StartSequence(MoveTransform(tr, startPos, endPos, speedMuliplier), nameof(MoveTransform));

    public void ScaleAnim(SceneObject tr, Vector3 startPos, Vector3 endPos, float speedMuliplier) =>
        StartSequence(ScaleAnimation(tr, startPos, endPos, speedMuliplier), nameof(ScaleAnimation));

    public void RotateAnim(SceneObject tr, Vector3 startPos, Vector3 endPos, float speedMuliplier) =>
        StartSequence(RotateAnimation(tr, startPos, endPos, speedMuliplier), nameof(RotateAnimation));

    /// <summary>Ends every tween where it stands; no end value is written.</summary>
    public void StopAll() => StopAllSequences();

    private IEnumerator MoveTransform(SceneObject tr, Vector3 startPos, Vector3 endPos, float speed) =>
        Tween(tr, startPos, endPos, speed, static (o, v) => o.Transform.Position = v);

    private IEnumerator ScaleAnimation(SceneObject tr, Vector3 startPos, Vector3 endPos, float speed) =>
        Tween(tr, startPos, endPos, speed, static (o, v) => o.Transform.LocalScale = v);

    private IEnumerator RotateAnimation(SceneObject tr, Vector3 startPos, Vector3 endPos, float speed) =>
        Tween(tr, startPos, endPos, speed, static (o, v) => o.Transform.EulerAngles = v);

    private IEnumerator Tween(SceneObject tr, Vector3 startPos, Vector3 endPos, float speed, Action<SceneObject, Vector3> write)
    {
        var p = 0f;
        write(tr, startPos);
        yield return null;
        while (!tr.IsDestroyed)
        {
            p += Scene.Time.DeltaTime * speed;
            if (p >= 1f)
            {
                write(tr, endPos);
                yield break;
            }
            write(tr, Vector3.Lerp(startPos, endPos, Math.Clamp(p, 0f, 1f)));
            yield return null;
        }
    }
}
