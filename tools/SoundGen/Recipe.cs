namespace PatchworkLane.SoundGen;

/// <summary>One sound: global settings and the layers that are mixed into it.</summary>
public sealed class Recipe
{
    public const int DefaultRate = 22050;

    /// <summary>
    /// Where every effect and voice sits (gated RMS, see <see cref="Loudness"/>), so no sound
    /// of the game jumps out at a child or gets lost beside another.
    /// </summary>
    public const double HouseLoudnessDb = -18;

    /// <summary>No sample of any clip goes above this, whatever the loudness asks for.</summary>
    public const double CeilingDb = -1;

    /// <summary>How far the limiter may hold a clip's peaks back before the sound loses its shape.</summary>
    public const double MostLimitingDb = 6;

    public required string Key { get; init; }
    public required string File { get; init; }
    public int Rate { get; set; } = DefaultRate;
    public double Bpm { get; set; } = 60;
    public double? LengthBeats { get; set; }
    public bool Loop { get; set; }
    public double LoudnessDb { get; set; } = HouseLoudnessDb;
    public ulong Seed { get; set; }
    public List<Layer> Layers { get; } = [];

    public double BeatSeconds => 60 / Bpm;
}
