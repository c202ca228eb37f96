/*
 * Drives one advert view at a time against a fake network and checks the statuses handed to its
 * callback. A row is a string of steps, run in turn, and the statuses seen are joined with spaces
 * and compared with the row's second string. Banner rows have their own loop because a banner is
 * raised through separate methods; the interstitial and rewarded rows share Play, which passes
 * event names straight to the unit. The facts cover what a status list cannot show: the banner's
 * visibility at the moment of the report, replaced units, and the order of the reward handlers.
 */
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Game.Ads;
using PatchworkLane.Game.Tests.Support;

namespace PatchworkLane.Game.Tests.Ads;

/// <summary>Each view's status machine: what every event and operation reports, in order, to the provider.</summary>
public class AdUnitViewTests
{
    private readonly FakeAdNetwork network = new();
    private readonly DebugLog log = new();

    /// <summary>
    /// In "loaded recreate" the load gives Hide then Loaded, and the recreate gives None then
    /// Loading, so the row expects "Hide Loaded None Loading". "show show" expects one Show, as the
    /// second call finds the banner already shown.
    /// </summary>
    [Theory]
    [InlineData("made", "None Loading")]
    [InlineData("loaded", "Hide Loaded")]
    [InlineData("failedToLoad", "FailedToLoad")]
    [InlineData("opening", "Opening")]
    [InlineData("closed", "Closed")]
    [InlineData("show", "Show")]
    [InlineData("show show", "Show")]
    [InlineData("hide", "Hide")]
    [InlineData("recreate", "None Loading")]
    [InlineData("loaded recreate", "Hide Loaded None Loading")]
    public void A_banner_reports(string steps, string reported)
    {
        var seen = new List<BannerAdView.BannerStatus>();
        var view = new BannerAdView(network, log, "b", 0, v => seen.Add(v.Status));
        // Making the view already reports None and Loading. They are kept for the "made" row
        // alone, so the other rows list just what their own steps cause.
        if (steps != "made")
            seen.Clear();
        foreach (var step in steps.Split(' '))
        {
            // Looked up afresh for each step, as a recreate puts a new unit behind the same id.
            var banner = network.Banner("b");
            switch (step)
            {
                case "made": break;
                case "loaded": banner.RaiseLoaded(); break;
                case "failedToLoad": banner.RaiseFailedToLoad("no fill"); break;
                case "opening": banner.RaiseOpening(); break;
                case "closed": banner.RaiseClosed(); break;
                case "show": view.Show(); break;
                case "hide": view.Hide(); break;
                case "recreate": view.Recreate(); break;
            }
        }
        Assert.Equal(reported, string.Join(' ', seen));
    }

    [Fact]
    public void A_loaded_banner_is_hidden_before_it_is_reported_and_a_second_show_makes_no_call()
    {
        var view = new BannerAdView(network, log, "b", 0, null);
        var banner = network.Banner("b");
        // Starts as true, so the check below also fails if Loaded is never reported.
        var visibleWhenReported = true;
        var probe = new BannerAdView(network, log, "p", 1, v =>
        {
            if (v.Status == BannerAdView.BannerStatus.Loaded)
                visibleWhenReported = network.Banner("p").Visible;
        });
        // Shown by hand on the fake before it loads. The false read in the callback must then come
        // from the view hiding it, not from a banner that was never visible.
        network.Banner("p").Show();
        network.Banner("p").RaiseLoaded();
        Assert.False(visibleWhenReported);

        view.Show();
        view.Show();
        Assert.Equal(1, banner.Shows);
        Assert.Equal(1, log.Count("Show Banner b"));
        _ = probe;
    }

    [Fact]
    public void Hide_on_a_destroyed_banner_still_reports_Hide_and_a_replaced_banner_is_no_longer_heard()
    {
        var seen = new List<BannerAdView.BannerStatus>();
        var view = new BannerAdView(network, log, "b", 0, v => seen.Add(v.Status));
        // Held before the recreate, so that an event can still be raised on the replaced unit.
        var old = network.Banner("b");
        view.Recreate();
        view.Destroy();
        // Drops the statuses from making, recreating and destroying; what follows must add a
        // single Hide, and the old unit's load nothing.
        seen.Clear();

        view.Hide();
        old.RaiseLoaded();

        Assert.True(old.Destroyed);
        Assert.Equal([BannerAdView.BannerStatus.Hide], seen);
    }

    [Theory]
    [InlineData("made", "None Loading")]
    [InlineData("loaded", "Loaded")]
    [InlineData("failedToLoad", "FailedToLoad")]
    [InlineData("loaded show opening impression closed", "Loaded Opening RecordImpression Closed")]
    [InlineData("loaded show failedToShow", "Loaded FailedToShow")]
    [InlineData("show", "")]
    [InlineData("loaded recreate", "Loaded None Loading")]
    public void An_interstitial_reports(string steps, string reported)
    {
        var seen = new List<InterstitialAdView.InterStatus>();
        var view = new InterstitialAdView(network, log, "i", 0, v => seen.Add(v.Status));
        Play(steps, seen.Clear, () => network.Interstitial("i"), view.Show, view.Recreate);
        Assert.Equal(reported, string.Join(' ', seen));
        // Only the row "show" asks for a unit that has not loaded: the view logs this line,
        // reports no status and makes no call to the unit.
        Assert.Equal(steps == "show", log.Contains("InterstitialAd id: i wasn't ready yet."));
        // Index 0 is the first unit made. The search is case-sensitive, so "failedToShow" does not
        // count as a "show" step.
        Assert.Equal(steps.Contains("show") && steps != "show" ? 1 : 0, network.Interstitials[0].Shows);
    }

    [Theory]
    [InlineData("made", "None Loading")]
    [InlineData("loaded", "Loaded")]
    [InlineData("failedToLoad", "FailedToLoad")]
    [InlineData("loaded show opening impression earned closed", "Loaded Opening RecordImpression Closed")]
    [InlineData("loaded show failedToShow", "Loaded FailedToShow")]
    [InlineData("show", "")]
    [InlineData("loaded recreate", "Loaded None Loading")]
    public void A_rewarded_unit_reports(string steps, string reported)
    {
        var seen = new List<RewardedAdView.RewardStatus>();
        var rewards = 0;
        var view = new RewardedAdView(network, log, "r", 0, v => seen.Add(v.Status));
        // The last unit in the list is the newest, so a step after a recreate would reach the
        // replacement.
        Play(steps, seen.Clear, () => network.Rewarded[^1], () => view.Show(() => rewards++), view.Recreate);
        Assert.Equal(reported, string.Join(' ', seen));
        // Earning is not a status: the row with "earned" expects the same four statuses as the
        // interstitial, and the reward shows up in this count and in the view's flag.
        Assert.Equal(steps.Contains("earned") ? 1 : 0, rewards);
        Assert.Equal(steps.Contains("earned"), view.earned);
        Assert.Equal(steps == "show", log.Contains("RewardedAd id: r wasn't ready yet."));
    }

    [Fact]
    public void The_reward_handlers_run_in_order_once_per_reward_earned()
    {
        var view = new RewardedAdView(network, log, "r", 0, null);
        var unit = network.Rewarded[0];
        unit.Raise("loaded");
        var lines = new List<string>();
        // The sink is added after the load, and the game's callback writes to the same list, so
        // log lines and the reward can be compared in one order.
        log.AddSink(line => lines.Add(line.Text));

        view.Show(() => lines.Add("game"));
        unit.Raise("earned");

        Assert.Equal(["The user earned the reward from rewardedAd id: r .", "Close Rewarded Ad: r .", "game"], lines);
    }

    /// <summary>
    /// Runs the steps of a full-window unit. The unit comes through a function that is called at
    /// each raise, not once at the start, so it can follow a recreate; any word other than the
    /// three named here is raised as an event.
    /// </summary>
    private static void Play(string steps, Action forgetMade, Func<FakeFullScreen> unit, Action show, Action recreate)
    {
        if (steps != "made")
            forgetMade();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "made": break;
                case "show": show(); break;
                case "recreate": recreate(); break;
                default: unit().Raise(step); break;
            }
        }
    }
}
