namespace PatchworkLane.Demo;

/// <summary>One customer's visit as the demo went through it: from the street to the street again.</summary>
public sealed class Visit(int number, double startedAt = 0)
{
    public int Number { get; } = number;

    /// <summary>The game time its street opened, in seconds.</summary>
    public double StartedAt { get; } = startedAt;

    /// <summary>The stages opened, in order, by their object names.</summary>
    public List<string> Stages { get; } = new();

    /// <summary>The price the cash desk showed this visit, once its bill printed; 0 until then.</summary>
    public int Paid { get; set; }

    /// <summary>"garments" or "hat", once a cloud was picked on the shop floor.</summary>
    public string? Service { get; set; }

    /// <summary>Whether the shop was visited this time (at most once a visit, as a child would).</summary>
    public bool Shopped { get; set; }

    /// <summary>The visit's line in the log, written at <paramref name="now"/> (game seconds): its stages, its payment and how long it took.</summary>
    public string Line(double now) =>
        FormattableString.Invariant($"demo visit {Number}: {string.Join(' ', Stages)}, paid {Paid} in {(now - StartedAt) / 60:0.0} minutes");
}
