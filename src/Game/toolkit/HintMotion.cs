using System.Numerics;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Where the hint hand is, how pressed and how clear, some seconds after it appeared: a loop of
/// gentle moves worked out from the time alone, so the hand never drifts however the frames fall.
/// </summary>
internal static class HintMotion
{
    public enum Kind
    {
        None,
        Tap,
        Drag,
    }

    /// <summary>The hand's fingertip, scale and alpha, and the ring under the finger.</summary>
    public readonly record struct Pose(Vector2 Position, float Scale, float Alpha, float RingScale, float RingAlpha);

    /// <summary>Where the hand waits between pokes: down and right of the target, clear of it.</summary>
    public static readonly Vector2 Rest = new(0.09f, -0.11f);

    public const float TapCycle = 1.6f;
    public const float DragCycle = 2.8f;

    /// <summary>How much the hand shrinks while it presses, as a finger does.</summary>
    public const float PressedScale = 0.9f;

    private const float FadeIn = 0.3f;

    public static Pose At(Kind kind, Vector2 from, Vector2 to, float seconds)
    {
        var shown = Math.Clamp(seconds / FadeIn, 0f, 1f);
        return kind == Kind.Drag ? Drag(from, to, seconds, shown) : Tap(from, seconds, shown);
    }

    // Approach (0.45 s), press with a ring (0.25 s), back (0.45 s), wait; the first approach
    // starts from the rest place, so the hand fades in beside the target, not on it.
    private static Pose Tap(Vector2 target, float seconds, float shown)
    {
        var t = seconds % TapCycle;
        var rest = target + Rest;
        if (t < 0.45f)
            return Hand(Vector2.Lerp(rest, target, Ease(t / 0.45f)), 1f, shown);
        if (t < 0.7f)
            return Pressing(target, (t - 0.45f) / 0.25f, shown, stayDown: false);
        if (t < 1.15f)
            return Hand(Vector2.Lerp(target, rest, Ease((t - 0.7f) / 0.45f)), 1f, shown);
        return Hand(rest, 1f, shown);
    }

    // Fade in on the tool (0.3 s), press (0.25 s), glide to the place (1.2 s), let go (0.25 s),
    // fade out (0.3 s), a short gap, and again from the tool.
    private static Pose Drag(Vector2 from, Vector2 to, float seconds, float shown)
    {
        var t = seconds % DragCycle;
        if (t < 0.3f)
            return Hand(from + Rest * (1f - Ease(t / 0.3f)), 1f, Ease(t / 0.3f));
        if (t < 0.55f)
            return Pressing(from, (t - 0.3f) / 0.25f, 1f, stayDown: true);
        if (t < 1.75f)
            return Hand(Vector2.Lerp(from, to, Ease((t - 0.55f) / 1.2f)), PressedScale, 1f);
        if (t < 2f)
            return Hand(to, PressedScale + (1f - PressedScale) * Ease((t - 1.75f) / 0.25f), 1f);
        if (t < 2.3f)
            return Hand(to, 1f, 1f - Ease((t - 2f) / 0.3f));
        return Hand(to, 1f, 0f);
    }

    private static Pose Pressing(Vector2 at, float p, float alpha, bool stayDown)
    {
        // A tap goes down and up again, a drag goes down and holds; the ring swells from the touch and fades.
        var squeeze = stayDown ? Ease(p) : p < 0.5f ? Ease(p * 2f) : 1f - Ease((p - 0.5f) * 2f);
        return new Pose(at, 1f - (1f - PressedScale) * squeeze, alpha, 0.4f + 0.8f * p, alpha * 0.8f * (1f - p));
    }

    private static Pose Hand(Vector2 at, float scale, float alpha) => new(at, scale, alpha, 1f, 0f);

    // Smoothstep: slow off, slow in.
    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
