using System.Globalization;
using System.Text;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Toolkit.Wearing;

/// <summary>One decoration as the child left it: which of its stage's decorations, where on the
/// garment or hat (in the piece's own frame), its turn in degrees, its size, and whether it shows its
/// stitches (a sewn button).</summary>
public readonly record struct PlacedDecoration(int Index, float X, float Y, float Turn, float Size, bool Sewn);

/// <summary>
/// What a customer wears out of the shop: the garment (type, textile swatch, the decorations the
/// child put on it) and, for a hat customer, the hat (shape, colour, decorations). The stages record
/// their part in the store as they finish it, so a restart before the cash desk keeps it; the cash
/// desk puts the parts together once at the try-on ("wornOutfit"), and the shop floor dresses the
/// paid customer walking out from that.
/// </summary>
public sealed record Outfit(int Garment, int Textile, IReadOnlyList<PlacedDecoration> GarmentDecorations, bool Decorated, int HatShape = -1, int HatColor = -1, IReadOnlyList<PlacedDecoration>? HatDecorations = null)
{
    /// <summary>The swatch the textile table laid on the cloth (its colour alone is in colorR/G/B).</summary>
    public const string TextileKey = "madeTextile";

    /// <summary>The decorations on the garment as the decoration table was left.</summary>
    public const string GarmentDecorKey = "madeGarmentDecor";

    /// <summary>The decorations on the hat as the headdress stage was left.</summary>
    public const string HatDecorKey = "madeHatDecor";

    /// <summary>The whole outfit of the customer last tried on, for its walk out.</summary>
    public const string WornKey = "wornOutfit";

    public bool HasHat => HatShape >= 0;

    public IReadOnlyList<PlacedDecoration> HatDecor => HatDecorations ?? [];

    /// <summary>Decorations as one line: "index x y turn size sewn" each, separated by ";".</summary>
    public static string Format(IEnumerable<PlacedDecoration> decorations)
    {
        var text = new StringBuilder();
        foreach (var d in decorations)
        {
            if (text.Length > 0)
                text.Append(';');
            text.Append(CultureInfo.InvariantCulture, $"{d.Index} {d.X:R} {d.Y:R} {d.Turn:R} {d.Size:R} {(d.Sewn ? 1 : 0)}");
        }
        return text.ToString();
    }

    /// <summary>The decorations of a line <see cref="Format"/> wrote; null when the line is damaged
    /// (then none are trusted: a half-read record would put pieces where the child never did).</summary>
    public static List<PlacedDecoration>? Parse(string text)
    {
        var list = new List<PlacedDecoration>();
        if (string.IsNullOrWhiteSpace(text))
            return list;
        foreach (var entry in text.Split(';'))
        {
            var f = entry.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (f.Length != 6 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var index) || index < 0
                || !Number(f[1], out var x) || !Number(f[2], out var y) || !Number(f[3], out var turn) || !Number(f[4], out var size) || size <= 0f
                || f[5] is not ("0" or "1"))
                return null;
            list.Add(new PlacedDecoration(index, x, y, turn, size, f[5] == "1"));
        }
        return list;
    }

    /// <summary>The whole outfit as one line, for <see cref="WornKey"/>.</summary>
    public string Write() => string.Join("|",
        Garment.ToString(CultureInfo.InvariantCulture), Textile.ToString(CultureInfo.InvariantCulture), Decorated ? "1" : "0",
        HatShape.ToString(CultureInfo.InvariantCulture), HatColor.ToString(CultureInfo.InvariantCulture),
        Format(GarmentDecorations), Format(HatDecor));

    /// <summary>The outfit a line of <see cref="Write"/> holds, or null for a missing or damaged one.</summary>
    public static Outfit? Read(string text)
    {
        var f = text.Split('|');
        if (f.Length != 7 || !Int(f[0], out var garment) || !Int(f[1], out var textile) || f[2] is not ("0" or "1")
            || !Int(f[3], out var shape) || !Int(f[4], out var colour)
            || Parse(f[5]) is not { } onGarment || Parse(f[6]) is not { } onHat || garment < 0 || textile < 0)
            return null;
        return new Outfit(garment, textile, onGarment, f[2] == "1", shape, colour, shape >= 0 ? onHat : null);
    }

    /// <summary>The outfit worn by the customer last tried on, or null when there is none to be read.</summary>
    public static Outfit? Worn(PreferenceStore prefs) => Read(prefs.GetString(WornKey));

    /// <summary>
    /// The outfit of the customer at the cash desk from what the stages recorded. Anything missing,
    /// damaged or out of range falls back to the customer's wish (garment, textile) or to the blank
    /// hat of a new visit (shape 0, <paramref name="blankHatColor"/>), never to nothing.
    /// </summary>
    public static Outfit Made(PreferenceStore prefs, Wish wish, bool hat, Limits limits)
    {
        if (!hat)
        {
            var type = prefs.HasKey(Visit.GarmentTypeKey) ? prefs.GetInt(Visit.GarmentTypeKey) : -1;
            var textile = prefs.HasKey(TextileKey) ? prefs.GetInt(TextileKey) : -1;
            return new Outfit(
                type >= 0 && type < limits.Garments ? type : Fit(wish.Garment, limits.Garments),
                textile >= 0 && textile < limits.Textiles ? textile : Fit(wish.Textile, limits.Textiles),
                [], false);
        }
        // A hat customer's garment is its own, brought along and decorated: the wish's garment.
        var shape = prefs.GetInt(Visit.HatShapeKey);
        var colour = prefs.HasKey(Visit.HatColorKey) ? prefs.GetInt(Visit.HatColorKey) : -1;
        return new Outfit(
            Fit(wish.Garment, limits.Garments), Fit(wish.Textile, limits.Textiles),
            Known(Parse(prefs.GetString(GarmentDecorKey)), limits.GarmentDecorations), true,
            shape >= 0 && shape < limits.HatShapes ? shape : 0,
            colour >= 0 && colour < limits.HatColors ? colour : limits.BlankHatColor,
            Known(Parse(prefs.GetString(HatDecorKey)), limits.HatDecorations));
    }

    /// <summary>How many of each thing there are to be worn, so a record never names one that is not.</summary>
    public readonly record struct Limits(int Garments, int Textiles, int GarmentDecorations, int HatShapes, int HatColors, int HatDecorations, int BlankHatColor);

    private static int Fit(int value, int count) => value >= 0 && value < count ? value : 0;

    private static List<PlacedDecoration> Known(List<PlacedDecoration>? placed, int count) =>
        placed?.Where(d => d.Index < count).ToList() ?? [];

    private static bool Int(string s, out int value) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private static bool Number(string s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
