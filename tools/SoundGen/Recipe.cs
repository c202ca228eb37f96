namespace PatchworkLane.SoundGen;

/// <summary>One sound: global settings and the layers that are mixed into it.</summary>
public sealed class Recipe
{
    public const int SampleRate = 22050;
    public const double LoudestPeakDb = -3;

    public required string Key { get; init; }
    public required string File { get; init; }
    public double Bpm { get; set; } = 60;
    public double? LengthBeats { get; set; }
    public bool Loop { get; set; }
    public double PeakDb { get; set; } = -9;
    public ulong Seed { get; set; }
    public List<Layer> Layers { get; } = [];

    public double BeatSeconds => 60 / Bpm;
}
