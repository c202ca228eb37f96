using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Economy;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>
/// The shop panel as the game loads it: the economy fixture scene (a stand-in shop floor, the HUD
/// counter and the shared shop include) built by the real loader over the real art, data and
/// templates, run headless at 1/60 s frames with a scripted pointer. The store is in memory unless
/// a data folder is given; <paramref name="seed"/> fills it before the panel is created.
/// </summary>
public sealed class EconomyWorld : HeadlessWorld
{
    public const string SceneName = "economy";

    public EconomyWorld(Action<PreferenceStore>? seed = null, string? dataDir = null)
        : this(new AssetLibrary(EconomyAssets.Folder, [GameAssembly.Assembly]), seed, dataDir)
    {
    }

    private EconomyWorld(AssetLibrary assets, Action<PreferenceStore>? seed, string? dataDir)
        : base(assets, SceneName, 7, dataDir is null ? null : log => new PreferenceStore(dataDir, log), seed)
    {
        Assets = assets;
        Shop = Get("/Shop").GetComponent<Shop>()!;
    }

    public AssetLibrary Assets { get; }

    public Shop Shop { get; }

    public SceneObject Get(string path) => Scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");

    public Goods Goods(string name) =>
        Shop.ClothGoods.Concat(Shop.DecorGoods).Concat(Shop.CoinsGoods).Append(Shop.AddGoods).FirstOrDefault(g => g?.Name == name)
        ?? throw new Xunit.Sdk.XunitException($"no goods {name} in the catalogue");

    /// <summary>The live slots of the tab shown, in list order.</summary>
    public List<Slot> Slots => Shop.Slots.Where(o => o is { IsDestroyed: false }).Select(o => o.GetComponent<Slot>()!).ToList();

    public Vector3 HandleLocal => Shop.Scroll!.Transform.LocalPosition;

    public Vector3 GridOffset => Shop.SlotsParent!.Transform.LocalPosition;

    /// <summary>A tap (down one frame, up the next) on the centre of an object's collider.</summary>
    public void Tap(SceneObject obj) => TapAt(Spots.ColliderCentre(obj));

    public void Tap(string path) => Tap(Get(path));

    /// <summary>Opens the panel on a tab and waits for its slide to end.</summary>
    public void Open(int tab)
    {
        Shop.ShowShop(tab);
        RunSeconds(1.1);
    }

    /// <summary>Builds the coins tab from the given entries (null for a gap) and returns its live slots.</summary>
    public List<Slot> ShowList(params Goods?[] entries)
    {
        Shop.CoinsGoods = entries;
        Shop.CreateGoods(2);
        return Slots;
    }

    public string? Picture(string path) => Get(path).GetComponent<Sprite>()!.Image?.Path;
}
