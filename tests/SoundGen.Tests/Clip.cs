namespace PatchworkLane.SoundGen.Tests;

/// <summary>Renders recipe text the way the generator does and measures the result.</summary>
internal static class Clip
{
    public static Recipe Parse(string text, string key = "fixture") => RecipeParser.Parse(key, key + ".txt", text);

    public static byte[] Wav(string text, string key = "fixture") => SoundGenerator.Generate(Parse(text, key)).Wav;

    public static double[] Samples(string text, string key = "fixture") => Samples(Wav(text, key));

    public static double[] Samples(byte[] wav) =>
        WavFile.Decode(wav).Samples.Select(s => s / 32768.0).ToArray();

    public static double Peak(double[] x) => x.Max(Math.Abs);

    public static double Rms(double[] x, int start, int count)
    {
        double sum = 0;
        for (int i = start; i < start + count; i++)
        {
            sum += x[i] * x[i];
        }

        return Math.Sqrt(sum / count);
    }

    /// <summary>How far sample 0 is from where the loop's last two samples say it should be.</summary>
    public static double SeamError(double[] x)
    {
        int n = x.Length;
        return Math.Abs(x[0] - (2 * x[n - 1] - x[n - 2]));
    }

    /// <summary>The largest such prediction error over the last samples before the join.</summary>
    public static double RoughnessBeforeEnd(double[] x, int samples)
    {
        double worst = 0;
        for (int i = x.Length - samples; i < x.Length; i++)
        {
            worst = Math.Max(worst, Math.Abs(x[i] - (2 * x[i - 1] - x[i - 2])));
        }

        return worst;
    }
}
