using PatchworkLane.Demo.Stages;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Economy;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Demo;

/// <summary>
/// What must hold after every visit of a long unattended run and when it ends: the coins add up
/// (the start, plus what the customers paid, minus what was bought, never below zero); the two
/// waiting customers are two different animals of the four; the served customer's mark is one the
/// game knows; goods once owned stay owned; the log has no error line beyond the fixed texts the
/// game writes at error level; and the scene does not grow from visit to visit (what a child put
/// on the pieces it decorated aside). A stage left open for ten minutes of game time is broken too
/// (the demo watches for it). Each broken one is a line "ERROR invariant: ..." in the log.
/// </summary>
public sealed class Invariants
{
    public const string Prefix = "invariant: ";

    /// <summary>Game seconds a stage may stay open before it counts as one that cannot be finished.</summary>
    public const double StuckSeconds = 10 * 60;

    // Visits of a service whose object count only sets the baseline: the first ones create what
    // stays for the run (the newcomer in the taxi, a pattern on the table, the shop's slots).
    private const int WarmUpVisits = 2;

    // The game's own error-level lines: exact texts, and texts that a name or number follows.
    private static readonly string[] FixedTexts = ["INTER SHOW", "BuyBtnPressed", "BuyBtnAddPressed", "StorePageBtnPressed: reward", "-->>> OnRewarded"];
    private static readonly string[] FixedStarts = ["QQQ = ", ">>> ", "ApplyStorePageReward "];
    private static readonly int[] CustomerMarks = [0, 1, 2, 4, 8];

    private readonly Scene scene;
    private readonly DebugLog log;
    private readonly List<string> strayErrors = new();
    private readonly Dictionary<string, (int Visits, int Most)> objectCounts = new();
    private readonly HashSet<string> stagesSeen = new();
    private readonly List<Goods> catalogue;
    private readonly int startCoins;
    private readonly HashSet<string> ownedAtStart;
    private HashSet<string> ownedBefore;
    private string? stageOpen;
    private double stageSince;
    private long balance, spentBefore, paidBefore;

    public Invariants(Scene scene)
    {
        this.scene = scene;
        log = scene.Log;
        log.AddSink(line =>
        {
            if (line.Level == LogLevel.Error && !IsFixed(line.Text) && !line.Text.StartsWith(Prefix, StringComparison.Ordinal))
                strayErrors.Add(line.Text);
        });
        catalogue = scene.AllObjects().Select(o => o.GetComponent<Shop>()).OfType<Shop>()
            .SelectMany(s => s.ClothGoods.Concat(s.DecorGoods).Concat(s.CoinsGoods)).OfType<Goods>().Distinct().ToList();
        startCoins = new Game.Toolkit.Visit(scene.Prefs).Coins;
        balance = startCoins;
        ownedAtStart = Owned();
        ownedBefore = ownedAtStart;
    }

    /// <summary>The coins paid by customers so far, as the cash desk showed the prices.</summary>
    public long Paid { get; set; }

    /// <summary>Whether some check has failed in this run.</summary>
    public bool Broken { get; private set; }

    public static bool IsFixed(string text) =>
        FixedTexts.Contains(text) || FixedStarts.Any(s => text.StartsWith(s, StringComparison.Ordinal));

    /// <summary>Checks everything after a visit of <paramref name="service"/>; false (and logged) when something is broken.</summary>
    public bool AfterVisit(int visit, string? service, IEnumerable<string> stages)
    {
        // A stage opened for the first time creates what it keeps for the run (its garment, its
        // headdress): the sizes seen before it are no measure for the visits after.
        if (stages.Count(stagesSeen.Add) > 0)
            objectCounts.Clear();
        return Check($"after visit {visit}", service ?? "none");
    }

    /// <summary>
    /// Notes which stage is open at <paramref name="now"/> (game seconds; none between stages):
    /// true while the one open has been so for less than <see cref="StuckSeconds"/>. A stage that
    /// closes and opens again starts afresh.
    /// </summary>
    public bool StageOpen(string? stage, double now)
    {
        if (stage != stageOpen)
        {
            stageOpen = stage;
            stageSince = now;
        }
        return stage is null || now - stageSince < StuckSeconds;
    }

    /// <summary>A stage the run cannot get past: broken, with what the player found there.</summary>
    public void Stuck(string what)
    {
        log.Error(Prefix + what);
        Broken = true;
    }

    /// <summary>Checks everything but the scene's size, which only means something between visits.</summary>
    public bool OnExit() => Check("on exit", null);

    private bool Check(string when, string? countKey)
    {
        var failures = new List<string>();
        var prefs = scene.Prefs;

        var coins = new Game.Toolkit.Visit(prefs).Coins;
        var owned = Owned();
        var spent = catalogue.Where(g => owned.Contains(g.Name) && !ownedAtStart.Contains(g.Name) && g.Type == GoodsType.Regular && g.Functional != GoodsFunction.FullApp).Sum(g => (long)g.Cost);
        // The cash desk stores at most int.MaxValue coins, what is paid past it is lost: the balance
        // is followed from check to check, goods bought in a visit before its customer pays.
        var expected = Math.Min(balance - (spent - spentBefore) + (Paid - paidBefore), int.MaxValue);
        if (coins < 0)
            failures.Add($"coins {coins} below zero");
        if (coins != expected)
            failures.Add(expected == startCoins + Paid - spent
                ? $"coins {coins}, but the start {startCoins} plus {Paid} paid minus {spent} spent is {expected}"
                : $"coins {coins}, but the start {startCoins} plus {Paid} paid minus {spent} spent, held at most {int.MaxValue}, is {expected}");
        (balance, spentBefore, paidBefore) = (expected, spent, Paid);

        // A store that has never seen the shop floor has no customers yet.
        int first = prefs.GetInt("customer1"), second = prefs.GetInt("customer2");
        var haveCustomers = prefs.HasKey("customer1") || prefs.HasKey("customer2");
        if (haveCustomers && (first is < 0 or > 3 || second is < 0 or > 3 || first == second))
            failures.Add($"customer1 {first} and customer2 {second} are not two different animals of 0..3");
        var mark = prefs.GetInt(Game.Toolkit.Visit.CustomerPressedKey);
        if (!CustomerMarks.Contains(mark))
            failures.Add($"customerPressed {mark} is none of 0, 1, 2, 4, 8");

        var lost = ownedBefore.Except(owned).ToList();
        if (lost.Count > 0)
            failures.Add($"goods no longer owned: {string.Join(", ", lost)}");
        ownedBefore = owned;

        foreach (var text in strayErrors)
            failures.Add($"an error line that is not the game's: {text}");
        strayErrors.Clear();

        if (countKey is not null)
        {
            foreach (var (parent, count) in Counted())
            {
                var key = countKey + " " + parent;
                var (visits, most) = objectCounts.GetValueOrDefault(key);
                if (visits >= WarmUpVisits && count > most)
                    failures.Add($"{count} objects under {parent} after a {countKey} visit, more than after any before ({most})");
                objectCounts[key] = (visits + 1, Math.Max(most, count));
            }
        }

        foreach (var failure in failures)
            log.Error($"{Prefix}{when}: {failure}");
        Broken |= failures.Count > 0;
        return failures.Count == 0;
    }

    // How many children each object has, by its path ("/" for the scene's roots). A leak shows
    // where it happens: something gains children visit after visit. Which garment or hat was
    // made last changes which objects there are, not how many each holder has. What lies on a
    // piece the child decorated (below an object tagged "cloth"), on what a customer wears of it,
    // and what a photo's print shows of it are left out: the child decides how much that is, and it stays until the table's
    // next opening; the pieces and the prints themselves are counted. Nor are the advert units'
    // retry timers: how many wait at a moment is the ad network's doing, and each goes by itself.
    private Dictionary<string, int> Counted()
    {
        var corners = scene.AllObjects().Select(o => o.GetComponent<PhotoPrint>()?.Corner).OfType<SceneObject>().ToHashSet();
        var counts = new Dictionary<string, int> { ["/"] = scene.Roots.Count(Kept) };
        var open = new Stack<(SceneObject Obj, string Path)>(scene.Roots.Select(r => (r, "/" + r.Name)));
        while (open.Count > 0)
        {
            var (obj, path) = open.Pop();
            if (obj.Tag == Decorating.ClothTag || obj.Name is Wardrobe.GarmentName or Wardrobe.HatName || (obj.Parent is { } p && corners.Contains(p)))
                continue;
            // Two holders of one name are counted together, so a second one left behind still shows.
            counts[path] = counts.GetValueOrDefault(path) + obj.Children.Count(Kept);
            foreach (var child in obj.Children)
                open.Push((child, path + "/" + child.Name));
        }
        return counts;

        static bool Kept(SceneObject obj) => obj.GetComponent<RecreateTimer>() is null;
    }

    private HashSet<string> Owned() => catalogue.Where(g => scene.Prefs.GetInt(g.Name) != 0).Select(g => g.Name).ToHashSet();
}
