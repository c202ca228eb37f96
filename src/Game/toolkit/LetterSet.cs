using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// The letters of the few lines the game writes for grown-ups (data/letters.yaml): a picture a
/// character, each as wide as the letter stands on the line, so letters are set side by side by
/// their pictures' widths. The children never need them.
/// </summary>
public sealed class LetterSet : DataAsset, IDataChecked
{
    public Letter[] Letters = [];

    /// <summary>The room of a word space, in the pictures' units (100 to a world unit).</summary>
    public float Space;

    /// <summary>Drawn for a character the set has no letter for, so that something shows where it stands.</summary>
    public SpriteImage? Unknown;

    private Dictionary<char, SpriteImage>? pictures;

    /// <summary>The picture of a character, or null for a space (which only takes room).</summary>
    public SpriteImage? PictureOf(char c) =>
        c == ' ' ? null : Pictures.GetValueOrDefault(c) ?? Unknown;

    /// <summary>How far a character takes the line on, in world units at scale 1.</summary>
    public float WidthOf(char c) =>
        PictureOf(c) is { } picture ? picture.WorldWidth : Space / SpriteImage.SvgUnitsPerWorldUnit;

    private Dictionary<char, SpriteImage> Pictures => pictures ??= Letters.ToDictionary(l => l.Character[0], l => l.Picture!);

    public void CheckData(DataCheck check)
    {
        if (Unknown is null)
            check.Fail(nameof(Unknown), "Unknown: the picture for characters without a letter is needed");
        if (Space <= 0)
            check.Fail(nameof(Space), $"Space: a word space takes some room, not {Space}");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var letter in Letters)
        {
            if (!seen.Add(letter.Character))
                check.Fail(nameof(Letters), $"Letters: \"{letter.Character}\" is there twice");
        }
    }
}
