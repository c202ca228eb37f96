using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Economy;

/// <summary>
/// The in-game shop: a board that slides up over whatever stage is open and shows one tab of
/// goods (0 textiles, 1 furnishings, 2 coins) as a scrolling grid of slots, with the coin balance.
/// When coins run short the board gives way to the coins frame. On creation it rebuilds ownership
/// of every goods from the store and furnishes the shop floor; applying a goods happens here too.
/// </summary>
public sealed partial class Shop : Component, IDataChecked
{
    public const string FullAppKey = "fullApp";
    public const string FirstGotoRateKey = "firstGotoRate";

    private const float ColumnLeft = -0.55f;
    private const float ColumnStep = 0.55f;
    private const float ColumnRight = 0.55f;
    private const float CentredPairLeft = -0.27f;
    private const float FirstRowY = 0.25f;
    private const float RowStep = 0.65f;
    private const float SlotZ = -1f;
    private const float ScrollPerRow = 0.6f;
    private const float LongGrid = 1.5f;
    private const float DragSlop = 0.05f;
    private const string ScrollTag = "scroll";

    // Textiles, furnishings and coins, the tabs in that order.
    private const int GoodsLists = 3;

    private static readonly Vector3 PanelUp = new(0f, 0.07f, -3f);
    private static readonly Vector3 PanelBelow = new(0f, -3f, -3f);
    private static readonly Vector3 PanelHidden = new(0f, -25f, 0f);
    private static readonly Vector3 PanelReset = new(0f, -10f, -3f);
    private static readonly Vector3 CoinsFrameUp = new(0f, 0f, -4f);
    private static readonly Vector3 CoinsFrameParked = new(0f, -3f, -4f);

    public SceneObject? CoinsFrame;
    public Goods[] ClothGoods = [];
    public Goods[] DecorGoods = [];
    public Goods?[] CoinsGoods = [];
    public SceneObject[] Tabs = [];
    public SceneObject[] Slots = [];
    public Template pref_Slot = null!;
    public SceneObject SlotsParent = null!;
    public SceneObject Scroll = null!;
    public SceneObject? ScrollLine;
    public SpriteNumber? MoneyCounter;
    public SpriteNumber[] GameMoneyCounters = [];
    public Sprite? lobbyBackground;
    public Sprite? lobbyCuppoard;
    public Sprite[] lobbyFlowers = [];
    public Sprite? lobbyReception;
    public Goods AddGoods = null!;
    public Blocker? BlockerGO;
    public SceneObject[] Masks = [];

    private float ScrollMultipier = 0.3f;
    private bool OnDrag;
    private float scroll_pos_y;
    private float scroll_multiplier;
    private float scroll_delta;
    private bool OnMove;

    /// <summary>The panel is up; the textile and sewing stages pause behind it.</summary>
    public static bool ShopShowed { get => GameStatics.Current.ShopShowed; set => GameStatics.Current.ShopShowed = value; }

    private Vector3 StartPos;
    private Collider? col;

    private StoreLinks? links;

    internal bool IsMoving => OnMove;

    /// <summary>
    /// The store-page reward opens the app's page: its address must be there before the game
    /// starts. The tabs are opened by number, and each slot of the grid is a copy of pref_Slot.
    /// </summary>
    public void CheckData(DataCheck check)
    {
        links = check.Config<StoreLinks>(StoreLinks.ConfigName);
        check.NoneMissing();
        check.Carries<Slot>(nameof(pref_Slot), pref_Slot.Root);
        var tabs = Math.Min(Tabs.Length, GoodsLists);
        check.IndexArguments(nameof(ShowTab), nameof(Tabs), tabs);
        check.IndexArguments(nameof(ShowShop), nameof(Tabs), tabs);
    }

    protected override void OnCreated()
    {
        var prefs = Scene.Prefs;
        UpdateCoinsCounter();
        // A key of 0 or none leaves the designer's value: ownership is only ever added here.
        foreach (var goods in ClothGoods.Concat(DecorGoods).Concat(CoinsGoods))
        {
            if (goods is not null && prefs.GetInt(goods.Name) != 0)
                goods.Enabled = true;
        }
        UnlockForFullApp();
        LoadLobby();
    }

    public void ShowShop(int numb)
    {
        Object.SetActive(true);
        UpdateCoinsCounter();
        StartSequence(ShowShop(), nameof(ShowShop));
        ShowTab(numb, 0.5f);
        SoundManager.PlaySound("panelIn");
    }

    public void ShowTab(int numb) => ShowTab(numb, 0.5f);

    public void ShowTab(int numb, float delta)
    {
        ScrollMultipier = numb == 1 ? 0.3f : 0.2f;
        SoundManager.PlaySound("btnNext");
        SetHandle(0.5f);
        SlotsParent.Transform.LocalPosition = Vector3.Zero;
        CreateGoods(numb);
        Object.SetActive(true);
        for (var i = 0; i < Tabs.Length; i++)
            Tabs[i].SetActive(i == numb);
        DeltaTab(delta);
    }

    public void DeltaTab(float delta)
    {
        SetHandle(delta);
        SlotsParent.Transform.LocalPosition = new Vector3(0f, (0.5f - delta) * scroll_multiplier, 0f);
    }

    public void Close() => StartSequence(HideShop(true), nameof(HideShop));

    public void ShowCoinsFrame() => StartSequence(ShowCoinsFrameTimer(), nameof(ShowCoinsFrameTimer));

    public void CloseCoinsFrame() => StartSequence(HideCoinsFrame(), nameof(HideCoinsFrame));

    public void CloseAll()
    {
        ShopShowed = false;
        RemoveSlots();
        if (CoinsFrame is not null)
            CoinsFrame.Transform.Position = CoinsFrameParked;
        Object.Transform.Position = PanelReset;
    }

    public void CreateGoods(int numb)
    {
        scroll_multiplier = 0f;
        Goods?[] list = numb switch
        {
            0 => ClothGoods,
            1 => DecorGoods,
            2 => CoinsGoods,
            _ => [],
        };
        RemoveSlots();
        Slots = new SceneObject[list.Length];
        var x = ColumnLeft;
        var y = FirstRowY;
        for (var i = 0; i < list.Length; i++)
        {
            // An entry two places before a gap starts a pair centred in its row.
            if (i < list.Length - 2 && list[i + 2] is null)
                x = CentredPairLeft;
            var slot = Scene.Instantiate(pref_Slot, SlotsParent);
            slot.Transform.LocalPosition = new Vector3(x, y, SlotZ);
            Slots[i] = slot;
            if (list[i] is not null)
                x += ColumnStep;
            if (x > ColumnRight)
            {
                scroll_multiplier += ScrollPerRow;
                y -= RowStep;
                x = ColumnLeft;
            }
        }
        // Set after the loop too, so a tab without entries hides the track of the tab before.
        ScrollLine?.SetActive(scroll_multiplier >= LongGrid);
        for (var j = 0; j < Slots.Length; j++)
        {
            var slot = Slots[j].GetComponent<Slot>()!;
            slot.ParentShop = this;
            slot.SetGood(list[j], j - 2);
        }
    }

    public void UpdateShop()
    {
        UpdateCoinsCounter();
        foreach (var obj in Slots)
        {
            if (obj is null || obj.IsDestroyed)
                continue;
            var slot = obj.GetComponent<Slot>()!;
            slot.ParentShop = this;
            slot.SetGood(slot.SlotGoods);
        }
    }

    public void UpdateCoinsCounter()
    {
        var coins = new Visit(Scene.Prefs).Coins;
        MoneyCounter?.Set(coins);
        foreach (var counter in GameMoneyCounters)
            counter.Set(coins);
    }

    private void SetHandle(float y)
    {
        var p = Scroll.Transform.LocalPosition;
        Scroll.Transform.LocalPosition = new Vector3(p.X, y, p.Z);
    }

    private void RemoveSlots()
    {
        for (var i = Slots.Length - 1; i >= 0; i--)
            Slots[i]?.Destroy();
    }
}
