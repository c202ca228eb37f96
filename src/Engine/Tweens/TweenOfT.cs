using System.Collections;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Timing;

namespace PatchworkLane.Engine.Tweens;

/// <summary>
/// A value going from one end to the other as its progress runs from 0 to 1: linearly, or
/// along a <see cref="Curve"/>, at a speed (progress per second) or over a duration, on the
/// scaled frame time or the unscaled one. Configure it, then <see cref="Start"/> it on its
/// owner: it is one of the owner's sequences, so stopping it, stopping the owner's sequences,
/// or deactivating or destroying the owner's object ends it where it stands.
/// </summary>
/// <remarks>
/// Frame by frame: the frame it starts in writes the value at progress 0 and waits. Each later
/// frame calls <see cref="BeforeEachStep"/> with the value reached so far, adds the frame time
/// to the progress, and then either writes the new value or, once the progress reaches 1,
/// writes the end value exactly (unless <see cref="HoldingAtEnd"/>) and ends.
/// </remarks>
public sealed class Tween<T>
{
    private readonly T from;
    private readonly T to;
    private readonly Func<T, T, float, T> lerp;
    private readonly Action<T>? apply;
    private float speed = 1f;
    private float? duration;
    private Curve? curve;
    private bool unscaled;
    private bool snap = true;
    private Func<bool>? keepGoing;
    private Action<T>? beforeStep;
    private Action<float>? afterStep;

    internal Tween(T from, T to, Func<T, T, float, T> lerp, Action<T>? apply)
    {
        this.from = from;
        this.to = to;
        this.lerp = lerp;
        this.apply = apply;
    }

    /// <summary>Progress gained per second of frame time: the tween lasts 1 / speed seconds. The default is 1.</summary>
    public Tween<T> AtSpeed(float progressPerSecond)
    {
        speed = progressPerSecond;
        duration = null;
        return this;
    }

    /// <summary>Lasts this many seconds of frame time; zero or less ends it on its first step.</summary>
    public Tween<T> Over(float seconds)
    {
        duration = seconds;
        return this;
    }

    /// <summary>Eases the progress through the curve: the value at progress p is lerp(from, to, curve(p)).</summary>
    public Tween<T> Along(Curve easing)
    {
        curve = easing;
        return this;
    }

    /// <summary>Counts unscaled frame time, so it runs on while the game's time scale is 0.</summary>
    public Tween<T> OnUnscaledTime()
    {
        unscaled = true;
        return this;
    }

    /// <summary>The frame whose step reaches the end writes nothing: the last value written stays.</summary>
    public Tween<T> HoldingAtEnd()
    {
        snap = false;
        return this;
    }

    /// <summary>Asked before each step; once false the tween ends where it stands (a target that is gone).</summary>
    public Tween<T> While(Func<bool> condition)
    {
        keepGoing = condition;
        return this;
    }

    /// <summary>
    /// Called each frame after the first, before the step, with the value reached so far: what
    /// a frame shows is where it started, and the start frame shows nothing new.
    /// </summary>
    public Tween<T> BeforeEachStep(Action<T> write)
    {
        beforeStep = write;
        return this;
    }

    /// <summary>Called after each step with the new progress, before the end is checked.</summary>
    public Tween<T> AfterEachStep(Action<float> progress)
    {
        afterStep = progress;
        return this;
    }

    /// <summary>Starts the tween as a sequence of its owner, running at once up to its first wait.</summary>
    public Sequence Start(Component owner, string? name = null) => owner.StartSequence(Run(owner.Scene.Time), name);

    /// <summary>The tween as a routine, to be yielded inside a sequence that owns it.</summary>
    public IEnumerator Run(GameTime time)
    {
        var p = 0f;
        apply?.Invoke(At(p));
        yield return null;
        while (keepGoing?.Invoke() ?? true)
        {
            beforeStep?.Invoke(At(p));
            p += Step(unscaled ? time.UnscaledDeltaTime : time.DeltaTime);
            afterStep?.Invoke(p);
            if (p >= 1f)
            {
                if (snap)
                    apply?.Invoke(to);
                yield break;
            }
            apply?.Invoke(At(p));
            yield return null;
        }
    }

    // Kept as the two forms callers write by hand (delta / seconds, delta × speed), so a tween
    // sums its progress exactly as the loop it replaces did.
    private float Step(float delta) => duration switch
    {
        null => delta * speed,
        > 0f and var seconds => delta / seconds,
        _ => float.PositiveInfinity,
    };

    private T At(float progress)
    {
        var t = Math.Clamp(progress, 0f, 1f);
        return lerp(from, to, curve?.Evaluate(t) ?? t);
    }
}
