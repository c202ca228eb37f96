namespace PatchworkLane.Game.Ads;

/// <summary>
/// When a requested interstitial may show. The game asks at every hand-over; a child must never
/// meet one at launch, before any play, or in the middle of a task, so only the request that comes
/// right after a visit has been paid (the hand-over from the cash desk to the street) may show one,
/// and only once the grace from start and the cap since the last one have run out. That moment is
/// spent by the first request after the pay, shown or not: a later request is inside the next visit.
/// </summary>
public sealed class InterstitialPolicy(float graceSeconds, float capSeconds)
{
    private bool visitJustPaid;
    private bool anyVisitPaid;
    private double lastShownAt = double.NegativeInfinity;

    public float GraceSeconds { get; } = graceSeconds;

    public float CapSeconds { get; } = capSeconds;

    /// <summary>The cash desk has taken the pay: the next request comes between two visits.</summary>
    public void VisitPaid()
    {
        visitJustPaid = true;
        anyVisitPaid = true;
    }

    /// <summary>Decides a request at real time <paramref name="now"/>: null when an advert may show, else why not, in words.</summary>
    public string? Ask(double now)
    {
        var between = visitJustPaid;
        visitJustPaid = false;
        if (!anyVisitPaid)
            return "no visit paid yet";
        if (!between)
            return "inside a visit";
        if (now < GraceSeconds)
            return $"{GraceSeconds - now:0} s left of the grace from start";
        if (now - lastShownAt < CapSeconds)
            return $"{CapSeconds - (now - lastShownAt):0} s left of the cap";
        return null;
    }

    /// <summary>An interstitial has come up on the screen; a request that found none loaded starts no cap.</summary>
    public void Shown(double now) => lastShownAt = now;
}
