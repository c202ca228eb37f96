using System.Globalization;

namespace PatchworkLane.SoundGen;

/// <summary>Numbers in recipes always use a dot, whatever the machine's language.</summary>
public static class Number
{
    public static bool TryParse(string text, out double value) =>
        double.TryParse(text, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public static string Format(double value) => value.ToString("0.###", CultureInfo.InvariantCulture);
}
