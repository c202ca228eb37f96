/*
 * Turns a preset name into a newly built Curve, or null for an unknown name.
 */
namespace PatchworkLane.Engine.Animation;

/// <summary>Curves that data can name instead of listing keys.</summary>
public static class CurvePresets
{
    /// <summary>
    /// The tangents set the shape: at 0.5, easeIn gives 0.25 and easeOut 0.75.
    /// </summary>
    public static Curve? Find(string name) => name switch
    {
        "linear" => Curve.Linear,
        "easeInOut" => new Curve(new CurveKey(0, 0), new CurveKey(1, 1)),
        "easeIn" => new Curve(new CurveKey(0, 0, 0, 0), new CurveKey(1, 1, 2, 2)),
        "easeOut" => new Curve(new CurveKey(0, 0, 2, 2), new CurveKey(1, 1, 0, 0)),
        "one" => new Curve(new CurveKey(0, 1), new CurveKey(1, 1)),
        _ => null,
    };

    /// <summary>
    /// Kept by hand; must match the names in Find.
    /// </summary>
    public static IReadOnlyList<string> Names { get; } = ["linear", "easeInOut", "easeIn", "easeOut", "one"];
}
