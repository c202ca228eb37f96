namespace PatchworkLane.Engine.Animation;

/// <summary>
/// A designer curve: keyframes with tangents, sampled as curve(t) by cubic Hermite segments.
/// Before the first key and after the last the curve holds the end values.
/// </summary>
public sealed class Curve
{
    public Curve(params CurveKey[] keys)
    {
        if (keys.Length == 0)
            throw new ArgumentException("A curve needs at least one key.", nameof(keys));
        Keys = keys.OrderBy(k => k.Time).ToArray();
    }

    public IReadOnlyList<CurveKey> Keys { get; }

    public static Curve Linear => new(new CurveKey(0, 0, 1, 1), new CurveKey(1, 1, 1, 1));

    public float Evaluate(float t)
    {
        var keys = Keys;
        if (t <= keys[0].Time)
            return keys[0].Value;
        var last = keys[^1];
        if (t >= last.Time)
            return last.Value;
        var i = 1;
        while (keys[i].Time < t)
            i++;
        var k0 = keys[i - 1];
        var k1 = keys[i];
        var dt = k1.Time - k0.Time;
        if (dt <= 0)
            return k1.Value;
        var s = (t - k0.Time) / dt;
        var s2 = s * s;
        var s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * k0.Value
             + (s3 - 2 * s2 + s) * dt * k0.OutTangent
             + (-2 * s3 + 3 * s2) * k1.Value
             + (s3 - s2) * dt * k1.InTangent;
    }
}

public readonly record struct CurveKey(float Time, float Value, float InTangent = 0, float OutTangent = 0);
