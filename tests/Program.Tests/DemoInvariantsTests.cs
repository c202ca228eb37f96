using PatchworkLane.Demo;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Toolkit;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Program.Tests;

/// <summary>
/// The demo's check that the scene does not grow from visit to visit, on a small scene changed
/// by hand between visits: a leak is named where it happens, while what a child decides (how
/// many decorations, which garment) and what a stage's first opening creates are not leaks.
/// </summary>
public sealed class DemoInvariantsTests : IDisposable
{
    private static readonly string[] GarmentStages = ["Street", "Lobby", "Cutting"];

    private readonly TempFolder assets = new("invariants");
    private readonly DebugLog log = new();
    private readonly Scene scene;
    private readonly SceneObject pattern;
    private readonly SceneObject piece;
    private readonly SceneObject tables;
    private readonly SceneObject corner;

    public DemoInvariantsTests()
    {
        scene = new Scene("test", new EngineServices(new Camera(1280, 720), PreferenceStore.InMemory(log), log, new RandomSource(1), new HeadlessPlatform(log), new AssetLibrary(assets.Path, [])));
        var stages = scene.CreateObject("Stages");
        pattern = scene.CreateObject("Pattern", scene.CreateObject("Cutting", stages));
        tables = scene.CreateObject("Decoration", stages);
        piece = scene.CreateObject("Dress", scene.CreateObject("Garment", tables));
        piece.Tag = "cloth";
        corner = scene.CreateObject("Corner", scene.CreateObject("Photo", tables));
        corner.Parent!.AddComponent<PhotoPrint>().Corner = corner;
    }

    public static TheoryData<string, Action<DemoInvariantsTests, int>, string[]> Visits => new()
    {
        // A garment cloned at every opening and never destroyed.
        { "a clone left behind", (t, visit) => t.scene.CreateObject("Skirt", t.pattern), ["/Stages/Cutting/Pattern"] },
        // Something at the top of the scene each visit, a player for a sound say.
        { "an object at the top", (t, visit) => t.scene.CreateObject("Sound"), ["/"] },
        // More decorations on the piece each time, with stitches, and the photo's print of them.
        { "a child's decorations", (t, visit) =>
            {
                foreach (var old in t.corner.Children.ToList())
                    old.Destroy();
                var print = t.scene.CreateObject("Card", t.corner);
                for (var i = 0; i < visit; i++)
                {
                    t.scene.CreateObject("Stitches", t.scene.CreateObject("Button", t.piece));
                    t.scene.CreateObject("Button", print);
                }
            }, [] },
        // The customer at the cash desk wearing the hat the child decorated, more decorations each time.
        { "a worn hat's decorations", (t, visit) =>
            {
                var head = t.scene.Find("/Stages/CashDesk/Rabbit/Head") ?? t.scene.CreateObject("Head", t.scene.CreateObject("Rabbit", t.scene.CreateObject("CashDesk", t.scene.Find("/Stages"))));
                foreach (var old in head.Children.ToList())
                    old.Destroy();
                var hat = t.scene.CreateObject(Wardrobe.HatName, head);
                for (var i = 0; i < visit; i++)
                    t.scene.CreateObject("Flower", hat);
            }, [] },
        // Advert retry timers at the top, as many as units wait for the network: each goes by itself.
        { "retry timers waiting", (t, visit) =>
            {
                for (var i = 0; i < visit; i++)
                    t.scene.CreateObject("RecreateTimer").AddComponent<RecreateTimer>();
            }, [] },
        // Prints piling up at the cork board however many there are: the table never clears them.
        { "prints never cleared", (t, visit) => t.scene.CreateObject("Card", t.corner), ["/Stages/Decoration/Photo/Corner"] },
        // The pattern of the garment chosen last, one at a time: a dress, with more points than
        // a skirt, first chosen late in the run.
        { "a larger garment chosen late", (t, visit) =>
            {
                foreach (var old in t.pattern.Children.ToList())
                    old.Destroy();
                var dress = visit >= 4;
                var garment = t.scene.CreateObject(dress ? "Dress" : "Skirt", t.pattern);
                for (var i = 0; i < (dress ? 12 : 7); i++)
                    t.scene.CreateObject($"P{i}", garment);
            }, [] },
    };

    [Theory]
    [MemberData(nameof(Visits))]
    public void The_scene_growing_between_visits_is_named_where_it_grows(string what, Action<DemoInvariantsTests, int> between, string[] grown)
    {
        var invariants = new Invariants(scene);
        for (var visit = 1; visit <= 5; visit++)
        {
            between(this, visit);
            invariants.AfterVisit(visit, "garments", GarmentStages);
        }
        var lines = log.Recent.Where(l => l.Text.StartsWith(Invariants.Prefix, StringComparison.Ordinal)).Select(l => l.Text).ToList();
        Assert.True(grown.Length == 0 ? lines.Count == 0 : lines.Count > 0, $"{what}: {string.Join(" | ", lines)}");
        foreach (var holder in grown)
            Assert.Contains(lines, l => l.Contains($"objects under {holder} after a garments visit", StringComparison.Ordinal));
        Assert.Equal(grown.Length > 0, invariants.Broken);
    }

    [Fact]
    public void A_stage_opened_for_the_first_time_makes_what_it_keeps_without_breaking_the_check()
    {
        var invariants = new Invariants(scene);
        for (var visit = 1; visit <= 3; visit++)
            Assert.True(invariants.AfterVisit(visit, "garments", GarmentStages));
        // The table's first opening leaves its garment and a print of it for the rest of the run.
        scene.CreateObject("Shirt", tables);
        Assert.True(invariants.AfterVisit(4, "garments", [.. GarmentStages, "Decoration"]));
        for (var visit = 5; visit <= 7; visit++)
            Assert.True(invariants.AfterVisit(visit, "garments", GarmentStages));
        // Past the new warm-up, growth there is a leak again.
        scene.CreateObject("Shirt", tables);
        Assert.False(invariants.AfterVisit(8, "garments", GarmentStages));
    }

    /// <summary>The stages open at some game seconds (none between two), and the seconds at which one has been open too long.</summary>
    public static TheoryData<string, (string? Stage, double At)[], double?> Openings => new()
    {
        { "one stage open ten minutes", [("Title", 0), ("Street", 5), ("Street", 604.9), ("Street", 605)], 605 },
        { "stages changing every few minutes", [("Street", 0), (null, 8), ("Lobby", 9), ("Measuring", 300), ("Textile", 890), ("Cutting", 1480), ("Cutting", 2000)], null },
        // The title is no visit, and stays as long as a grown-up leaves it.
        { "the title left open", [("Title", 0), ("Title", 599), ("Title", 600.5)], 600.5 },
        // A stage closed and opened again is a fresh start there, not more of the same.
        { "the same stage opened again", [("Cutting", 0), (null, 590), ("Cutting", 591), ("Cutting", 1190)], null },
    };

    [Theory]
    [MemberData(nameof(Openings))]
    public void A_stage_open_ten_minutes_of_game_time_is_one_that_cannot_be_finished(string what, (string? Stage, double At)[] openings, double? stuckAt)
    {
        var invariants = new Invariants(scene);
        var stuck = openings.Where(o => !invariants.StageOpen(o.Stage, o.At)).Select(o => (double?)o.At).FirstOrDefault();
        Assert.True(stuck == stuckAt, $"{what}: stuck at {stuck}");
    }

    // Visit by visit: what the customer paid and the coins the store holds after it. The cash desk
    // holds the coins at int.MaxValue; anything else that does not add up still breaks the check.
    public static TheoryData<string, int, (int Paid, int Coins)[], int?> Payments => new()
    {
        { "an ordinary pay", 40, [(20, 60), (17, 77)], null },
        { "from the largest value", int.MaxValue, [(20, int.MaxValue), (17, int.MaxValue)], null },
        { "up to past the largest value", int.MaxValue - 5, [(3, int.MaxValue - 2), (20, int.MaxValue)], null },
        { "a pay not credited at the largest value", int.MaxValue - 5, [(20, int.MaxValue - 5)], 1 },
        { "a pay that wrapped round", int.MaxValue - 5, [(20, int.MinValue + 14)], 1 },
        { "a pay credited twice", 40, [(20, 80), (17, 97)], 1 },
    };

    [Theory]
    [MemberData(nameof(Payments))]
    public void The_coins_add_up_visit_after_visit_held_at_the_largest_value(string what, int start, (int Paid, int Coins)[] visits, int? brokenAfter)
    {
        scene.Prefs.SetInt("coins", start);
        var invariants = new Invariants(scene);
        for (var i = 0; i < visits.Length; i++)
        {
            invariants.Paid += visits[i].Paid;
            scene.Prefs.SetInt("coins", visits[i].Coins);
            Assert.True(invariants.AfterVisit(i + 1, "garments", GarmentStages) == (i + 1 < brokenAfter || brokenAfter is null), $"{what}: visit {i + 1}");
        }
        Assert.Equal(brokenAfter is null, invariants.OnExit() && !invariants.Broken);
    }

    public void Dispose() => assets.Dispose();
}
