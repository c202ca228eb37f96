using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The shop floor: wait for the customers to say what they want, then tap a cloud. The demo keeps
/// both services going: it waits a little for the cloud of the service it has played less (a
/// garment or a hat, told by the picture in the cloud), then takes whatever is shown. Now and
/// then it first taps a furnishing, which opens the shop. A cloud bound to a stage the game does
/// not have yet (while the workshop is being built), or to one the demo cannot play, is left
/// alone, and said so once in the log.
/// </summary>
/// <param name="canPlay">Whether the demo has a player for the stage of this object name.</param>
public sealed class LobbyPlayer(Func<string, bool> canPlay) : IStagePlayer
{
    public const string Garments = "garments";
    public const string Hat = "hat";
    private const string Root = "/Stages/Lobby";
    private const double PatienceSeconds = 6;

    private readonly Dictionary<string, int> served = new() { [Garments] = 0, [Hat] = 0 };
    private readonly HashSet<string> unbuilt = new();
    private double? firstCloudAt;

    public string Stage => "Lobby";

    public void Opened(SceneView view, Visit visit) => firstCloudAt = null;

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        var clouds = new[] { "Clouds0", "Clouds1", "Clouds2" }
            .Select(name => view.Find($"{Root}/{name}"))
            .OfType<SceneObject>()
            .Where(c => c.ActiveInHierarchy && view.AtRest(c) && !LeadsNowhere(view, c))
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
            pick = clouds;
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

    // The stage switch bound to the cloud, when it names a stage beyond the game's list or one
    // the demo has no player for.
    private bool LeadsNowhere(SceneView view, SceneObject cloud)
    {
        var stages = view.Scene.AllObjects().Select(o => o.GetComponent<ScenesManager>()).OfType<ScenesManager>().FirstOrDefault()?.Scenes ?? [];
        var target = cloud.GetComponent<Button>()?.OnPress.Calls
            .FirstOrDefault(c => c.Method.Name == nameof(Game.Service.LobbySceneController.StartScene) && c.Argument is int);
        if (target?.Argument is not int n)
            return false;
        var why = n < 0 || n >= stages.Length ? "which the game does not have yet"
            : !canPlay(stages[n].Object.Name) ? $"{stages[n].Object.Name}, which the demo cannot play yet" : null;
        if (why is null)
            return false;
        if (unbuilt.Add(cloud.Name))
            view.Scene.Log.Info($"demo: {cloud.Name} leads to stage {n}, {why}: left alone");
        return true;
    }

    // What the cloud asks for, by the picture in it.
    private static string ServiceOf(SceneObject cloud) =>
        cloud.Find("Float/Picture")?.GetComponent<Sprite>()?.Image?.Path.Contains("hat", StringComparison.Ordinal) == true ? Hat : Garments;
}
