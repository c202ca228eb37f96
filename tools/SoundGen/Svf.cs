namespace PatchworkLane.SoundGen;

/// <summary>
/// A state-variable filter in its trapezoidal form: stays stable while its cutoff moves, which
/// sweeps and gliding vowels need. The band output is scaled to unit peak gain.
/// </summary>
public struct Svf
{
    private double ic1, ic2, a1, a2, a3, k;

    public void Tune(double cutoffHz, double q, int rate)
    {
        double x = Math.Clamp(cutoffHz, 10, rate * 0.45) / rate;
        double g = DetMath.TanHalfCycles(x);
        k = 1 / q;
        a1 = 1 / (1 + g * (g + k));
        a2 = g * a1;
        a3 = g * a2;
    }

    public double Process(double input, FilterKind kind)
    {
        double v3 = input - ic2;
        double v1 = a1 * ic1 + a2 * v3;
        double v2 = ic2 + a2 * ic1 + a3 * v3;
        ic1 = 2 * v1 - ic1;
        ic2 = 2 * v2 - ic2;
        return kind switch
        {
            FilterKind.Lowpass => v2,
            FilterKind.Highpass => input - k * v1 - v2,
            _ => k * v1,
        };
    }
}
