namespace PatchworkLane.SoundGen;

/// <summary>One extra copy of the oscillator at Ratio times the pitch, Amplitude loud.</summary>
public sealed record Partial(double Ratio, double Amplitude);
