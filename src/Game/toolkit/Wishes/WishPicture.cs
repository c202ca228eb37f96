using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Toolkit.Wishes;

/// <summary>
/// A garment shown in pictures, as a wish or as what was made: the garment type's body tinted
/// with the textile colour, the textile's pattern over it (none for a plain one) and the
/// garment's trims on top in their own colours. The speech clouds, the cutting panel's badge and
/// the cash desk's bag each hold one (templates/kit/wish.yaml).
/// </summary>
public sealed class WishPicture : Component, IDataChecked
{
    public Sprite Body = null!;
    public Sprite Pattern = null!;
    public Sprite Trim = null!;

    /// <summary>The pictures of each garment type, in the cutting table's order.</summary>
    public GarmentPicture[] Garments = [];

    /// <summary>What the picture shows now; the garment type is -1 before anything was shown.</summary>
    internal (int Garment, Color Colour, int Pattern) Shown { get; private set; } = (-1, Color.White, -1);

    public void CheckData(DataCheck check) => check.NoneMissing();

    public void Show(Wish wish, WishBook book) => Show(wish.Garment, book.ColourOf(wish.Textile), book.PatternOf(wish.Textile));

    /// <summary>Shows garment type <paramref name="garment"/> in a colour, with pattern <paramref name="pattern"/> (-1 for none).</summary>
    public void Show(int garment, Color colour, int pattern = -1)
    {
        if (garment < 0 || garment >= Garments.Length)
            return;
        var picture = Garments[garment];
        Body.Image = picture.Body;
        Body.Color = colour;
        Trim.Image = picture.Trim;
        var patterned = pattern >= 0 && pattern < picture.Patterns.Length;
        Pattern.Image = patterned ? picture.Patterns[pattern] : null;
        Pattern.Object.SetActive(patterned);
        Shown = (garment, colour, patterned ? pattern : -1);
    }
}

/// <summary>One garment type's pictures: its body in white (to take the tint), its trims, and its patterns in the textile table's order.</summary>
public sealed class GarmentPicture
{
    public SpriteImage? Body;
    public SpriteImage? Trim;
    public SpriteImage[] Patterns = [];
}
