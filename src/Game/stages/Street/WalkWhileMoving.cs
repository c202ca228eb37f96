using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// Makes a character that a stage slides about walk while it moves and stand still when it
/// stops, by firing "walk" and "idle" on the animator below this object. Jumps (a placement,
/// not a step) do not count as walking.
/// </summary>
public sealed class WalkWhileMoving : Component
{
    public const string WalkTrigger = "walk";
    public const string IdleTrigger = "idle";

    /// <summary>Moves per frame above this are placements.</summary>
    public float MaxStep = 0.2f;

    private Animator? animator;
    private Vector3 last;
    private int stillFrames;

    protected override void OnEnabled()
    {
        // Looked up again when the figure below was swapped for another.
        if (animator is null || animator.Object.IsDestroyed)
            animator = Object.GetComponentInChildren<Animator>();
        last = Object.Transform.Position;
        stillFrames = 0;
    }

    protected override void Tick()
    {
        var now = Object.Transform.Position;
        var step = Vector2.Distance(new Vector2(now.X, now.Y), new Vector2(last.X, last.Y));
        last = now;
        if (animator is null)
            return;
        if (step > 1e-4f && step <= MaxStep)
        {
            stillFrames = 0;
            if (animator.CurrentTrigger != WalkTrigger)
                animator.SetTrigger(WalkTrigger);
            return;
        }
        // Tweens write in the same frame order as this tick, so one still frame is not yet a stop.
        if (++stillFrames >= 2 && animator.CurrentTrigger == WalkTrigger)
            animator.SetTrigger(IdleTrigger);
    }
}
