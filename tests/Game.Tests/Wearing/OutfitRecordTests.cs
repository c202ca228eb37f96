/*
 * Exercises how Outfit saves and restores what was made, using a PreferenceStore in a temporary
 * folder. Some tests set raw keys in the store and let Outfit.Made combine them with the wish, the
 * hat flag and the limits; others go straight to the text forms, through Format with Parse and
 * Write with Read. Damaged text has to come back as null from Parse and Read, while Made has to
 * turn it into a usable outfit. xUnit builds a new instance for each case, so no case sees
 * another's folder.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Tests.Wearing;

/// <summary>
/// What was made, as the store keeps it between the stages and the cash desk: decorations come
/// back where they were placed, a store read again after a restart gives the same outfit, and a
/// damaged or missing record falls back to the wish (or the blank hat), never to a crash.
/// </summary>
public sealed class OutfitRecordTests : IDisposable
{
    /// <summary>
    /// The limits are counts, so a valid index runs from 0 to one below: hat decoration 8 is kept
    /// and 9 is refused. BlankHatColor is itself an index, the last of the 14 colours.
    /// </summary>
    private static readonly Outfit.Limits Limits = new(Garments: 4, Textiles: 10, GarmentDecorations: 10, HatShapes: 4, HatColors: 14, HatDecorations: 9, BlankHatColor: 13);
    private static readonly Wish TheWish = new(2, 7);

    private readonly TempFolder folder = new("outfit");

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Each call opens a new store on the same folder, which is how a test imitates a restart.
    /// </summary>
    private PreferenceStore Store() => new(folder.Path, new DebugLog());

    [Fact]
    public void Decorations_come_back_as_placed_turn_size_and_stitches_included()
    {
        var placed = new[] { new PlacedDecoration(3, -0.125f, 0.3333333f, -53.6593f, 0.4f, false), new PlacedDecoration(6, 0.1f, -1e-5f, 0f, 2f, true) };
        // The comparison is exact, so the text must carry enough digits for 0.3333333f and -1e-5f
        // to come back as the same floats.
        Assert.Equal(placed, Outfit.Parse(Outfit.Format(placed)));
        // Empty text is a valid record of no decorations and gives an empty list, unlike damage,
        // which gives null.
        Assert.Empty(Outfit.Parse("")!);
    }

    [Theory]
    [InlineData("3 0.1 0.2 0 1")]          // a field short
    [InlineData("3 0.1 0.2 0 1 0;x")]      // a damaged second entry spoils the whole line
    [InlineData("-1 0.1 0.2 0 1 0")]       // no such decoration
    [InlineData("3 NaN 0.2 0 1 0")]
    [InlineData("3 0.1 0.2 0 0 0")]        // no size
    [InlineData("3 0.1 0.2 0 1 2")]
    public void A_damaged_line_of_decorations_is_not_trusted(string line) => Assert.Null(Outfit.Parse(line));

    [Fact]
    public void A_restart_between_the_stages_and_the_cash_desk_keeps_the_hat_its_decorations_and_the_decorated_garment()
    {
        var store = Store();
        store.SetInt(Visit.HatShapeKey, 3);
        store.SetInt(Visit.HatColorKey, 10);
        store.SetString(Outfit.HatDecorKey, Outfit.Format([new PlacedDecoration(8, 0.2f, 0.1f, 0f, 1f, false)]));
        store.SetString(Outfit.GarmentDecorKey, Outfit.Format([new PlacedDecoration(1, -0.3f, 0.2f, 45f, 1.5f, false), new PlacedDecoration(7, 0f, 0f, 0f, 1f, true)]));
        // The outfit below is read through a second store that shares only the folder with this
        // one, so the values must be persisted first.
        store.Persist();

        var outfit = Outfit.Made(Store(), TheWish, hat: true, Limits);
        // No garment or textile was recorded, so 2 and 7 come from the wish, while 3 and 10 come
        // from the store.
        Assert.Equal((2, 7, 3, 10), (outfit.Garment, outfit.Textile, outfit.HatShape, outfit.HatColor));
        Assert.Equal([8], outfit.HatDecor.Select(d => d.Index));
        Assert.Equal([1, 7], outfit.GarmentDecorations.Select(d => d.Index));
        Assert.Equal(45f, outfit.GarmentDecorations[0].Turn);
        // What the walk out reads is the outfit tried on, whole.
        var again = Outfit.Read(outfit.Write())!;
        Assert.Equal(outfit.Write(), again.Write());
    }

    /// <summary>
    /// Shape and colour are -1 when no hat is made, and Decorations adds up both lists. Each value
    /// falls back by itself: a recorded shape 2 stays while the missing colour becomes 13. A number
    /// that cannot be read drops the whole line of decorations, but a well-formed entry with an
    /// unknown index drops alone, so "9 ...;0 ..." leaves 1.
    /// </summary>
    public static TheoryData<string, Action<PreferenceStore>, bool, (int Garment, int Textile, int Shape, int Colour, int Decorations)> Fallbacks => new()
    {
        { "nothing recorded, garment", _ => { }, false, (2, 7, -1, -1, 0) },
        { "garment and swatch recorded", s => { s.SetInt(Visit.GarmentTypeKey, 1); s.SetInt(Outfit.TextileKey, 4); }, false, (1, 4, -1, -1, 0) },
        { "out of range garment and swatch", s => { s.SetInt(Visit.GarmentTypeKey, 9); s.SetInt(Outfit.TextileKey, -3); }, false, (2, 7, -1, -1, 0) },
        { "nothing recorded, hat", _ => { }, true, (2, 7, 0, 13, 0) },
        { "out of range hat", s => { s.SetInt(Visit.HatShapeKey, 4); s.SetInt(Visit.HatColorKey, 14); }, true, (2, 7, 0, 13, 0) },
        { "damaged hat decorations", s => { s.SetInt(Visit.HatShapeKey, 2); s.SetString(Outfit.HatDecorKey, "1 0.1 oops 0 1 0"); }, true, (2, 7, 2, 13, 0) },
        { "a decoration this game does not have", s => s.SetString(Outfit.HatDecorKey, "9 0 0 0 1 0;0 0 0 0 1 0"), true, (2, 7, 0, 13, 1) },
    };

    [Theory]
    [MemberData(nameof(Fallbacks))]
    public void What_is_missing_or_damaged_falls_back_to_the_wish_or_the_blank_hat(string _, Action<PreferenceStore> record, bool hat, (int Garment, int Textile, int Shape, int Colour, int Decorations) expected)
    {
        var store = Store();
        record(store);
        var outfit = Outfit.Made(store, TheWish, hat, Limits);
        Assert.Equal(expected, (outfit.Garment, outfit.Textile, outfit.HatShape, outfit.HatColor, outfit.HatDecor.Count + outfit.GarmentDecorations.Count));
    }

    /// <summary>
    /// A full record has seven fields parted by bars, the last two being decoration lists. The last
    /// row has all seven, but its one decoration stops after three values, and that alone makes the
    /// whole record null.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1|0|0|-1")]
    [InlineData("x|0|0|-1|-1||")]
    [InlineData("1|0|0|-1|-1|3 0 0|")]
    public void A_damaged_worn_record_dresses_nobody(string text) => Assert.Null(Outfit.Read(text));
}
