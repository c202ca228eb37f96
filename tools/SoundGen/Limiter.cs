namespace PatchworkLane.SoundGen;

/// <summary>
/// Holds a clip's peaks under the ceiling when its loudness asks for more than its peaks allow.
/// The gain looks ahead 2 ms and eases down over that time, so it is already low when a peak
/// arrives and never bends a waveform into a click; then it recovers over about 60 ms. A loop is
/// a circle to it: the gain at its end leads into the gain at its start, so the join stays as
/// smooth as it was.
/// </summary>
public static class Limiter
{
    private const double LookaheadSeconds = 0.002;
    private const double RecoverySeconds = 0.02;

    /// <summary>clip × gain with every sample within ±ceiling; the clip itself is left alone.</summary>
    public static double[] Apply(double[] clip, double gain, double ceiling, int rate, bool loop)
    {
        int n = clip.Length;
        var output = new double[n];
        double peak = 0;
        for (int i = 0; i < n; i++)
        {
            output[i] = clip[i] * gain;
            peak = Math.Max(peak, Math.Abs(output[i]));
        }

        if (peak <= ceiling)
        {
            return output;
        }

        double[] gains = Gains(output, ceiling, rate, loop);
        for (int i = 0; i < n; i++)
        {
            // The division can land a hair above the ceiling; the clamp only ever trims that hair.
            output[i] = Math.Clamp(output[i] * gains[i], -ceiling, ceiling);
        }

        return output;
    }

    private static double[] Gains(double[] x, double ceiling, int rate, bool loop)
    {
        int n = x.Length;
        int window = Math.Max(1, (int)Math.Round(rate * LookaheadSeconds, MidpointRounding.ToEven));

        var allowed = new double[n];
        for (int i = 0; i < n; i++)
        {
            double level = Math.Abs(x[i]);
            allowed[i] = level > ceiling ? ceiling / level : 1;
        }

        // Outside a clip that is not a loop there is only silence.
        double Allowed(long j) => j >= 0 && j < n ? allowed[j] : loop ? allowed[((j % n) + n) % n] : 1;

        // ahead[j + window - 1]: the least gain allowed from sample j over the next `window`.
        // Averaging the last `window` of them gives a gain that slopes down in good time, and as
        // each term of the average also looks at sample i, it never exceeds what sample i allows.
        var ahead = new double[n + window - 1];
        for (int a = 0; a < ahead.Length; a++)
        {
            long j = a - (window - 1);
            double least = 1;
            for (int k = 0; k < window; k++)
            {
                least = Math.Min(least, Allowed(j + k));
            }

            ahead[a] = least;
        }

        var eased = new double[n];
        double sum = 0;
        for (int a = 0; a < ahead.Length; a++)
        {
            sum += ahead[a];
            if (a >= window)
            {
                sum -= ahead[a - window];
            }

            if (a >= window - 1)
            {
                eased[a - (window - 1)] = sum / window;
            }
        }

        // Recovery: the gain climbs back towards 1 at its own pace but never above what the
        // samples allow. A loop goes round twice so its start recovers from its own end.
        double step = 1.0 / (RecoverySeconds * rate);
        var gains = new double[n];
        double g = 1;
        for (int lap = loop ? 0 : 1; lap < 2; lap++)
        {
            for (int i = 0; i < n; i++)
            {
                g = Math.Min(eased[i], g + (1 - g) * step);
                gains[i] = g;
            }
        }

        return gains;
    }
}
