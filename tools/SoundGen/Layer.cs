namespace PatchworkLane.SoundGen;

/// <summary>
/// One instrument and what it plays: a single note (pitch, dur) or a note sequence, possibly
/// repeated. Times named *Beats are in beats of the recipe's tempo, the rest in seconds.
/// </summary>
public sealed class Layer
{
    public required int Line { get; init; }
    public string Name { get; init; } = "";
    public Wave Wave { get; set; } = Wave.Sine;
    public List<Partial> Partials { get; } = [];
    public double GainDb { get; set; }
    public Envelope Envelope { get; set; } = Envelope.Default;
    public Sweep? Pitch { get; set; }
    public double? GlideSeconds { get; set; }
    public double Breath { get; set; }
    public double VibratoRate { get; set; }
    public double VibratoSemitones { get; set; }
    public double TremoloRate { get; set; }
    public double TremoloDepth { get; set; }
    public List<Filter> Filters { get; } = [];
    public Vowel? VowelFrom { get; set; }
    public Vowel? VowelTo { get; set; }
    public double VowelScale { get; set; } = 1;
    public double EchoBeats { get; set; }
    public double EchoFeedback { get; set; }
    /// <summary>Each start plays the whole layer (with its repeats) once: a phrase heard in several sections.</summary>
    public List<double> Starts { get; } = [0];
    public double? DurBeats { get; set; }
    public double StepBeats { get; set; } = 1;
    public double Gate { get; set; } = 1;
    public double Transpose { get; set; }
    public List<NoteToken> Notes { get; } = [];

    /// <summary>The layer whose notes this one plays (with its own sound), if it took them by 'copy'.</summary>
    public string? CopiedFrom { get; set; }
    public int Repeat { get; set; } = 1;
    public double? EveryBeats { get; set; }
    public double JitterSeconds { get; set; }
    public double JitterDb { get; set; }

    public bool IsTonal => Wave != Wave.Noise;
}
