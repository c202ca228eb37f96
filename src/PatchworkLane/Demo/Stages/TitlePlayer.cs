namespace PatchworkLane.Demo.Stages;

/// <summary>
/// The shop front: once the play button has slid in and stopped, tap it. Now and then the rate or
/// developer-page button first, as a curious child would; the grown-up gate comes up and stops it.
/// Never the exit button, which would end the program.
/// </summary>
public sealed class TitlePlayer : IStagePlayer
{
    private const string Root = "/Stages/Title";
    // The link button a curious child goes for before play, if any this time.
    private string? curious;

    public string Stage => "Title";

    public void Opened(SceneView view, Visit visit) => curious = view.Hand.OnceIn(4) ? (view.Hand.OnceIn(2) ? "BtnRate" : "BtnSite") : null;

    public IEnumerable<bool>? Next(SceneView view, Visit visit)
    {
        var hand = view.Hand;
        if (view.Find($"{Root}/BtnPlay") is not { } play || !view.AtRest(play, 0.3) || !view.OnScreen(play.Transform.Position))
            return null;
        if (curious is not null && view.Find($"{Root}/{curious}") is { } link)
        {
            if (!view.AtRest(link, 0.3))
                return null;
            curious = null;
            if (view.PointIn(link) is { } at)
                return hand.Think().Concat(hand.Tap(at));
        }
        return view.PointIn(play) is { } point ? hand.Think().Concat(hand.Tap(point)) : null;
    }
}
