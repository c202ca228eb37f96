using PatchworkLane.Engine.Raylib.Input;

namespace PatchworkLane.Window.Tests;

public sealed class ButtonTrackerTests
{
    /// <summary>
    /// Polls split by "|"; in each, raw events then raylib's sampled state: "p" a raw press over our
    /// window, "o" one elsewhere, "r" a raw release, "D"/"U" the sampled state down or up. Each
    /// reported change is written "+" or "-" with its witness.
    /// </summary>
    [Theory]
    [InlineData("p r U | U", "+raw -raw")] // a click between two frames: raylib never saw it
    [InlineData("p r D | U", "+raw -raw")] // raylib caught the click down: the same click, not a second
    [InlineData("p U | D | r D | U", "+raw -raw")] // a held click: raylib sees it a frame late
    [InlineData("p r U | D | U", "+raw -raw")] // the sampled down comes a poll after the raw click
    [InlineData("D | D | U", "+sample -sample")] // a touch: no raw events, raylib's state alone
    [InlineData("U | D | r D | U", "+sample -sample")] // a raw release does not end a hold raw events never began
    [InlineData("o r U | U", "")] // a click on another window
    [InlineData("p U | r U", "+raw -raw")] // let go outside our window: still a release, so the hold never sticks
    [InlineData("p r p r U | U", "+raw -raw +raw -raw")] // a double click within one frame
    public void Presses_and_releases_are_reported_once_each_whichever_witness_sees_them(string polls, string expected)
    {
        var tracker = new ButtonTracker();
        var reported = new List<string>();
        foreach (var poll in polls.Split('|'))
        {
            foreach (var token in poll.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                switch (token)
                {
                    case "p" or "o":
                        if (tracker.RawPress(overWindow: token == "p"))
                            reported.Add("+raw");
                        break;
                    case "r":
                        if (tracker.RawRelease())
                            reported.Add("-raw");
                        break;
                    default:
                        if (tracker.Sample(token == "D") is { } change)
                            reported.Add(change ? "+sample" : "-sample");
                        break;
                }
            }
        }
        Assert.Equal(expected, string.Join(' ', reported));
    }
}
