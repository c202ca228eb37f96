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
    // The play button rests at the view's centre (radius 0.34): its green disc left of its cream triangle.
    private const double PlayX = 0.0;
    private const double PlayY = 0.0;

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
        var log = await PlayTitle(async (driver, _) =>
        {
            await MoveTo(driver, PlayX, PlayY);
            await driver.Xdotool(gesture);
            await driver.WaitForLogAsync("INTER SHOW");
        });
        Assert.True(log.Contains("ERROR INTER SHOW"), $"{how}: the title did not hand over\n{string.Join('\n', log)}");
    }

    [SkippableFact]
    public async Task Clicks_that_miss_the_button_or_land_on_a_window_above_it_do_not()
    {
        Skip.If(Tools.Find("display") is null, "needs ImageMagick's display for a window to cover the game's");
        var log = await PlayTitle(async (driver, folder) =>
        {
            await MoveTo(driver, 0.75, 0.0);
            await driver.Xdotool("mousedown", "1", "mouseup", "1");
            // Raw button events come for clicks on any window: one on a window lying over the
            // play button is that window's, not the game's.
            using var cover = await Cover(driver, PlayX, PlayY, Path.Combine(folder, "cover.png"));
            try
            {
                await MoveTo(driver, PlayX, PlayY);
                await driver.Xdotool("mousedown", "1", "mouseup", "1");
                await driver.Xdotool("click", "1");
            }
            finally
            {
                cover.Kill();
            }
        }, seconds: 14);
        Assert.DoesNotContain("ERROR INTER SHOW", log);
        Assert.Contains("INFO pointer: every click from XInput2 raw button events", log);
    }

    /// <summary>
    /// Runs the game from the start, waits until the title's play button has slid in (a grab
    /// shows it), does the clicks, and gives the log. The run ends once <paramref name="act"/> is
    /// done, or when <paramref name="seconds"/> of game time are up.
    /// </summary>
    private async Task<string[]> PlayTitle(Func<WindowDriver, string, Task> act, double? seconds = null)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        var folder = Path.Combine(Path.GetTempPath(), "patchwork-pointer-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = await GameProcess.RunAsync(display.Name!, folder, Path.Combine(folder, "cache"),
                ["--assets", RepoAssets, "--seed", "1", "--no-ads", "--no-analytics", "--seconds", (seconds ?? 30).ToString()],
                async process =>
                {
                    var driver = new WindowDriver(display.Name!, process, Path.Combine(folder, "log.txt"));
                    await driver.FindWindowAsync();
                    var (viewW, viewH) = driver.ViewSize;
                    await driver.FitToScreenAsync(viewW / (double)viewH);
                    await UntilPlayIsShown(driver, Path.Combine(folder, "grab.png"));
                    await act(driver, folder);
                    if (seconds is null)
                        process.Kill();
                });
            Assert.True(seconds is null || run.ExitCode == 0, run.Describe());
            return run.Log;
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string RepoAssets => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(GameProcess.ProgramPath)!, "../../../../../assets"));

    private static async Task UntilPlayIsShown(WindowDriver driver, string grab)
    {
        for (var i = 0; i < 100; i++)
        {
            var picture = await driver.GrabAsync("window", grab);
            var disc = picture.AtWorld(PlayX - 0.22, PlayY);
            var triangle = picture.AtWorld(PlayX, PlayY);
            if (disc.Green > 170 && disc.Green > disc.Red + 40 && triangle.Red > 235 && triangle.Green > 225 && triangle.Blue > 190)
                return;
            await Task.Delay(100);
        }
        throw new TimeoutException("the play button never showed at the centre of the view");
    }

    /// <summary>Puts the pointer on a world point of the view, through the window's present size.</summary>
    private static async Task MoveTo(WindowDriver driver, double x, double y)
    {
        var (px, py) = await ToWindow(driver, x, y);
        await driver.Xdotool("mousemove", "--window", driver.Window, px.ToString(), py.ToString());
    }

    private static async Task<(int X, int Y)> ToWindow(WindowDriver driver, double x, double y)
    {
        var (w, h) = await driver.WindowSizeAsync();
        var viewWidth = 2.0 * w / h;
        return ((int)Math.Round((x / viewWidth + 0.5) * w), (int)Math.Round((0.5 - y / 2.0) * h));
    }

    /// <summary>Opens a plain grey window of another program over a world point of the view, and waits until a grab shows it there.</summary>
    private static async Task<Process> Cover(WindowDriver driver, double x, double y, string grab)
    {
        var shell = await driver.Xdotool("getwindowgeometry", "--shell", driver.Window);
        var origin = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => int.Parse(p[1]));
        var (px, py) = await ToWindow(driver, x, y);
        var (centreX, centreY) = (origin["X"] + px, origin["Y"] + py);
        var info = new ProcessStartInfo("display") { UseShellExecute = false };
        foreach (var arg in new[] { "-title", "cover", "-geometry", $"+{centreX - 60}+{centreY - 60}", "-size", "120x120", "xc:gray" })
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = driver.Display;
        var cover = Process.Start(info)!;
        try
        {
            // A window manager may place it elsewhere at first: put it where it is wanted, on top.
            var id = (await driver.Xdotool("search", "--sync", "--onlyvisible", "--name", "^cover$")).Split('\n')[0].Trim();
            await driver.Xdotool("windowmove", "--sync", id, (centreX - 60).ToString(), (centreY - 60).ToString());
            await driver.Xdotool("windowraise", id);
            for (var i = 0; i < 50; i++)
            {
                var c = (await driver.GrabAsync("root", grab)).At(centreX, centreY);
                if (c.Red == c.Green && c.Green == c.Blue && c.Red is > 100 and < 200)
                    return cover;
                await Task.Delay(100);
            }
            throw new TimeoutException("the covering window never showed over the play button");
        }
        catch
        {
            cover.Kill();
            cover.Dispose();
            throw;
        }
    }
}
