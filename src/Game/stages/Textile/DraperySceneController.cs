using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Stages;

/// <summary>
/// The textile choice: a swatch dragged onto the cloth on the table gives it its colour (and the
/// patterned ones their pattern), until the tape measure is picked up from the side panel that
/// slides in. The tape is laid, pulled out to one of three cut lines, and the scissors cut along
/// the line. Locked swatches open the shop on the textile tab; their goods bought there unlock
/// them at the next release. The colour and the swatch travel on in the visit. The main sequence
/// is in DraperySceneController.MainLoop.cs, the customer's wish in .Wish.cs, the hints in
/// <see cref="TextileHints"/>.
/// </summary>
public sealed partial class DraperySceneController : StageController<TextileStep>
{
    public const string DropPlaceTag = "dropPlace";
    public const string HandleTag = "meter";
    public const string TriggerTag = "trigger";

    /// <summary>Swatches from this index on carry a pattern, shown by <see cref="Decol"/>[i - 7].</summary>
    public const int FirstPatterned = 7;

    private static readonly Vector3 ShopHolderPlace = new(0f, -5f, 0f);

    public DragAndDrop[] textile = [];
    public Sprite TextileOnTable = null!;
    public SceneObject MeterMask = null!;
    public DragAndDrop Meter = null!;
    public DragAndDrop Scissors = null!;
    public SceneObject MeterLine = null!;
    public SceneObject MeterScroll = null!;
    public SceneObject[] ScissorsLine = [];
    public SceneObject ScissorsScroll = null!;
    public SceneObject ScissorsTrigger = null!;
    public SceneObject[] Locks = [];
    public Goods[] LockGoods = [];
    public SceneObject[] Decol = [];
    public SceneObject Blocker = null!;
    public Shop ShopGO = null!;
    private bool start;
    private bool BlockSelection;
    private bool OnDrag;
    public SceneObject ShopHolder = null!;

    internal bool SelectionBlocked => BlockSelection;

    internal bool Holding => OnDrag;

    protected override void Open()
    {
        ShopHolder.Transform.Position = ShopHolderPlace;
        HideDecol();
        UnlockOwned();
        ShowWish();
        StartSequence(MainLoop(), nameof(MainLoop));
    }

    /// <summary>Opens the shop on the textiles, scrolled to <paramref name="delta"/>; bound to the locks. Nothing once the choice is closed.</summary>
    public void ShowShop(float delta)
    {
        if (BlockSelection)
            return;
        ShopGO.ShowShop(0);
        ShopGO.DeltaTab(delta);
    }

    /// <summary>Shakes the tape measure with the error sound: the tool to use now; bound to the covered scissors.</summary>
    public void WrongTool()
    {
        SoundManager.PlaySound("error");
        // The scale is left where the last frame of the shake put it.
        ToolShake.Of(Meter.Object).HoldingAtEnd().Start(this, nameof(WrongTool));
    }

    // The choice itself: a swatch let go with the finger or its centre over the cloth, on the
    // release frame, while the swatch still counts as held; it then flies home by itself.
    protected override void Tick()
    {
        // The tape's mask would add to the shop's window and let its slots show outside it.
        if (Shop.ShopShowed)
            MeterMask.SetActive(false);
        if (!Scene.Pointer.Released)
            return;
        UnlockOwned();
        if (BlockSelection)
            return;
        for (var i = 0; i < textile.Length; i++)
        {
            if (textile[i].onDrag && textile[i].IsOver(DropPlaceTag))
                Choose(i);
        }
    }

    private void Choose(int i)
    {
        TextileOnTable.Color = textile[i].Object.GetComponent<Sprite>()!.Color;
        SoundManager.PlaySound("clothRecolor");
        var visit = Visit;
        visit.TextileColor = TextileOnTable.Color;
        visit.TextileSwatch = i;
        start = true;
        HideDecol();
        if (i >= FirstPatterned)
            Decol[i - FirstPatterned].SetActive(true);
        TakeWish(i);
    }

    private void UnlockOwned()
    {
        for (var k = 0; k < Locks.Length; k++)
        {
            if (LockGoods[k].Enabled)
                Locks[k].SetActive(false);
        }
    }

    private void HideDecol()
    {
        foreach (var pattern in Decol)
            pattern.SetActive(false);
    }

    private static void SetX(SceneObject obj, float x)
    {
        var p = obj.Transform.Position;
        obj.Transform.Position = new Vector3(x, p.Y, p.Z);
    }

    private static void SetY(SceneObject obj, float y)
    {
        var p = obj.Transform.Position;
        obj.Transform.Position = new Vector3(p.X, y, p.Z);
    }

    private Collider? HitUnderPointer() => Scene.HitTest(Scene.Pointer.WorldPosition);
}
