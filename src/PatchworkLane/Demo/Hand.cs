using System.Numerics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Timing;

namespace PatchworkLane.Demo;

/// <summary>
/// The demo's one finger, moved through the same pointer source that input scripts use: it glides
/// along a slight bow, eased in and out, presses, holds and lets go. Every gesture is a run of
/// frames (an iterator the demo steps once a frame), timed in game time, so a window plays it in
/// real time and a headless run as fast as it goes.
/// </summary>
public sealed class Hand(ScriptPointer pointer, Camera camera, GameTime time, Random random)
{
    // World units a second, before the gesture's own variation.
    private const float Speed = 1.6f;

    public Random Random { get; } = random;

    /// <summary>Where the finger is, in world units.</summary>
    public Vector3 At => camera.ScreenToWorld(pointer.Position);

    public bool IsDown => pointer.Down;

    // Unscaled, so the hand keeps moving where game time stands still (under a full-window advert).
    private double Now => time.UnscaledTime;

    /// <summary>Lifts the finger at once, as when a gesture is cut short.</summary>
    public void LetGo() => pointer.Down = false;

    public IEnumerable<bool> Glide(Vector3 to, float? seconds = null) => Glide(() => to, seconds);

    /// <summary>Glides to a place that may move meanwhile (a target tracked to the end).</summary>
    public IEnumerable<bool> Glide(Func<Vector3> to, float? seconds = null)
    {
        var from = At;
        var distance = Vector2.Distance(Flat(from), Flat(to()));
        var duration = seconds ?? Math.Clamp(distance / (Speed * Between(0.7f, 1.35f)), 0.08f, 1.4f);
        var across = Vector2.Normalize(new Vector2(-(to().Y - from.Y), to().X - from.X) + new Vector2(1e-6f, 0f));
        var bow = Between(-0.08f, 0.08f) * distance;
        var start = Now;
        while (true)
        {
            var t = (float)Math.Clamp((Now - start) / duration, 0, 1);
            var eased = t * t * (3f - 2f * t);
            var line = Vector2.Lerp(Flat(from), Flat(to()), eased) + across * (bow * MathF.Sin(MathF.PI * eased));
            pointer.Position = camera.WorldToScreen(new Vector3(line, 0f));
            yield return true;
            if (t >= 1f)
                yield break;
        }
    }

    /// <summary>
    /// Moves the finger along <paramref name="path"/> (a place for each second from 0 to
    /// <paramref name="seconds"/>), a frame at a time, ending on its last place.
    /// </summary>
    public IEnumerable<bool> Trace(Func<double, Vector2> path, double seconds)
    {
        var start = Now;
        while (true)
        {
            var t = Math.Min(Now - start, seconds);
            pointer.Position = camera.WorldToScreen(new Vector3(path(t), 0f));
            yield return true;
            if (t >= seconds)
                yield break;
        }
    }

    public IEnumerable<bool> Press()
    {
        pointer.Down = true;
        yield return true;
    }

    public IEnumerable<bool> Release()
    {
        pointer.Down = false;
        yield return true;
    }

    /// <summary>Lets game time pass with the finger where it is; at least one frame.</summary>
    public IEnumerable<bool> Pause(double seconds)
    {
        var until = Now + seconds;
        do
            yield return true;
        while (Now < until - 1e-6);
    }

    /// <summary>A short thinking pause, as a child looks before it moves.</summary>
    public IEnumerable<bool> Think() => Pause(Between(0.15f, 0.9f));

    public IEnumerable<bool> Tap(Vector3 at) =>
        Glide(at).Concat(Press()).Concat(Pause(Between(0.03f, 0.14f))).Concat(Release());

    /// <summary>Takes hold at <paramref name="from"/> and carries it to <paramref name="to"/>, where it lets go.</summary>
    public IEnumerable<bool> Drag(Vector3 from, Vector3 to) =>
        Glide(from).Concat(Press()).Concat(Pause(Between(0.05f, 0.2f))).Concat(Glide(to)).Concat(Pause(Between(0.02f, 0.12f))).Concat(Release());

    public float Between(float min, float max) => min + (float)Random.NextDouble() * (max - min);

    /// <summary>True about once in <paramref name="times"/>.</summary>
    public bool OnceIn(int times) => Random.Next(times) == 0;

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
