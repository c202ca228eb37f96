namespace PatchworkLane.SoundGen;

/// <summary>
/// Band-limited waveforms of a phase in cycles. Saw and square smooth their jumps (polyBLEP)
/// so high notes do not fold back into harsh, inharmonic tones at 22050 Hz. Every wave
/// starts at zero or at its plateau, never mid-jump.
/// </summary>
public static class Oscillator
{
    public static double Sample(Wave wave, double phase, double step) => wave switch
    {
        Wave.Sine => DetMath.SinCycles(phase),
        Wave.Triangle => Triangle(phase),
        Wave.Square => Square(phase, step),
        Wave.Saw => Saw(phase, step),
        _ => 0,
    };

    private static double Triangle(double phase)
    {
        double p = phase + 0.25;
        p -= Math.Floor(p);
        return 1 - 4 * Math.Abs(p - 0.5);
    }

    private static double Saw(double phase, double step)
    {
        double p = phase + 0.5;
        p -= Math.Floor(p);
        return 2 * p - 1 - Blep(p, step);
    }

    private static double Square(double phase, double step)
    {
        double p = phase - Math.Floor(phase);
        double q = p + 0.5;
        q -= Math.Floor(q);
        return (p < 0.5 ? 1 : -1) + Blep(p, step) - Blep(q, step);
    }

    private static double Blep(double p, double step)
    {
        if (p < step)
        {
            double t = p / step;
            return t + t - t * t - 1;
        }

        if (p > 1 - step)
        {
            double t = (p - 1) / step;
            return t * t + t + t + 1;
        }

        return 0;
    }
}
