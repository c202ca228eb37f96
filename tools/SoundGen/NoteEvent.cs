namespace PatchworkLane.SoundGen;

/// <summary>
/// One note as the renderer sees it: where it starts, how long it is held, what it plays.
/// FollowsLayerPitch: a single note or 'x' hit, which takes the layer's pitch sweep.
/// </summary>
public sealed record NoteEvent(
    long StartSample,
    double GateSeconds,
    double Pitch,
    double? GlideTo,
    bool FollowsLayerPitch,
    Vowel? VowelFrom,
    Vowel? VowelTo,
    double Level,
    ulong Seed);
