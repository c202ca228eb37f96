using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The bag handed over at the cash desk, with what the visit made peeking out of it: the garment
/// cut in its textile's colour, or for a hat customer the hat in the shape and colour the headdress
/// stage stored (all of them in the <see cref="Visit"/>). Set at every opening of the desk.
/// </summary>
public sealed class MadeBag : Component, IInitiable, IDataChecked
{
    public WishPicture Garment = null!;
    public SceneObject Hat = null!;
    public Sprite HatFill = null!;
    public Sprite HatLines = null!;

    /// <summary>The pictures of each hat shape, in the headdress stage's order.</summary>
    public HatPicture[] Hats = [];

    /// <summary>The headdress stage, whose colours the stored hat colour counts in.</summary>
    public HeaddressSceneController? Headdress;

    /// <summary>Whether the bag shows a hat this time.</summary>
    internal bool HoldsHat => Hat.ActiveSelf;

    public void CheckData(DataCheck check) => check.NoneMissing();

    public void Init()
    {
        var hat = new Visit(Scene.Prefs).ServesHat;
        Garment.Object.SetActive(!hat);
        Hat.SetActive(hat);
        if (hat)
            ShowHat();
        else
            ShowGarment();
    }

    private void ShowGarment()
    {
        var visit = new Visit(Scene.Prefs);
        var type = visit.GarmentType;
        var colour = visit.HasTextileColor ? visit.TextileColor : Color.White;
        Garment.Show(type >= 0 && type < Garment.Garments.Length ? type : 0, colour);
    }

    private void ShowHat()
    {
        var visit = new Visit(Scene.Prefs);
        var shape = visit.HatShape;
        if (shape < 0 || shape >= Hats.Length)
            shape = 0;
        if (shape < Hats.Length)
        {
            HatFill.Image = Hats[shape].Fill;
            HatLines.Image = Hats[shape].Lines;
        }
        var colours = Headdress?.Colors;
        var colour = visit.HatColor;
        HatFill.Color = colours is not null && colour >= 0 && colour < colours.Count ? colours[colour] : Color.White;
    }
}

/// <summary>One hat shape's pictures: its silhouette in white (to take the colour) and its outline.</summary>
public sealed class HatPicture
{
    public SpriteImage? Fill;
    public SpriteImage? Lines;
}
