/*
 * Groups a filter's kind, cutoff sweep and Q, as Filter does.
 */
namespace PatchworkLane.SoundGen;

public sealed record FilterSpec(FilterKind Kind, Sweep Cutoff, double Q);
