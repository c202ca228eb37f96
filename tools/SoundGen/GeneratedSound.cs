namespace PatchworkLane.SoundGen;

/// <summary>A rendered clip, with the measurements the generator reports for it.</summary>
public sealed record GeneratedSound(string Key, bool Loop, int Rate, int SampleCount, double PeakDb, double LoudnessDb, double LimitedDb, byte[] Wav)
{
    public double Seconds => (double)SampleCount / Rate;
}
