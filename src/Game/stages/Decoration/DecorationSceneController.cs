using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Animation;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The decoration table. The customer's own garment lies there, its wish's type in the wished
/// textile's colour (DecorationSceneController.Wish.cs); the panel offers appliqués and buttons.
/// A decoration taken from the panel follows the finger and
/// is placed where it is let go on the garment, or flies into the bin. A placed appliqué shows a
/// handle that turns and resizes it; a placed button is sewn on with the needle over the dimmed
/// screen. Placed decorations can be picked up and moved again. The camera control takes a photo
/// of the stage; the leaving control is bound in the scene. The hand that shows a child who waits
/// is <see cref="DecorationHints"/>.
/// </summary>
/// <remarks>
/// The controller sits on the garment's holder: the garment, its decorations and the handle are
/// all drawn at the holder's scale.
/// </remarks>
public sealed partial class DecorationSceneController : StageController<DecorationStep>, IDataChecked
{
    public const string ClothTag = "cloth";
    public const string DecorTag = "decor";
    public const string ButtonTag = "decorButton";
    public const string ScrollTag = "scroll";
    public const float DisplaceStep = 0.02f;

    // The held decoration floats above the finger, a unit in front of the stage (the pointer carries the camera's z of -10).
    public static readonly Vector3 HeldOffset = new(0f, 0.2f, 9f);

    public SceneObject? ClothObject;
    public List<Template> ClothObjects = new();
    public ClothSet? ClothSetObject;
    public List<Template> DecorPrefs = new();
    public SceneObject? DecorInHand;
    public PanelsControl Panels = null!;
    public DragAndDrop NeedleDAD = null!;
    public SceneObject NeedleGO = null!;
    public SceneObject NeedleAnimGO = null!;
    public SceneObject BlackScreen = null!;
    public KeyframeAnimation NeedleAnim = null!;
    public bool ActionInProgress;
    public SceneObject Bucket = null!;
    public SceneObject ArrowTrigger = null!;
    private float displace;

    internal float Displace => displace;

    /// <summary>The decoration in hand; a destroyed one counts as none.</summary>
    internal SceneObject? InHand => DecorInHand is { IsDestroyed: false } held ? held : null;

    /// <summary>Whether a decoration lies on the garment: one in hand, or let go beside it and on its way to the bin, does not count.</summary>
    internal bool AnyPlaced
    {
        get
        {
            foreach (var child in ClothObject!.Children)
                if (IsDecoration(child) && child.GetComponent<Collider>() is { Enabled: true })
                    return true;
            return false;
        }
    }

    protected override void Open()
    {
        Step = DecorationStep.Decorating;
        Sewing = null;
        displace = 0f;
        NeedleGO.SetActive(false);
        NeedleAnimGO.SetActive(false);
        BlackScreen.SetActive(false);
        ActionInProgress = false;
        Panels.ShowFrameHolder(0);
        var visit = Visit;
        visit.GarmentDecor = "";

        ClothObject?.Destroy();
        var (garment, textile) = OwnGarment();
        ClothObject = Scene.Instantiate(ClothObjects[garment], Object);
        ClothObject.Transform.Position += new Vector3(0f, 0f, 1f);

        ClothSetObject = ClothObject.GetComponent<ClothSet>();
        ClothSetObject!.MainCloth.GetComponent<Sprite>()!.Color = textile;
        ClothSetObject.ClearAdditional();

        ArrowTrigger.SetActive(false);
        ResetPhoto();
    }

    // The panel's cards put a decoration in hand by its number; placed, it is known by its tag and its collider.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.NotEmpty(nameof(ClothObjects), ClothObjects);
        check.EachCarries<ClothSet>(nameof(ClothObjects), ClothObjects);
        CuttingSceneController.OnePerGarment(check, nameof(ClothObjects), ClothObjects.Count);
        check.NotEmpty(nameof(DecorPrefs), DecorPrefs);
        for (var i = 0; i < DecorPrefs.Count; i++)
            check.Require(nameof(DecorPrefs), i, DecorationProblem(DecorPrefs[i]));
        check.IndexArguments(nameof(CreateDecor), nameof(DecorPrefs), DecorPrefs.Count);
        check.Called(nameof(Leave));
        check.WhenBuilt(() => check.Require(nameof(Panels), Panels.FrameHolders.Length > 0 ? null : "its panel has no page (FrameHolders) to show"));
    }

    /// <summary>Puts decoration <paramref name="numb"/> of the panel in hand; bound to the panel's decoration cards.</summary>
    public void CreateDecor(int numb)
    {
        if (Leaving)
            return;
        SoundManager.PlaySound("takeItem");
        Panels.HideTabs();
        var decor = Scene.Instantiate(DecorPrefs[numb]);
        decor.Transform.Position = Scene.Pointer.WorldPosition + new Vector3(0f, 0f, 10f);
        decor.Transform.EulerAngles = Vector3.Zero;
        DecorInHand = decor;
        Step = DecorationStep.Carrying;
        this.Grow(decor, Vector3.Zero, Vector3.One, 4f);
        decor.SetParent(ClothObject, keepWorldPosition: true);
    }

    protected override void Tick() => Place();

    // The placement logic of every frame: carry, place or throw away, or pick a placed one up.
    private void Place()
    {
        if (ActionInProgress || Leaving)
            return;
        var pointer = Scene.Pointer;
        if (InHand is { } held)
        {
            held.Transform.Position = pointer.WorldPosition + HeldOffset;
            if (pointer.Released)
                LetGo(held);
            return;
        }
        if (!pointer.Pressed)
            return;
        var hit = Scene.HitTest(pointer.WorldPosition);
        if (hit is null || !IsDecoration(hit.Object))
            return;
        var piece = hit.Object;
        if (piece.Tag == ButtonTag)
            Stitches(piece).SetActive(false);
        // The offset is not taken back: let go again, the piece goes on top of every one placed so far.
        DecorInHand = piece;
        Step = DecorationStep.Carrying;
        hit.Enabled = false;
    }

    private void LetGo(SceneObject held)
    {
        DecorInHand = null;
        Step = DecorationStep.Decorating;
        // The piece in hand has its collider off, so the test finds what lies under it. It is
        // placed where it is drawn when either it or the finger under it is over the garment.
        if (!IsOnGarment(Scene.HitTest(held.Transform.Position)) && !IsOnGarment(Scene.HitTest(Scene.Pointer.WorldPosition)))
        {
            StartSequence(DelayDestroy(held), nameof(DelayDestroy));
            return;
        }
        held.GetComponent<Collider>()!.Enabled = true;
        held.Transform.Position += new Vector3(0f, 0f, 1f - displace);
        if (held.Tag == ButtonTag)
            StartSequence(NeedleAction(held), nameof(NeedleAction));
        else if (held.Tag == DecorTag)
            StartSequence(RotateAction(held), nameof(RotateAction));
        displace += DisplaceStep;
    }

    // The garment itself, or a decoration already placed on it: a star let go on a heart is on the garment too.
    private bool IsOnGarment(Collider? hit) =>
        hit is not null && (hit.Object.Tag == ClothTag || (IsDecoration(hit.Object) && ClothObject is not null && hit.Object.Parent == ClothObject));

    private static bool IsDecoration(SceneObject obj) => obj.Tag is DecorTag or ButtonTag;

    // A piece let go on the garment is placed by its tag and picked up again by its collider; a
    // button shows its stitches, its first child, once sewn.
    private static string? DecorationProblem(Template decor) => decor.Root switch
    {
        { Tag: not (DecorTag or ButtonTag) } root => $"{decor.Path} is tagged \"{root.Tag}\": a decoration is \"{DecorTag}\" or \"{ButtonTag}\"",
        var root when root.GetComponent<Collider>() is null => $"{decor.Path} has no collider to be picked up by",
        { Tag: ButtonTag, Children.Count: 0 } => $"{decor.Path} is a button without its stitches (its first child)",
        _ => null,
    };

    private static SceneObject Stitches(SceneObject button) => button.Children[0];

    // Into the bin: a jump toward the viewer, a flight to above the bin at 2 units a second, the
    // "nuh-uh", and a drop in, shrinking.
    private IEnumerator DelayDestroy(SceneObject go)
    {
        var bin = Bucket.Transform.Position;
        var above = bin + new Vector3(0f, 0.5f, 0f);
        var from = go.Transform.Position;
        var d = Vector3.Distance(from, above);
        var forward = new Vector3(0f, 0f, -1f);
        this.Move(go, from + forward, above + forward, d > 1e-4f ? 2f / d : 1e4f);
        yield return Wait.Seconds(d / 2.5 - 0.5);
        SoundManager.PlaySound("wrongTool");
        yield return Wait.Seconds(0.5);
        this.Move(go, go.Transform.Position, bin, 1f);
        this.Grow(go, go.Transform.LocalScale, new Vector3(0.2f, 0.2f, 0.2f), 1f);
        yield return Wait.Seconds(1);
        go.Destroy();
    }
}
