namespace PatchworkLane.SoundGen;

/// <summary>One filter of a layer: its kind, its (possibly sweeping) cutoff and its resonance.</summary>
public sealed record Filter(FilterKind Kind, Sweep Cutoff, double Q);
