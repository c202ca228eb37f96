using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;

namespace PatchworkLane.Game.Toolkit.Wearing;

/// <summary>
/// Every animal in every thing it can wear, one row an animal and one column a thing, for the
/// contact sheet and the window tests that look at the fit. The animals stand undressed until
/// <see cref="DressAt"/> seconds, so one run shows each figure both ways in the same place.
/// </summary>
public sealed class WearingSheet : Component, IDataChecked
{
    public Template[] Animals = [];
    public SheetOutfit[] Outfits = [];
    public Wardrobe Wardrobe = null!;

    /// <summary>Where the first animal's feet stand in the first column, and the steps to the next column and row.</summary>
    public Vector2 Origin;

    public Vector2 Step = new(0.4f, -0.5f);
    public float Scale = 1f;
    public float DressAt = 1f;

    private readonly List<SceneObject> figures = new();
    private bool dressed;

    public void CheckData(DataCheck check) => check.NoneMissing();

    protected override void OnFirstFrame()
    {
        for (var row = 0; row < Animals.Length; row++)
        {
            for (var column = 0; column < Outfits.Length; column++)
            {
                var animal = Scene.Instantiate(Animals[row], Object);
                var at = Origin + new Vector2(column * Step.X, row * Step.Y);
                animal.Transform.LocalPosition = new Vector3(at, 0f);
                animal.Transform.LocalScale *= Scale;
                figures.Add(animal);
            }
        }
    }

    protected override void Tick()
    {
        if (dressed || Scene.Time.Time < DressAt)
            return;
        dressed = true;
        for (var i = 0; i < figures.Count; i++)
            Wardrobe.Dress(figures[i], Outfits[i % Outfits.Length].Outfit());
    }
}

/// <summary>One thing to wear on the sheet: a garment in a textile, or a hat over its garment, with decorations.</summary>
public sealed class SheetOutfit
{
    public int Garment;
    public int Textile;
    public int HatShape = -1;
    public int HatColor = -1;

    /// <summary>Decorations on the garment (a hat's when there is one): index, x, y, turn, size each.</summary>
    public Vector4[] Decorations = [];
    public int[] Kinds = [];

    public Outfit Outfit()
    {
        var placed = Decorations.Select((d, i) => new PlacedDecoration(i < Kinds.Length ? Kinds[i] : 0, d.X, d.Y, d.Z, d.W, true)).ToList();
        return HatShape >= 0
            ? new Outfit(Garment, Textile, [], true, HatShape, HatColor, placed)
            : new Outfit(Garment, Textile, placed, placed.Count > 0);
    }
}
