namespace PatchworkLane.SoundGen;

/// <summary>
/// Three formants (resonances of the mouth) per vowel, from an adult voice; a layer scales
/// them up for smaller, cuter animals. Body is the share of the low chest tone under them,
/// without which a voice sounds thin. "m" is a closed-mouth hum.
/// </summary>
public sealed record Vowel(char Name, double F1, double F2, double F3, double Body, double G1, double G2, double G3)
{
    public const double BodyCutoff = 350;

    private static readonly Vowel[] Table =
    [
        new('a', 730, 1090, 2440, 0.4, 1.0, 0.50, 0.25),
        new('e', 530, 1840, 2480, 0.4, 1.0, 0.45, 0.25),
        new('i', 270, 2290, 3010, 0.3, 1.0, 0.30, 0.20),
        new('o', 570, 840, 2410, 0.4, 1.0, 0.55, 0.12),
        new('u', 300, 870, 2240, 0.5, 1.0, 0.30, 0.08),
        new('m', 280, 1300, 2500, 1.0, 0.6, 0.06, 0.03),
    ];

    public static string Names => "a e i o u m";

    public static Vowel? Find(string name) =>
        name.Length == 1 ? Array.Find(Table, v => v.Name == name[0]) : null;
}
