namespace PatchworkLane.SoundGen;

/// <summary>
/// A value that may travel from From to To over Seconds (or over the whole note when Seconds
/// is null), along a logarithmic path.
/// </summary>
public sealed record Sweep(double From, double? To = null, double? Seconds = null)
{
    public double At(double t, double noteSeconds)
    {
        if (To is not double to || to == From)
        {
            return From;
        }

        double span = Seconds ?? noteSeconds;
        double u = span <= 0 ? 1 : Math.Clamp(t / span, 0, 1);
        return DetMath.LogLerp(From, to, u);
    }

    public Sweep Scaled(double factor) => new(From * factor, To * factor, Seconds);
}
