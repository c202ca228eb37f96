using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Toolkit.Wearing;

/// <summary>
/// Puts an outfit on an animal. The garment is the one picture every stage shows of it (the kit's
/// wish picture: the type's body in the textile colour, its pattern, its trims) in the frame of the
/// decoration table's garment, so the decorations the child placed keep their places; the hat is
/// the headdress stage's pictures (silhouette in its colour, its pattern inside it, the outline)
/// with its decorations in the headdress canvas. Both are drawn the same for every animal and
/// fitted by the animal's <see cref="WearAnchors"/>: the garment type's own fit (where on a body it
/// sits, in body sizes) times the animal's body anchor; the hat's seat on the head anchor.
/// </summary>
public sealed class Wardrobe : Component, IDataChecked
{
    public const string GarmentName = "WornGarment";
    public const string HatName = "WornHat";
    public const string ButtonTag = "decorButton";

    // Worn pieces' depths in front of the part they are on; the parts in front go nearer still.
    private const float LayerStep = 0.0005f;
    private const float DecorationsFrom = 0.003f;
    private const float InFrontDepth = 0.02f;
    private const float HatDepth = 0.005f;

    /// <summary>The garment in pictures (templates/kit/wish.yaml).</summary>
    public Template GarmentPicture = null!;

    /// <summary>The wish picture's size in the garments' frame (its 40 x 40 to the garments' 134 x 124 picture).</summary>
    public float PictureScale = 3.75f;

    /// <summary>Each garment type's place on a body, in the cutting table's order.</summary>
    public GarmentFit[] Fits = [];

    public string[] GarmentNames = [];

    /// <summary>A word for each textile swatch, in the textile table's order.</summary>
    public string[] TextileNames = [];

    /// <summary>The decoration table's decorations, in its panel's order.</summary>
    public Template[] GarmentDecorations = [];

    /// <summary>The hat shapes, in the headdress stage's order.</summary>
    public WornHat[] Hats = [];

    /// <summary>The headdress colours and a word for each.</summary>
    public Color[] HatColors = [];

    public string[] HatColorNames = [];

    /// <summary>Hat colours from this one on lay <see cref="HatPatterns"/>[colour - this] over the colour.</summary>
    public int FirstPatternedHat = 9;

    public SpriteImage[] HatPatterns = [];

    /// <summary>The colour of the blank headdress a visit starts with.</summary>
    public int BlankHatColor = 13;

    public Template[] HatDecorations = [];

    /// <summary>Where the textiles' colours and patterns are read.</summary>
    public WishBook? Wishes;

    /// <summary>The headdress stage whose colours the hat colours are; without it, <see cref="HatColors"/>.</summary>
    public Stages.HeaddressSceneController? Headdress;

    /// <summary>The textiles where no wish book is at hand (a scene of its own that shows what can be worn).</summary>
    public TextileLook[] Swatches = [];

    private IReadOnlyList<Color> Colours => Headdress?.Colors ?? (IReadOnlyList<Color>)HatColors;

    public Outfit.Limits Limits => new(Fits.Length, Wishes?.TextileCount ?? Swatches.Length, GarmentDecorations.Length, Hats.Length, Colours.Count, HatDecorations.Length, BlankHatColor);

    public void CheckData(DataCheck check) => check.NoneMissing();

    /// <summary>The outfit of the customer being served, from the store (see <see cref="Outfit.Made"/>).</summary>
    public Outfit Made() => Outfit.Made(Scene.Prefs, Wishes?.Served() ?? new Wish(0, 0), new Visit(Scene.Prefs).ServesHat, Limits);

    /// <summary>"top hat, honey, 2 decorations": what an outfit is in words, the hat when there is one.</summary>
    public string Describe(Outfit outfit)
    {
        var (what, colour, count) = outfit.HasHat
            ? (Word(Hats.Select(h => h.Name).ToArray(), outfit.HatShape), Word(HatColorNames, outfit.HatColor), outfit.HatDecor.Count)
            : (Word(GarmentNames, outfit.Garment), Word(TextileNames, outfit.Textile), outfit.GarmentDecorations.Count);
        return $"{what}, {colour}, {count} decoration{(count == 1 ? "" : "s")}";
    }

    /// <summary>Dresses <paramref name="animal"/> in <paramref name="outfit"/>, in place of anything it wore; nothing for an animal without anchors.</summary>
    public void Dress(SceneObject animal, Outfit outfit)
    {
        if (animal.GetComponent<WearAnchors>() is not { } anchors)
            return;
        Undress(anchors);
        if (outfit.Garment >= 0 && outfit.Garment < Fits.Length)
            WearGarment(anchors, outfit);
        if (outfit.HasHat && outfit.HatShape < Hats.Length)
        {
            WearHat(anchors, outfit);
            foreach (var part in anchors.UnderHat)
                part.SetActive(false);
        }
        foreach (var part in anchors.InFront)
            part.Transform.LocalPosition = part.Transform.LocalPosition with { Z = -InFrontDepth };
    }

    /// <summary>The garment worn on <paramref name="animal"/>, or null.</summary>
    public static SceneObject? WornGarment(SceneObject animal) => animal.GetComponent<WearAnchors>()?.Body.FindChild(GarmentName);

    /// <summary>The hat worn on <paramref name="animal"/>, or null.</summary>
    public static SceneObject? WornHat(SceneObject animal) => animal.GetComponent<WearAnchors>()?.Head.FindChild(HatName);

    /// <summary>Takes off whatever <paramref name="animal"/> wears.</summary>
    public static void Undress(SceneObject animal)
    {
        if (animal.GetComponent<WearAnchors>() is { } anchors)
            Undress(anchors);
    }

    private static void Undress(WearAnchors anchors)
    {
        anchors.Body.FindChild(GarmentName)?.Destroy();
        anchors.Head.FindChild(HatName)?.Destroy();
        foreach (var part in anchors.UnderHat)
            part.SetActive(true);
    }

    private void WearGarment(WearAnchors anchors, Outfit outfit)
    {
        var fit = Fits[outfit.Garment];
        var holder = Scene.CreateObject(GarmentName, anchors.Body);
        var at = anchors.BodyAt + fit.Offset * anchors.BodySize;
        holder.Transform.LocalPosition = new Vector3(at, 0f);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, anchors.BodyTurn);
        var size = fit.Size * anchors.BodySize;
        holder.Transform.LocalScale = new Vector3(size, size, 1f);

        var picture = Scene.Instantiate(GarmentPicture, holder);
        picture.Transform.LocalScale = new Vector3(PictureScale, PictureScale, 1f);
        if (picture.GetComponent<WishPicture>() is { } shown)
        {
            var (colour, pattern) = Textile(outfit.Textile);
            shown.Show(outfit.Garment, colour, pattern);
            // The decoration table lays the garment out without its trims; it is worn as decorated.
            shown.Trim.Object.SetActive(!outfit.Decorated);
        }
        Decorate(holder, outfit.GarmentDecorations, GarmentDecorations);
    }

    private void WearHat(WearAnchors anchors, Outfit outfit)
    {
        var hat = Hats[outfit.HatShape];
        var holder = Scene.CreateObject(HatName, anchors.Head);
        var scale = hat.Width > 0f ? anchors.HeadSize / hat.Width : 1f;
        var turn = anchors.HeadTurn * MathF.PI / 180f;
        var seat = Vector2.Transform(hat.Seat * scale, Matrix3x2.CreateRotation(turn));
        holder.Transform.LocalPosition = new Vector3(anchors.HeadAt - seat, anchors.HatBehind ? HatDepth : -HatDepth);
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, anchors.HeadTurn);
        holder.Transform.LocalScale = new Vector3(scale, scale, 1f);

        var colours = Colours;
        var colour = outfit.HatColor >= 0 && outfit.HatColor < colours.Count ? colours[outfit.HatColor] : Color.White;
        Picture(holder, "Fill", hat.Fill, 0f).Color = colour;
        var pattern = outfit.HatColor - FirstPatternedHat;
        if (pattern >= 0 && pattern < HatPatterns.Length)
        {
            // The pattern shows only inside the hat's own silhouette.
            var mask = Scene.CreateObject("Mask", holder);
            mask.AddComponent<SpriteMask>().Image = hat.Fill;
            Picture(holder, "Pattern", HatPatterns[pattern], -LayerStep).MaskInteraction = MaskInteraction.VisibleInsideMask;
        }
        Picture(holder, "Lines", hat.Lines, -2 * LayerStep);
        Decorate(holder, outfit.HatDecor, HatDecorations);
    }

    private (Color, int) Textile(int swatch)
    {
        if (Wishes is not null)
            return (Wishes.ColourOf(swatch), Wishes.PatternOf(swatch));
        return swatch >= 0 && swatch < Swatches.Length ? (Swatches[swatch].Color, Swatches[swatch].Pattern) : (Color.White, -1);
    }

    private Sprite Picture(SceneObject holder, string name, SpriteImage? image, float z)
    {
        var obj = Scene.CreateObject(name, holder);
        obj.Transform.LocalPosition = new Vector3(0f, 0f, z);
        var sprite = obj.AddComponent<Sprite>();
        sprite.Image = image;
        return sprite;
    }

    // Each decoration where it was placed, the later ones nearer, as still pictures: nothing of a
    // worn one can be taken or moves by itself.
    private void Decorate(SceneObject holder, IReadOnlyList<PlacedDecoration> placed, Template[] kinds)
    {
        for (var i = 0; i < placed.Count; i++)
        {
            var d = placed[i];
            if (d.Index >= kinds.Length)
                continue;
            var piece = Scene.Instantiate(kinds[d.Index], holder);
            piece.Transform.LocalPosition = new Vector3(d.X, d.Y, -DecorationsFrom - i * LayerStep);
            piece.Transform.LocalEulerAngles = new Vector3(0f, 0f, d.Turn);
            piece.Transform.LocalScale = new Vector3(d.Size, d.Size, 1f);
            // A button's first child is its stitches.
            if (piece.Tag == ButtonTag && piece.Children.Count > 0)
                piece.Children[0].SetActive(d.Sewn);
            foreach (var collider in piece.GetComponents<Collider>())
                collider.Enabled = false;
        }
    }

    /// <summary>The decorations lying on a garment or hat as the child left them: children of
    /// <paramref name="piece"/> made from one of <paramref name="kinds"/> (known by name), far first.</summary>
    public static List<PlacedDecoration> Placed(SceneObject? piece, IReadOnlyList<Template> kinds)
    {
        var placed = new List<(PlacedDecoration, float)>();
        if (piece is not { IsDestroyed: false })
            return [];
        foreach (var child in piece.Children)
        {
            var index = -1;
            for (var k = 0; k < kinds.Count && index < 0; k++)
                if (kinds[k].Root.Name == child.Name)
                    index = k;
            // A decoration still in the hand or flying to the bin has its collider off.
            if (index < 0 || child.GetComponent<Collider>() is not { Enabled: true })
                continue;
            var t = child.Transform;
            var sewn = child.Tag == ButtonTag && child.Children.Count > 0 && child.Children[0].ActiveSelf;
            placed.Add((new PlacedDecoration(index, t.LocalPosition.X, t.LocalPosition.Y, t.LocalEulerAngles.Z, t.LocalScale.X, sewn), t.LocalPosition.Z));
        }
        return placed.OrderByDescending(p => p.Item2).Select(p => p.Item1).ToList();
    }

    private static string Word(string[] words, int index) => index >= 0 && index < words.Length ? words[index] : "?";
}

/// <summary>A textile's colour and pattern (-1 for a plain one).</summary>
public sealed class TextileLook
{
    public Color Color = Color.White;
    public int Pattern = -1;
}

/// <summary>Where a garment type sits on a body: its middle's offset from the body anchor and its size, both in body sizes.</summary>
public sealed class GarmentFit
{
    public Vector2 Offset;
    public float Size = 1f;
}

/// <summary>One hat shape as worn: its name, its pictures, the point of its canvas that sits on the
/// top of the head and the width there that spans the head.</summary>
public sealed class WornHat
{
    public string Name = "";
    public SpriteImage? Fill;
    public SpriteImage? Lines;
    public Vector2 Seat;
    public float Width = 1f;
}
