using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

public sealed partial class DecorationSceneController
{
    private const float RadiansToDegrees = 57.29578f;
    private const float MaxScale = 2f;

    /// <summary>
    /// The smallest an appliqué can be made. Without it a handle pushed in past its centre would
    /// shrink the piece to nothing (too small to pick up again) or turn it inside out.
    /// </summary>
    public float MinScale = 0.4f;

    // Turning and resizing a placed appliqué with its handle: the angle follows the pointer round
    // the handle's centre, the size how far out it is against where the grip was taken. Ends at a
    // press beside the grip or at the release that ends a turn.
    private IEnumerator RotateAction(SceneObject tr)
    {
        SoundManager.PlaySound("chooseDecor");
        var scrolling = false;
        var grab = Vector2.Zero;
        var handle = ArrowTrigger.Transform;
        ArrowTrigger.SetActive(true);
        handle.Position = tr.Transform.Position + new Vector3(0f, 0f, -1f);
        handle.LocalScale = Vector3.One;
        // Its grip starts where the appliqué points, so taking it turns nothing yet.
        handle.LocalEulerAngles = tr.Transform.LocalEulerAngles;
        yield return null;

        while (true)
        {
            var pointer = Scene.Pointer;
            var at = Flat(pointer.WorldPosition);
            if (pointer.Pressed)
            {
                var hit = Scene.HitTest(pointer.WorldPosition);
                if (hit is null || hit.Object.Tag != ScrollTag)
                {
                    ArrowTrigger.SetActive(false);
                    yield break;
                }
                scrolling = true;
                SoundManager.PlaySound("rotate");
                grab = at - Flat(handle.Position);
            }
            if (scrolling)
            {
                var centre = Flat(handle.Position);
                var angle = MathF.Atan2(at.Y - centre.Y, at.X - centre.X) * RadiansToDegrees;
                handle.LocalEulerAngles = new Vector3(0f, 0f, angle);
                var s = 8f * Vector2.Distance(at, centre) - 8f * grab.Length() + 1f;
                handle.LocalScale = new Vector3(s, s, s);
                if (handle.LocalScale.X > MaxScale)
                    handle.LocalScale = new Vector3(MaxScale, MaxScale, MaxScale);
                if (handle.LocalScale.X < MinScale)
                    handle.LocalScale = new Vector3(MinScale, MinScale, MinScale);
                tr.Transform.LocalEulerAngles = handle.LocalEulerAngles;
                tr.Transform.LocalScale = handle.LocalScale;
                if (pointer.Released)
                {
                    ArrowTrigger.SetActive(false);
                    yield break;
                }
            }
            yield return null;
        }
    }

    // Turning and sizing happen in the plane of the screen; depth plays no part.
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
