namespace PatchworkLane.SoundGen;

/// <summary>
/// Brings a finished mix to its recipe's loudness. Most clips only need scaling; a spiky one
/// (clicks, ratchets, rustles) would pass the ceiling first, so the limiter holds its peaks and
/// the gain is searched again until the limited clip measures right.
/// </summary>
public static class Leveller
{
    private const double ToleranceDb = 0.01;
    private const int MostTries = 30;

    /// <summary>The levelled clip and by how many dB its loudest peak had to be held back.</summary>
    public static (double[] Clip, double LimitedDb) Level(double[] mix, double targetDb, int rate, bool loop)
    {
        double ceiling = DetMath.DbToGain(Recipe.CeilingDb);
        double measured = Loudness.Measure(mix, rate);
        if (double.IsNegativeInfinity(measured))
        {
            return (mix, 0);
        }

        // Loudness grows with the gain, one for one until the limiter starts to hold peaks and
        // more slowly after that; the gain in dB is found by secant steps on that curve, kept in
        // a bracket so a flat stretch cannot throw the search off.
        double low = double.NegativeInfinity, high = double.PositiveInfinity;
        double gainDb = targetDb - measured;
        double[] clip = Limiter.Apply(mix, DetMath.DbToGain(gainDb), ceiling, rate, loop);
        double error = Loudness.Measure(clip, rate) - targetDb;
        double slope = 1;
        for (int tries = 0; Math.Abs(error) > ToleranceDb && tries < MostTries; tries++)
        {
            if (error < 0)
            {
                low = gainDb;
            }
            else
            {
                high = gainDb;
            }

            double next = gainDb - error / Math.Max(slope, 0.05);
            if (next <= low || next >= high)
            {
                next = double.IsInfinity(low) || double.IsInfinity(high) ? gainDb - error * 2 : (low + high) / 2;
            }

            double[] tried = Limiter.Apply(mix, DetMath.DbToGain(next), ceiling, rate, loop);
            double nextError = Loudness.Measure(tried, rate) - targetDb;
            slope = (nextError - error) / (next - gainDb);
            (gainDb, clip, error) = (next, tried, nextError);
        }

        double peak = 0;
        foreach (double v in mix)
        {
            peak = Math.Max(peak, Math.Abs(v));
        }

        double limitedDb = Math.Max(0, DetMath.GainToDb(peak) + gainDb - Recipe.CeilingDb);
        return (clip, limitedDb);
    }
}
