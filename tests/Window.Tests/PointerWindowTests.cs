using System.Diagnostics;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// The real game in a window, clicked from outside with xdotool as a person clicks: every kind of
/// click on the title's play button starts the game (its log says "INTER SHOW" as the title hands
/// over to the street), and clicks that do not reach the button do not.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class PointerWindowTests
{
    // The play button rests at the view's centre (radius 0.34): its green disc around a cream triangle.
    private const double PlayX = 0.0;
    private const double PlayY = 0.0;
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    private readonly Display display;

    public PointerWindowTests(Display display) => this.display = display;

    public static TheoryData<string, string[]> Clicks => new()
    {
        // Press and release within microseconds: both land between two frames.
        { "down and up with no wait", ["mousedown", "1", "mouseup", "1"] },
        { "xdotool's own click", ["click", "1"] },
        { "held a while", ["mousedown", "1", "sleep", "0.3", "mouseup", "1"] },
        { "a drag that starts on the button", ["mousedown", "1", "sleep", "0.1", "mousemove_relative", "--", "150", "100", "sleep", "0.1",
            "mousemove_relative", "--", "150", "100", "sleep", "0.1", "mouseup", "1"] },
    };

    [SkippableTheory]
    [MemberData(nameof(Clicks))]
    public async Task A_click_on_the_play_button_starts_the_game(string how, string[] gesture)
    {
        var log = await PlayTitle(runToEnd: false, async (driver, _) =>
        {
            await MoveTo(driver, PlayX, PlayY);
            await driver.Xdotool(gesture);
            // The title hands over 3.7 s after play is pressed.
            await driver.Game.WaitForLogAsync("INTER SHOW", Settle);
        });
        Assert.True(log.Contains("ERROR INTER SHOW"), $"{how}: the title did not hand over\n{string.Join('\n', log)}");
    }

    [SkippableFact]
    public async Task Clicks_that_miss_the_button_or_land_on_a_window_above_it_do_not()
    {
        Skip.If(Tools.Find("display") is null, "needs ImageMagick's display for a window to cover the game's");
        var log = await PlayTitle(runToEnd: true, async (driver, folder) =>
        {
            await MoveTo(driver, 0.75, 0.0);
            await driver.Xdotool("mousedown", "1", "mouseup", "1");
            // Raw button events come for clicks on any window: one on a window lying over the
            // play button is that window's, not the game's.
            using var cover = await Cover(driver, PlayX, PlayY, folder.File("cover.png"));
            await MoveTo(driver, PlayX, PlayY);
            await driver.Xdotool("mousedown", "1", "mouseup", "1");
            await driver.Xdotool("click", "1");
        });
        Assert.DoesNotContain("ERROR INTER SHOW", log);
        Assert.Contains("INFO pointer: every click from XInput2 raw button events", log);
    }

    /// <summary>
    /// Runs the game from the start, waits until the title's play button has slid in (a grab
    /// shows it), does the clicks and gives the log: at once, or when the run has had 14 s of
    /// game time, long enough for a click that did start the game to show.
    /// </summary>
    private async Task<string[]> PlayTitle(bool runToEnd, Func<WindowDriver, TempFolder, Task> act)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        using var folder = new TempFolder("pointer");
        using var game = GameProcess.Start(display.Name!, folder.Path, folder.File("cache"),
            ["--assets", RepoPaths.Assets, "--seed", "1", "--no-ads", "--no-analytics", "--seconds", runToEnd ? "14" : "60"]);
        var driver = await WindowDriver.AttachAsync(display.Name!, game);
        await driver.FitToScreenAsync();
        await UntilPlayIsShown(driver, folder.File("grab.png"));
        await act(driver, folder);
        if (!runToEnd)
            return (await game.KillAsync()).Log;
        var run = await game.FinishAsync();
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Log;
    }

    private static Task UntilPlayIsShown(WindowDriver driver, string grab) =>
        Poll.UntilAsync(async () =>
        {
            var picture = await driver.GrabAsync(grab);
            var disc = picture.AtWorld(PlayX - 0.22, PlayY);
            var triangle = picture.AtWorld(PlayX, PlayY);
            return disc.Green > 170 && disc.Green > disc.Red + 40 && triangle.Red > 235 && triangle.Green > 225 && triangle.Blue > 190;
        }, Settle, "the play button to show at the centre of the view");

    /// <summary>Puts the pointer on a world point of the view, through the window's present size.</summary>
    private static async Task MoveTo(WindowDriver driver, double x, double y)
    {
        var (px, py) = await ToWindow(driver, x, y);
        await driver.Xdotool("mousemove", "--window", driver.Window, px.ToString(), py.ToString());
    }

    /// <summary>A world point in window pixels; the window keeps the view's aspect, so there are no bars.</summary>
    private static async Task<(int X, int Y)> ToWindow(WindowDriver driver, double x, double y)
    {
        var (w, h) = await driver.SizeAsync();
        var viewWidth = 2.0 * w / h;
        return ((int)Math.Round((x / viewWidth + 0.5) * w), (int)Math.Round((0.5 - y / 2.0) * h));
    }

    /// <summary>Opens a plain grey window of another program over a world point of the view, and waits until a grab shows it there.</summary>
    private static async Task<ChildProcess> Cover(WindowDriver driver, double x, double y, string grab)
    {
        var (left, top, _, _) = await driver.GeometryAsync();
        var (px, py) = await ToWindow(driver, x, y);
        var (centreX, centreY) = (left + px, top + py);
        var info = new ProcessStartInfo("display");
        foreach (var arg in new[] { "-title", "cover", "-geometry", $"+{centreX - 60}+{centreY - 60}", "-size", "120x120", "xc:gray" })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = driver.Display;
        var cover = ChildProcess.Start(info);
        try
        {
            // A window manager may place it elsewhere at first: put it where it is wanted, on top.
            var id = (await driver.Xdotool("search", "--sync", "--onlyvisible", "--name", "^cover$")).Split('\n')[0].Trim();
            await driver.Xdotool("windowmove", "--sync", id, (centreX - 60).ToString(), (centreY - 60).ToString());
            await driver.Xdotool("windowraise", id);
            await Poll.UntilAsync(async () =>
            {
                var c = (await driver.GrabAsync(grab, wholeScreen: true)).At(centreX, centreY);
                return c.Red == c.Green && c.Green == c.Blue && c.Red is > 100 and < 200;
            }, Settle, "the covering window to show over the play button");
            return cover;
        }
        catch
        {
            cover.Dispose();
            throw;
        }
    }
}
