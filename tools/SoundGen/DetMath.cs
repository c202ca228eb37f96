namespace PatchworkLane.SoundGen;

/// <summary>
/// The few transcendental functions the synthesiser needs, built from plain IEEE arithmetic.
/// The platform's math library may differ in the last bit between machines, and one bit
/// anywhere would change the bytes of a generated clip.
/// </summary>
public static class DetMath
{
    public const double Pi = 3.14159265358979323846;
    private const double Ln2 = 0.69314718055994530942;
    private const double Sqrt2 = 1.41421356237309504880;
    private const double Log2Of10 = 3.32192809488736234787;

    /// <summary>sin(2πx): x is in cycles, which is how oscillators keep their phase.</summary>
    public static double SinCycles(double x)
    {
        x -= Math.Floor(x + 0.5);
        if (x > 0.25)
        {
            x = 0.5 - x;
        }
        else if (x < -0.25)
        {
            x = -0.5 - x;
        }

        double a = x * 2 * Pi;
        double a2 = a * a;
        return a * (1 + a2 * (-1.0 / 6 + a2 * (1.0 / 120 + a2 * (-1.0 / 5040 + a2 * (1.0 / 362880
            + a2 * (-1.0 / 39916800 + a2 * (1.0 / 6227020800 + a2 * (-1.0 / 1307674368000
            + a2 * (1.0 / 355687428096000 + a2 * (-1.0 / 121645100408832000))))))))));
    }

    public static double CosCycles(double x) => SinCycles(x + 0.25);

    /// <summary>tan(πx) for x in (-0.5, 0.5): the prewarp a filter needs for its cutoff.</summary>
    public static double TanHalfCycles(double x) => SinCycles(x / 2) / CosCycles(x / 2);

    public static double Exp2(double x)
    {
        x = Math.Clamp(x, -1000, 1000);
        double whole = Math.Floor(x);
        double t = (x - whole - 0.5) * Ln2;
        double e = 1 + t * (1 + t * (1.0 / 2 + t * (1.0 / 6 + t * (1.0 / 24 + t * (1.0 / 120 + t * (1.0 / 720
            + t * (1.0 / 5040 + t * (1.0 / 40320 + t * (1.0 / 362880 + t * (1.0 / 3628800 + t * (1.0 / 39916800)))))))))));
        return Math.ScaleB(e * Sqrt2, (int)whole);
    }

    public static double Log2(double x)
    {
        if (!(x > 0))
        {
            throw new ArgumentOutOfRangeException(nameof(x), x, "log2 needs a positive number");
        }

        int exponent = Math.ILogB(x);
        double m = Math.ScaleB(x, -exponent);
        if (m > Sqrt2)
        {
            m /= 2;
            exponent++;
        }

        double s = (m - 1) / (m + 1);
        double s2 = s * s;
        double series = s * (2 + s2 * (2.0 / 3 + s2 * (2.0 / 5 + s2 * (2.0 / 7 + s2 * (2.0 / 9 + s2 * (2.0 / 11
            + s2 * (2.0 / 13 + s2 * (2.0 / 15 + s2 * (2.0 / 17 + s2 * (2.0 / 19 + s2 * (2.0 / 21)))))))))));
        return exponent + series / Ln2;
    }

    public static double DbToGain(double db) => Exp2(db / 20 * Log2Of10);

    public static double GainToDb(double gain) => 20 * Log2(gain) / Log2Of10;

    /// <summary>Moves from a towards b along a logarithmic path, as ears hear pitch and cutoff.</summary>
    public static double LogLerp(double a, double b, double u) => a * Exp2(u * Log2(b / a));
}
