namespace PatchworkLane.SoundGen;

/// <summary>
/// How loud a clip is while it sounds: the RMS, in dBFS, of its 10 ms frames whose own RMS
/// reaches -50 dBFS. Silence between footsteps and the faint end of a ringing tail do not count,
/// so a short click and a long hum that sound equally loud measure alike. A full-scale sine
/// measures -3 dBFS, as in sox's "RMS lev dB".
/// </summary>
public static class Loudness
{
    public const double GateDb = -50;
    public const double FrameSeconds = 0.01;

    /// <summary>Negative infinity for a clip with no frame above the gate.</summary>
    public static double Measure(ReadOnlySpan<double> samples, int rate)
    {
        int frame = Math.Max(1, (int)Math.Round(rate * FrameSeconds, MidpointRounding.ToEven));
        double gate = DetMath.DbToGain(GateDb);
        gate *= gate;
        double energy = 0;
        long counted = 0;
        for (int start = 0; start < samples.Length; start += frame)
        {
            int end = Math.Min(samples.Length, start + frame);
            double sum = 0;
            for (int i = start; i < end; i++)
            {
                sum += samples[i] * samples[i];
            }

            if (sum >= gate * (end - start))
            {
                energy += sum;
                counted += end - start;
            }
        }

        return counted == 0 || energy == 0 ? double.NegativeInfinity : DetMath.GainToDb(energy / counted) / 2;
    }
}
