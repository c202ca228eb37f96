using PatchworkLane.Demo.Stages;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Scripting;

namespace PatchworkLane.Demo;

/// <summary>
/// The game playing itself, through the pointer alone: once a frame, before the frame runs, it
/// looks at what is open (an overlay, else the stage), asks that stage's player what to do next
/// whenever the hand is free, and moves the hand one frame on. It follows the visits from street
/// to street, writes one line for each and checks the invariants after it. A visit that cannot
/// go on (no stage opens after the last one built) is written as far as it went, and the demo
/// ends there.
/// </summary>
public sealed class DemoPlayer
{
    // With no stage open this long (past any fade and hand-over), nothing more will open.
    private const double NothingOpensSeconds = 6;

    private readonly GameLoop loop;
    private readonly int? stopAfter;
    private readonly Hand hand;
    private readonly SceneView view;
    private readonly Overlays overlays = new();
    private readonly Dictionary<string, IStagePlayer> players;
    private readonly HintFollower? follower;
    private IEnumerator<bool>? gesture;
    private string? situation;
    private string? openStage;
    private double closedSince;
    private Visit? visit;
    private int visits;

    /// <param name="followHints">Play only what the hint hand shows (<see cref="HintFollower"/>), instead of each stage's own player.</param>
    public DemoPlayer(GameLoop loop, ScriptPointer pointer, int? seed, int? stopAfter = null, bool followHints = false)
    {
        this.loop = loop;
        this.stopAfter = stopAfter;
        // Its own draws, so the demo's whims never shift the game's.
        var random = seed is { } s ? new Random(unchecked(s * 7919 + 17)) : new Random();
        hand = new Hand(pointer, loop.Services.Camera, loop.Services.Time, random);
        view = new SceneView(hand);
        IStagePlayer[] all =
        [
            new TitlePlayer(), new StreetPlayer(), new LobbyPlayer(), new MeasuringPlayer(), new TextilePlayer(), new CuttingPlayer(),
            new SewingPlayer(), new IroningPlayer(), new DecorationPlayer(), new HeaddressPlayer(), new CashDeskPlayer(),
        ];
        players = all.ToDictionary(p => p.Stage);
        follower = followHints ? new HintFollower() : null;
    }

    public Invariants? Invariants { get; private set; }

    /// <summary>The demo has nothing more to play, or an invariant broke.</summary>
    public bool IsDone { get; private set; }

    /// <summary>Why the demo ended by itself, for the person who started it.</summary>
    public string? Message { get; private set; }

    public int Visits => visits;

    public void BeforeFrame()
    {
        if (IsDone || loop.Scene is not { } scene)
            return;
        Invariants ??= new Invariants(scene);
        view.Update(scene);
        FollowVisit(scene);
        if (IsDone)
            return;
        // The follower plays no stage of its own, so the visit's payment is noted here.
        if (follower is not null && visit is not null && openStage == "CashDesk")
            CashDeskPlayer.NotePaid(view, visit);

        var overlay = Overlays.Up(view);
        var now = overlay ?? (OpenStage(scene) is { } stage && !view.Shown("/Fade") ? "stage " + stage : null);
        if (now != situation)
        {
            // Whatever the hand was doing belonged to what was there before.
            gesture = null;
            hand.LetGo();
            situation = now;
            if (overlay is not null)
                overlays.Opened();
        }
        if (gesture is not null && gesture.MoveNext())
            return;
        gesture = null;
        var next = Plan(scene, overlay);
        if (next is null)
            return;
        gesture = next.GetEnumerator();
        if (!gesture.MoveNext())
            gesture = null;
    }

    /// <summary>The run is ending: the checks once more, on what it leaves behind.</summary>
    public bool Finish()
    {
        hand.LetGo();
        // The visit under way, as far as it went.
        if (!IsDone && visit is { Stages.Count: > 0 } && loop.Scene is { } scene)
        {
            scene.Log.Info(visit.Line(scene.Time.Time));
            if (Invariants is not null)
                Invariants.Paid += visit.Paid;
        }
        return Invariants?.OnExit() ?? true;
    }

    private IEnumerable<bool>? Plan(Scene scene, string? overlay)
    {
        var current = visit ?? new Visit(0);
        // Nothing while the screen fades from one stage to the next: a child waits for it too.
        if (follower is not null)
            return situation is null ? null : follower.Next(hand, StageRoot(scene), overlay is null ? null : () => Overlays.Leave(overlay, view));
        if (overlay is not null)
            return overlays.Next(overlay, view, current);
        if (situation is null || OpenStage(scene) is not { } stage || !players.TryGetValue(stage, out var player))
            return null;
        return player.Next(view, current);
    }

    // The stages as they open, visit by visit; a new one begins each time the street opens.
    private void FollowVisit(Scene scene)
    {
        var stage = OpenStage(scene);
        var now = scene.Time.Time;
        if (!Invariants!.StageOpen(stage, now))
        {
            Stuck(scene, stage!);
            return;
        }
        if (stage is null)
        {
            if (openStage is not null)
                closedSince = now;
            openStage = null;
            if (visit is not null && now - closedSince >= NothingOpensSeconds)
            {
                EndVisit(scene);
                Message = $"no stage opens after {string.Join(' ', Last())}: the demo ends";
                scene.Log.Info("demo: " + Message);
                IsDone = true;
            }
            return;
        }
        if (stage == openStage)
            return;
        openStage = stage;
        view.Forget();
        if (stage == "Street")
        {
            if (visit is not null)
                EndVisit(scene);
            if (IsDone)
                return;
            visit = new Visit(++visits, scene.Time.Time);
        }
        // A run opened at a later stage starts part-way through a visit: that part is visit 0, not
        // counted among the visits, but what its customer pays is counted like any other.
        else if (visit is null && stage != "Title")
            visit = new Visit(0, now);
        if (visit is not null && stage != "Title")
        {
            visit.Stages.Add(stage);
            // Which cloud was picked shows by where the visit goes, whoever picked it.
            visit.Service ??= stage switch { "Measuring" or "Textile" => LobbyPlayer.Garments, "Decoration" => LobbyPlayer.Hat, _ => null };
        }
        if (players.TryGetValue(stage, out var player))
            player.Opened(view, visit ?? new Visit(0));
    }

    // A stage that stays open this long cannot be finished the way the demo plays it: the run ends
    // with the visit written as far as it went, and the hint hand as it shows there.
    private void Stuck(Scene scene, string stage)
    {
        var when = visit is null ? "before the first visit" : $"visit {visit.Number}";
        var hint = follower is null ? "" : "; " + follower.Describe(StageRoot(scene));
        Invariants!.Stuck($"{when}: the stage {stage} has not changed for {Invariants.StuckSeconds / 60:0} minutes of game time{hint}");
        if (visit is not null)
        {
            scene.Log.Info(visit.Line(scene.Time.Time));
            Invariants.Paid += visit.Paid;
        }
        Message = $"{stage} did not change for {Invariants.StuckSeconds / 60:0} minutes: the demo ends (see the log)";
        IsDone = true;
    }

    private IEnumerable<string> Last() => visit?.Stages.Count > 0 ? [visit.Stages[^1]] : ["the start"];

    private void EndVisit(Scene scene)
    {
        var done = visit!;
        scene.Log.Info(done.Line(scene.Time.Time));
        Invariants!.Paid += done.Paid;
        if (!Invariants.AfterVisit(done.Number, done.Service, done.Stages))
        {
            Message = $"an invariant broke after visit {done.Number} (see the log)";
            IsDone = true;
        }
        else if (done.Number >= stopAfter)
            IsDone = true;
    }

    // The stage whose root is open under /Stages, by its object name.
    private static string? OpenStage(Scene scene) => StageRoot(scene)?.Name;

    private static SceneObject? StageRoot(Scene scene) =>
        scene.Find("/Stages") is { } stages ? stages.Children.FirstOrDefault(s => s.ActiveSelf && !s.IsDestroyed) : null;
}
