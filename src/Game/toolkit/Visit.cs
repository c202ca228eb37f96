using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// The visit in progress and the purse, as the progress store keeps them: every store key of the
/// stages is named here once, and each value is read and written as what it is. A value the
/// store never had reads as the store's default (0), as the stages have always met it.
/// </summary>
public readonly struct Visit
{
    public const string CoinsKey = "coins";

    /// <summary>Who is served: 0 the one tapped on the street, 1 or 2 the waiting one picked, 4 or 8 that one once paid.</summary>
    public const string CustomerPressedKey = "customerPressed";

    /// <summary>The animal waiting at the first and the second place (an index into the animals).</summary>
    public const string FirstCustomerKey = "customer1";
    public const string SecondCustomerKey = "customer2";

    public const string GarmentTypeKey = "clothType";
    public const string TextileRedKey = "colorR";
    public const string TextileGreenKey = "colorG";
    public const string TextileBlueKey = "colorB";
    public const string HatShapeKey = "hatShape";
    public const string HatColorKey = "hatColor";

    private readonly PreferenceStore prefs;

    public Visit(PreferenceStore prefs) => this.prefs = prefs;

    public PreferenceStore Store => prefs;

    public int Coins
    {
        get => prefs.GetInt(CoinsKey);
        set => prefs.SetInt(CoinsKey, value);
    }

    /// <summary>Adds coins without passing the largest count the store holds.</summary>
    public void EarnCoins(int coins) => Coins = (int)Math.Clamp((long)Coins + coins, 0, int.MaxValue);

    public int CustomerPressed
    {
        get => prefs.GetInt(CustomerPressedKey);
        set => prefs.SetInt(CustomerPressedKey, value);
    }

    /// <summary>The place (1 or 2) of the customer being served, paid or not.</summary>
    public int ServedPlace => CustomerPressed is 2 or 8 ? 2 : 1;

    /// <summary>Whether the customer being served has paid.</summary>
    public bool Paid => CustomerPressed is 4 or 8;

    public int GarmentType
    {
        get => prefs.GetInt(GarmentTypeKey);
        set => prefs.SetInt(GarmentTypeKey, value);
    }

    public bool HasGarmentType => prefs.HasKey(GarmentTypeKey);

    /// <summary>The textile picked at the textile table, opaque.</summary>
    public Color TextileColor
    {
        get => new(prefs.GetFloat(TextileRedKey), prefs.GetFloat(TextileGreenKey), prefs.GetFloat(TextileBlueKey), 1f);
        set
        {
            prefs.SetFloat(TextileRedKey, value.R);
            prefs.SetFloat(TextileGreenKey, value.G);
            prefs.SetFloat(TextileBlueKey, value.B);
        }
    }

    public bool HasTextileColor => prefs.HasKey(TextileRedKey);

    public int HatShape
    {
        get => prefs.GetInt(HatShapeKey);
        set => prefs.SetInt(HatShapeKey, value);
    }

    public int HatColor
    {
        get => prefs.GetInt(HatColorKey);
        set => prefs.SetInt(HatColorKey, value);
    }

    public bool HasHatColor => prefs.HasKey(HatColorKey);

    // The swatch the textile table laid on the cloth, which the try-on dresses the customer in
    // (its colour alone is TextileColor).
    public int TextileSwatch
    {
        get => prefs.GetInt(Outfit.TextileKey);
        set => prefs.SetInt(Outfit.TextileKey, value);
    }
}
