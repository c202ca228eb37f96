using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The shop floor: wait for the customers to say what they want, then tap a cloud. The demo keeps
/// both services going: it waits a while for the cloud of the service it has played less (a
/// garment or a hat, told by the picture in the cloud), then takes whatever is shown (for a hat,
/// the customer at the second place, whose successor may want one). Now and then it first taps a
/// furnishing, which opens the shop. A cloud bound to a stage the game does not have is tapped
/// like any other: the sequencer's error line breaks an invariant.
/// </summary>
public sealed class LobbyPlayer : IStagePlayer
{
    public const string Garments = "garments";
    public const string Hat = "hat";
    private const string Root = "/Stages/Lobby";

    // Long enough for a newcomer to walk in and say what it wants, after the served one has left.
    private const double PatienceSeconds = 20;

    private readonly Dictionary<string, int> served = new() { [Garments] = 0, [Hat] = 0 };
    private double? firstCloudAt;

    public string Stage => "Lobby";

    public void Opened(SceneView view, Visit visit) => firstCloudAt = null;

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        var clouds = new[] { "Clouds0", "Clouds1", "Clouds2" }
            .Select(name => view.Find($"{Root}/{name}"))
            .OfType<SceneObject>()
            .Where(c => c.ActiveInHierarchy && view.AtRest(c))
            .ToList();
        if (clouds.Count == 0)
            return null;
        var now = view.Scene.Time.Time;
        firstCloudAt ??= now;

        if (!visit.Shopped && (hand.OnceIn(3) || (view.Number("/Hud/CoinsCounter") ?? 0) >= 100))
        {
            visit.Shopped = true;
            var furnishings = view.ShownChildren(view.Find(Root)).Where(o => o.Tag == "decor" && view.Tappable(o)).ToList();
            if (furnishings.Count > 0 && view.PointIn(furnishings[hand.Random.Next(furnishings.Count)]) is { } at)
                return hand.Think().Concat(hand.Tap(at));
        }

        var wanted = served[Hat] < served[Garments] ? Hat : Garments;
        var pick = clouds.Where(c => ServiceOf(c) == wanted).ToList();
        if (pick.Count == 0)
        {
            if (now - firstCloudAt < PatienceSeconds)
                return hand.Pause(0.2);
            // Only the customer at the second place ever wants a hat: served, the one who comes
            // after may; the first customer served keeps the same wish waiting there.
            pick = wanted == Hat && clouds.Where(c => c.Name == "Clouds1").ToList() is { Count: > 0 } second ? second : clouds;
        }
        var cloud = pick[hand.Random.Next(pick.Count)];
        if (view.PointIn(cloud) is not { } point)
            return null;
        return hand.Think().Concat(Chosen(visit, ServiceOf(cloud))).Concat(hand.Tap(point));
    }

    // Noted when the tap is made, not when it is planned.
    private IEnumerable<bool> Chosen(Visit visit, string service)
    {
        visit.Service = service;
        served[service]++;
        yield break;
    }

    // What the cloud asks for, by the picture in it.
    private static string ServiceOf(SceneObject cloud) =>
        cloud.Find("Float/Picture")?.GetComponent<Sprite>()?.Image?.Path.Contains("hat", StringComparison.Ordinal) == true ? Hat : Garments;
}
