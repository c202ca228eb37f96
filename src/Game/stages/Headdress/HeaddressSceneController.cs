using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The headdress stage, the last step at the workbench: a panel leads through three steps, one
/// frame holder each: the shape of the headdress, its colour or pattern, and decorations dragged
/// onto it. The next-step control moves on; after the third step the panel goes and the cash desk
/// opens. The shape and the colour chosen (an index of <see cref="Colors"/>) go to the visit, for
/// the bag at the cash desk.
/// Decorations are taken, dragged, placed, picked up again and thrown into the bin as at the
/// decoration stage, without sewing, turning or resizing. The hand that shows a child who waits
/// is <see cref="HeaddressHints"/>.
/// </summary>
public sealed class HeaddressSceneController : StageController<HeaddressStep>, IDataChecked
{
    public const string ClothTag = "cloth";
    public const string DecorTag = "decor";
    public const string DecorButtonTag = "decorButton";
    public const int StartColor = 13;

    /// <summary>Colours from this one on lay <see cref="TextureDecol"/>[colour - this] over the colour, so many of them.</summary>
    public const int FirstPatternedColor = 9;
    public const int PatternedColors = 3;
    public const int LastStep = 2;

    /// <summary>The stage the hat hands over to, by its name in the stage list.</summary>
    public const string CashDeskStage = "CashDesk";

    // Each placed decoration lies this much nearer the viewer than the one placed before it.
    public const float DepthStep = 0.02f;

    public static readonly Vector3 BodyLift = new(0f, 0f, 1.5f);
    public static readonly Vector3 HeldOffset = new(0f, 0.2f, 9f);
    private static readonly Vector3 TakenOffset = new(0f, 0f, 10f);
    private static readonly Vector3 Forward = new(0f, 0f, -1f);
    private static readonly Vector3 AboveBin = new(0f, 0.5f, 0f);
    private static readonly Vector3 InBin = new(0.2f, 0.2f, 0.2f);

    public SceneObject? ClothObject;
    public List<Template> ClothObjects = new();
    public List<Template> DecorPrefs = new();
    public SceneObject? DecorInHand;
    private float displace;
    public List<Sprite> ObjectsToReplace = new();
    public List<SpriteImage> ReplaceSprite = new();
    public PanelsControl Panels = null!;
    public List<Color> Colors = new();
    public SpriteMask? Mask;
    public List<SceneObject> TextureDecol = new();
    public SceneObject Bucket = null!;

    // What the stage data gives the replaceable pictures, put back at each opening.
    private SpriteImage?[]? designerPictures;

    // Shapes, colours and decorations chosen since the step began: the hint moves on to the
    // next-step control once there is one.
    private int choicesThisStep;

    /// <summary>Whether anything was chosen or placed in this step yet.</summary>
    internal bool ChoseThisStep => choicesThisStep > 0;

    /// <summary>The depth offset the next placed decoration gets.</summary>
    internal float Displace => displace;

    protected override void Open()
    {
        displace = 0;
        Step = HeaddressStep.Shape;
        choicesThisStep = 0;
        RestorePictures();
        SetCloth(0);
        Panels.ShowFrameHolder(0);
        foreach (var texture in TextureDecol)
            texture.SetActive(false);
        ObjectsToReplace[0].Color = Colors[StartColor];
        var visit = Visit;
        visit.HatShape = 0;
        visit.HatColor = StartColor;
        visit.HatDecor = "";
    }

    // The cards pick a shape, a colour or a decoration by its number; the panel shows a page for each step.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.NotEmpty(nameof(ClothObjects), ClothObjects);
        check.Require(nameof(ReplaceSprite), ReplaceSprite.Count >= ClothObjects.Count,
            $"{ReplaceSprite.Count} pictures for {ClothObjects.Count} shapes (ClothObjects): one for each, in their order");
        check.NotEmpty(nameof(ObjectsToReplace), ObjectsToReplace);
        check.Require(nameof(Colors), Colors.Count > StartColor,
            $"{Colors.Count} colours; a new visit's blank headdress is colour {StartColor}, so at least {StartColor + 1}");
        var patterned = Math.Clamp(Colors.Count - FirstPatternedColor, 0, PatternedColors);
        check.Require(nameof(TextureDecol), TextureDecol.Count >= patterned,
            $"{TextureDecol.Count} patterns for the {patterned} patterned colours ({FirstPatternedColor} on): one for each, in their order");
        check.NotEmpty(nameof(DecorPrefs), DecorPrefs);
        check.Called(nameof(NextStage));
        check.IndexArguments(nameof(ReplaceObject0), nameof(ClothObjects), ClothObjects.Count);
        check.IndexArguments(nameof(SetColor), nameof(Colors), Colors.Count);
        check.IndexArguments(nameof(ClearSprt), nameof(ObjectsToReplace), ObjectsToReplace.Count);
        foreach (var take in new[] { nameof(CreateDecor), nameof(ReplaceObject1), nameof(ReplaceObject2), nameof(ReplaceObject3), nameof(ReplaceObject4), nameof(ReplaceObject5) })
            check.IndexArguments(take, nameof(DecorPrefs), DecorPrefs.Count);
        check.WhenBuilt(() => check.Require(nameof(Panels), Panels.FrameHolders.Length > LastStep,
            $"its panel has {Panels.FrameHolders.Length} pages (FrameHolders) for the {LastStep + 1} steps: one for each"));
    }

    public void ReplaceObject0(int sprt)
    {
        SetCloth(sprt);
        SoundManager.PlaySound("chooseCloth");
        ObjectsToReplace[0].Image = ReplaceSprite[sprt];
        if (Mask is not null)
            Mask.Image = ReplaceSprite[sprt];
        var visit = Visit;
        visit.HatShape = sprt;
        choicesThisStep++;
    }

    public void SetColor(int colorNumb)
    {
        SoundManager.PlaySound("clothRecolor");
        ObjectsToReplace[0].Color = Colors[colorNumb];
        var visit = Visit;
        visit.HatColor = colorNumb;
        foreach (var texture in TextureDecol)
            texture.SetActive(false);
        // Three of the colours come with a pattern over them.
        if (colorNumb is >= FirstPatternedColor and < FirstPatternedColor + PatternedColors)
            TextureDecol[colorNumb - FirstPatternedColor].SetActive(true);
        choicesThisStep++;
    }

    public void ClearSprt(int numb) => StartSequence(clearSpriteTimer(numb), nameof(clearSpriteTimer));

    public void ReplaceObject1(int sprt) => TakeFromTab(sprt);

    public void ReplaceObject2(int sprt) => TakeFromTab(sprt);

    public void ReplaceObject3(int sprt) => TakeFromTab(sprt);

    public void ReplaceObject4(int sprt) => TakeFromTab(sprt);

    public void ReplaceObject5(int sprt) => TakeFromTab(sprt);

    public void CreateDecor(int numb)
    {
        SoundManager.PlaySound("takeItem");
        var decor = Scene.Instantiate(DecorPrefs[numb]);
        decor.Transform.Position = Scene.Pointer.WorldPosition + TakenOffset;
        decor.Transform.EulerAngles = Vector3.Zero;
        DecorInHand = decor;
        this.Grow(decor, Vector3.Zero, Vector3.One, 4f);
        decor.SetParent(ClothObject, keepWorldPosition: true);
    }

    public void NextStage()
    {
        // Finished: the cash desk is already on its way, and a tap before the fade ends must not send it again.
        if (Step == HeaddressStep.Done)
            return;
        Step++;
        choicesThisStep = 0;
        if (Step != HeaddressStep.Done)
        {
            Panels.ShowFrameHolder((int)Step);
            return;
        }
        Panels.HideAll();
        // The hat as it is now is what the customer tries on at the cash desk.
        var visit = Visit;
        visit.HatDecor = Outfit.Format(Wardrobe.Placed(ClothObject, DecorPrefs));
        HandOverTo(CashDeskStage);
    }

    protected override void Tick()
    {
        var pointer = Scene.Pointer;
        // A decoration in hand goes with the body it lies on when a new shape is chosen.
        if (DecorInHand is { IsDestroyed: true })
            DecorInHand = null;
        if (DecorInHand is { } held)
        {
            held.Transform.Position = pointer.WorldPosition + HeldOffset;
            if (pointer.Released)
                LetGo(held);
            return;
        }
        if (pointer.Pressed && Scene.HitTest(pointer.WorldPosition) is { } hit && IsDecoration(hit.Object))
            PickUp(hit.Object, hit);
    }

    private void SetCloth(int numb)
    {
        SoundManager.PlaySound("chooseCloth");
        ClothObject?.Destroy();
        var body = Scene.Instantiate(ClothObjects[numb], Object);
        body.Transform.Position += BodyLift;
        ClothObject = body;
    }

    private void TakeFromTab(int sprt)
    {
        Panels.HideTabs();
        CreateDecor(sprt);
    }

    // Placed where it is drawn when either it or the finger under it is over the headdress.
    private void LetGo(SceneObject decor)
    {
        var position = decor.Transform.Position;
        DecorInHand = null;
        if (!OnHeaddress(Scene.HitTest(position)) && !OnHeaddress(Scene.HitTest(Scene.Pointer.WorldPosition)))
        {
            StartSequence(DelayDestroy(decor), nameof(DelayDestroy));
            return;
        }
        if (decor.GetComponent<Collider>() is { } collider)
            collider.Enabled = true;
        decor.Transform.Position = position + new Vector3(0f, 0f, 1f - displace);
        displace += DepthStep;
        choicesThisStep++;
        SoundManager.PlaySound("chooseDecor");
    }

    private void PickUp(SceneObject decor, Collider collider)
    {
        // A button loses its stitches once moved; nothing here sews them on again.
        if (decor.Tag == DecorButtonTag && decor.Children.Count > 0)
            decor.Children[0].SetActive(false);
        // The offset is not taken back: let go again, the piece goes on top of every one placed so far.
        DecorInHand = decor;
        collider.Enabled = false;
    }

    // The headdress itself, or a decoration already on it: a decoration let go on top of another
    // one on the headdress stays there, as it looks to be on the headdress.
    private bool OnHeaddress(Collider? hit) =>
        hit is not null && (hit.Object.Tag == ClothTag || (IsDecoration(hit.Object) && ClothObject is { IsDestroyed: false } body && hit.Object.Parent == body));

    private static bool IsDecoration(SceneObject obj) => obj.Tag is DecorTag or DecorButtonTag;

    // The base, the mask and every picture a control cleared are as the stage data has them
    // (the base and the mask in shape 0's picture), to go with the fresh body of shape 0.
    private void RestorePictures()
    {
        designerPictures ??= ObjectsToReplace.Select(s => s.Image).ToArray();
        for (var i = 0; i < ObjectsToReplace.Count; i++)
            ObjectsToReplace[i].Image = designerPictures[i];
        ObjectsToReplace[0].Image = ReplaceSprite[0];
        if (Mask is not null)
            Mask.Image = ReplaceSprite[0];
    }

    private IEnumerator clearSpriteTimer(int numb)
    {
        yield return Wait.Seconds(0.25);
        ObjectsToReplace[numb].Image = null;
    }

    // The flight into the bin: toward the viewer, to just above the bin at 2 units a second, a
    // sound as it gets there, then down into it while shrinking, and away.
    private IEnumerator DelayDestroy(SceneObject go)
    {
        var bin = Bucket.Transform.Position;
        var start = go.Transform.Position;
        var distance = Vector3.Distance(start, bin + AboveBin);
        this.Move(go, start + Forward, bin + AboveBin + Forward, 2f / MathF.Max(distance, 1e-3f));
        yield return Wait.Seconds(distance / 2.5 - 0.5);
        SoundManager.PlaySound("wrongTool");
        yield return Wait.Seconds(0.5);
        if (go.IsDestroyed)
            yield break;
        this.Move(go, go.Transform.Position, bin);
        this.Grow(go, go.Transform.LocalScale, InBin);
        yield return Wait.Seconds(1);
        go.Destroy();
    }
}
