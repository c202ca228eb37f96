using System.Numerics;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// Where the hint hand is, how pressed and how clear, some seconds after it appeared: a loop of
/// gentle moves worked out from the time alone, so the hand never drifts however the frames fall.
/// A drag is a path of two points: the tool, then its place; a longer path glides through every
/// point in one stroke.
/// </summary>
internal static class HintMotion
{
    public enum Kind
    {
        None,
        Tap,
        Drag,
    }

    /// <summary>The hand's fingertip, scale and alpha, the ring under the finger, and whether the finger is down.</summary>
    public readonly record struct Pose(Vector2 Position, float Scale, float Alpha, float RingScale, float RingAlpha, bool Pressing = false);

    /// <summary>Where the hand waits between pokes: down and right of the target, clear of it.</summary>
    public static readonly Vector2 Rest = new(0.09f, -0.11f);

    public const float TapCycle = 1.6f;
    public const float DragCycle = 2.8f;

    /// <summary>How much the hand shrinks while it presses, as a finger does.</summary>
    public const float PressedScale = 0.9f;

    /// <summary>A two-point drag glides this long; a longer path at least this long.</summary>
    public const float DragGlide = 1.2f;

    /// <summary>World units a second along a path of more than two points, so a child can follow it.</summary>
    public const float PathSpeed = 0.8f;

    private const float FadeIn = 0.3f;
    private const float PressTime = 0.25f;
    private const float LetGoTime = 0.25f;
    private const float FadeOut = 0.3f;
    private const float DragGap = 0.5f;

    /// <summary>The pose <paramref name="seconds"/> after the hand appeared; <paramref name="points"/> is the target, or the tool and the path's points.</summary>
    public static Pose At(Kind kind, ReadOnlySpan<Vector2> points, float seconds, Vector2 rest)
    {
        var shown = Math.Clamp(seconds / FadeIn, 0f, 1f);
        return kind == Kind.Drag ? Drag(points, seconds, rest) : Tap(points[0], seconds, shown, rest);
    }

    public static Pose At(Kind kind, Vector2 from, Vector2 to, float seconds) => At(kind, [from, to], seconds, Rest);

    /// <summary>How long one showing of a drag along <paramref name="points"/> lasts, gap included.</summary>
    public static float Cycle(Kind kind, ReadOnlySpan<Vector2> points) =>
        kind == Kind.Drag ? FadeIn + PressTime + Glide(points) + LetGoTime + FadeOut + DragGap : TapCycle;

    // Approach (0.45 s), press with a ring (0.25 s), back (0.45 s), wait; the first approach
    // starts from the rest place, so the hand fades in beside the target, not on it.
    private static Pose Tap(Vector2 target, float seconds, float shown, Vector2 restOffset)
    {
        var t = seconds % TapCycle;
        var rest = target + restOffset;
        if (t < 0.45f)
            return Hand(Vector2.Lerp(rest, target, Ease(t / 0.45f)), 1f, shown);
        if (t < 0.7f)
            return Pressing(target, (t - 0.45f) / 0.25f, shown, stayDown: false);
        if (t < 1.15f)
            return Hand(Vector2.Lerp(target, rest, Ease((t - 0.7f) / 0.45f)), 1f, shown);
        return Hand(rest, 1f, shown);
    }

    // Fade in on the tool, press, glide through the points, let go, fade out, a short gap, and
    // again from the tool.
    private static Pose Drag(ReadOnlySpan<Vector2> points, float seconds, Vector2 restOffset)
    {
        var from = points[0];
        var to = points[^1];
        var glide = Glide(points);
        var t = seconds % Cycle(Kind.Drag, points);
        if (t < FadeIn)
            return Hand(from + restOffset * (1f - Ease(t / FadeIn)), 1f, Ease(t / FadeIn));
        t -= FadeIn;
        if (t < PressTime)
            return Pressing(from, t / PressTime, 1f, stayDown: true);
        t -= PressTime;
        if (t < glide)
            return Hand(Along(points, Ease(t / glide)), PressedScale, 1f) with { Pressing = true };
        t -= glide;
        if (t < LetGoTime)
            return Hand(to, PressedScale + (1f - PressedScale) * Ease(t / LetGoTime), 1f);
        t -= LetGoTime;
        if (t < FadeOut)
            return Hand(to, 1f, 1f - Ease(t / FadeOut));
        return Hand(to, 1f, 0f);
    }

    private static float Glide(ReadOnlySpan<Vector2> points) =>
        points.Length <= 2 ? DragGlide : Math.Max(DragGlide, Length(points) / PathSpeed);

    private static float Length(ReadOnlySpan<Vector2> points)
    {
        var length = 0f;
        for (var i = 1; i < points.Length; i++)
            length += Vector2.Distance(points[i - 1], points[i]);
        return length;
    }

    // The point a fraction of the way along the polyline, by length.
    private static Vector2 Along(ReadOnlySpan<Vector2> points, float fraction)
    {
        var left = fraction * Length(points);
        for (var i = 1; i < points.Length; i++)
        {
            var step = Vector2.Distance(points[i - 1], points[i]);
            if (left <= step && step > 0f)
                return Vector2.Lerp(points[i - 1], points[i], left / step);
            left -= step;
        }
        return points[^1];
    }

    private static Pose Pressing(Vector2 at, float p, float alpha, bool stayDown)
    {
        // A tap goes down and up again, a drag goes down and holds; the ring swells from the touch
        // and fades. The finger counts as down from the middle of the squeeze on (a tap: until it lifts).
        var squeeze = stayDown ? Ease(p) : p < 0.5f ? Ease(p * 2f) : 1f - Ease((p - 0.5f) * 2f);
        var down = stayDown ? p >= 0.5f : p is >= 0.25f and < 0.75f;
        return new Pose(at, 1f - (1f - PressedScale) * squeeze, alpha, 0.4f + 0.8f * p, alpha * 0.8f * (1f - p), down);
    }

    private static Pose Hand(Vector2 at, float scale, float alpha) => new(at, scale, alpha, 1f, 0f);

    // Smoothstep: slow off, slow in.
    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3f - 2f * x);
    }
}
