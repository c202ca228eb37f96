namespace PatchworkLane.SoundGen;

/// <summary>
/// One step of a layer's note sequence: a rest (no pitches, not a hit), a hit at the layer's
/// own pitch, a single pitch that may glide, or a chord.
/// </summary>
public sealed record NoteToken(
    int Line,
    IReadOnlyList<double> Pitches,
    double? GlideTo,
    bool IsHit,
    double? Beats,
    Vowel? VowelFrom,
    Vowel? VowelTo,
    double Level)
{
    public bool IsRest => Pitches.Count == 0 && !IsHit;
}
