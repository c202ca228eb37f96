namespace PatchworkLane.SoundGen;

public sealed record GeneratedSound(string Key, bool Loop, int SampleCount, double PeakDb, byte[] Wav)
{
    public double Seconds => (double)SampleCount / Recipe.SampleRate;
}
