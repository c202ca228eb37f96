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

    // The shop floor's two waiting customers and the one who comes next (the street shows it
    // arriving before it walks in), and who of the two has waited longest.

    /// <summary>The second place's cloud (1 or 2, an index into the shop floor's clouds) that its customer says its wish in.</summary>
    public const string SecondCustomerCloudKey = "customer2Cloud";

    /// <summary>The place (1 or 2) the drawn newcomer will take; 0 when none is drawn.</summary>
    public const string NewcomerPlaceKey = "newcomerPlace";
    public const string NewcomerKey = "newcomer";
    public const string NewcomerCloudKey = "newcomerCloud";

    /// <summary>The place (1 or 2) of the waiting customer who came first.</summary>
    public const string FirstComeKey = "firstCome";

    /// <summary>The second place's cloud of a hat (it leads to the decoration table); the others ask for a garment.</summary>
    public const int HatCloud = 2;

    /// <summary>The animal waiting at a place (1 the first, 2 the second): an index into the shop floor's animals.</summary>
    public int CustomerAt(int place) => prefs.GetInt(place == 2 ? SecondCustomerKey : FirstCustomerKey);

    public void SetCustomerAt(int place, int animal) => prefs.SetInt(place == 2 ? SecondCustomerKey : FirstCustomerKey, animal);

    public int SecondCustomerCloud
    {
        get => prefs.GetInt(SecondCustomerCloudKey);
        set => prefs.SetInt(SecondCustomerCloudKey, value);
    }

    /// <summary>Whether the customer being served asked for a hat: the second one, in the hat cloud.</summary>
    public bool ServesHat => ServedPlace == 2 && SecondCustomerCloud == HatCloud;

    /// <summary>The animal of the customer who has paid (<see cref="Paid"/>), or null while nobody has.</summary>
    public int? PaidAnimal => Paid ? CustomerAt(ServedPlace) : null;

    public int NewcomerPlace
    {
        get => prefs.GetInt(NewcomerPlaceKey);
        set => prefs.SetInt(NewcomerPlaceKey, value);
    }

    public int NewcomerAnimal
    {
        get => prefs.GetInt(NewcomerKey);
        set => prefs.SetInt(NewcomerKey, value);
    }

    public int NewcomerCloud
    {
        get => prefs.GetInt(NewcomerCloudKey);
        set => prefs.SetInt(NewcomerCloudKey, value);
    }

    /// <summary>The place (1 or 2) of the waiting customer who came first; the first place when the store does not say.</summary>
    public int FirstCome
    {
        get => prefs.GetInt(FirstComeKey) == 2 ? 2 : 1;
        set => prefs.SetInt(FirstComeKey, value);
    }

    // What the decoration table and the headdress leave on their pieces, as the try-on reads it
    // (a line of Outfit.Format); set as each of them is left, so a restart before the cash desk keeps it.
    public string GarmentDecor
    {
        get => prefs.GetString(Outfit.GarmentDecorKey);
        set => prefs.SetString(Outfit.GarmentDecorKey, value);
    }

    public string HatDecor
    {
        get => prefs.GetString(Outfit.HatDecorKey);
        set => prefs.SetString(Outfit.HatDecorKey, value);
    }

    // The swatch the textile table laid on the cloth, which the try-on dresses the customer in
    // (its colour alone is TextileColor).
    public int TextileSwatch
    {
        get => prefs.GetInt(Outfit.TextileKey);
        set => prefs.SetInt(Outfit.TextileKey, value);
    }
}
