namespace PatchworkLane.SoundGen;

/// <summary>
/// Attack, decay, sustain level and release. The attack rises as 1-(1-u)^3 and the release
/// falls as (1-u)^3 so the two add up to exactly one: a note that outlasts a loop crossfades
/// into its own beginning without a bump.
/// </summary>
public sealed record Envelope(double Attack, double Decay, double Sustain, double Release)
{
    public static Envelope Default { get; } = new(0.005, 0.1, 0.7, 0.1);

    /// <summary>The level t seconds into a note whose key is held for gate seconds.</summary>
    public double Level(double t, double gate)
    {
        if (t < gate)
        {
            return Held(t);
        }

        double u = (t - gate) / Release;
        if (u >= 1)
        {
            return 0;
        }

        double rest = 1 - u;
        return Held(gate) * rest * rest * rest;
    }

    private double Held(double t)
    {
        if (t < Attack)
        {
            double rest = 1 - t / Attack;
            return 1 - rest * rest * rest;
        }

        t -= Attack;
        if (t < Decay)
        {
            double rest = 1 - t / Decay;
            return Sustain + (1 - Sustain) * rest * rest * rest;
        }

        return Sustain;
    }
}
