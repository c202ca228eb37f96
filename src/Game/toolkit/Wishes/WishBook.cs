using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Stages;

namespace PatchworkLane.Game.Toolkit.Wishes;

/// <summary>
/// What customers may wish for and what each one waiting wishes: a garment of the cutting table's
/// patterns in a textile the child can pick at the textile table now (a free swatch, or one whose
/// goods are owned). Wishes are kept in the store beside the customer keys, as
/// "customer1Garment"/"customer1Textile", "customer2..." and "newcomer..." (the one the street
/// shows arriving); a kept wish that no longer fits (a value out of range, a damaged store, a
/// textile no longer to be had) is drawn anew, so no stage ever meets a wish it cannot show.
/// </summary>
public sealed class WishBook : Component, IDataChecked
{
    public const string FirstCustomer = "customer1";
    public const string SecondCustomer = "customer2";
    public const string Newcomer = "newcomer";

    /// <summary>The textile table whose swatches are wished for.</summary>
    public DraperySceneController Textiles = null!;

    /// <summary>The cutting table whose patterns are the garment types.</summary>
    public CuttingSceneController Garments = null!;

    public int GarmentCount => Garments.Templates.Count;

    public int TextileCount => Textiles.textile.Length;

    public void CheckData(DataCheck check) => check.NoneMissing();

    public static string GarmentKey(string who) => who + "Garment";

    public static string TextileKey(string who) => who + "Textile";

    /// <summary>Whether the child can pick this swatch now: it has no lock, or its lock's goods are owned.</summary>
    public bool CanPick(int textile)
    {
        if (textile < 0 || textile >= TextileCount)
            return false;
        var goods = Textiles.GoodsOf(textile);
        return goods is null || goods.IsOwned(Scene.Prefs);
    }

    public bool Fits(Wish wish) => wish.Garment >= 0 && wish.Garment < GarmentCount && CanPick(wish.Textile);

    /// <summary>A fresh wish: any garment type, any textile the child can pick now.</summary>
    public Wish Draw()
    {
        var garment = Scene.Random.Range(0, GarmentCount);
        var pickable = new List<int>(TextileCount);
        for (var i = 0; i < TextileCount; i++)
        {
            if (CanPick(i))
                pickable.Add(i);
        }
        return new Wish(garment, pickable.Count == 0 ? 0 : pickable[Scene.Random.Range(0, pickable.Count)]);
    }

    /// <summary>The wish kept under <paramref name="who"/>, while it still fits; otherwise none.</summary>
    public Wish? Kept(string who)
    {
        var prefs = Scene.Prefs;
        var wish = new Wish(prefs.GetInt(GarmentKey(who)), prefs.GetInt(TextileKey(who)));
        return Fits(wish) ? wish : null;
    }

    public void Keep(string who, Wish wish)
    {
        Scene.Prefs.SetInt(GarmentKey(who), wish.Garment);
        Scene.Prefs.SetInt(TextileKey(who), wish.Textile);
    }

    /// <summary>The kept wish of <paramref name="who"/>; one drawn and kept in its place when it no longer fits.</summary>
    public Wish Of(string who)
    {
        if (Kept(who) is { } kept)
            return kept;
        var wish = Draw();
        Keep(who, wish);
        return wish;
    }

    /// <summary>The wish of the customer at a waiting place, 1 or 2.</summary>
    public Wish OfPlace(int place) => Of(place == 2 ? SecondCustomer : FirstCustomer);

    /// <summary>The wish of the customer being served.</summary>
    public Wish Served() => OfPlace(new Visit(Scene.Prefs).ServedPlace);

    public Color ColourOf(int textile) =>
        textile >= 0 && textile < TextileCount && Textiles.textile[textile].Object.GetComponent<Sprite>() is { } swatch ? swatch.Color : Color.White;

    /// <summary>The pattern a swatch lays on the cloth (its index in the table's patterns), or -1 for a plain one.</summary>
    public int PatternOf(int textile) => Textiles.PatternOf(textile);
}
