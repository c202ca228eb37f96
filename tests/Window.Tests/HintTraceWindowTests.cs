using System.Globalization;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// --hint-trace in a real window: the fingertip it writes is where a real pointer must go, through
/// the letterbox of a window of another shape than the view. The title's hand presses on the play
/// button; a click there, from outside with xdotool, starts the game.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class HintTraceWindowTests
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(30);
    private readonly Display display;

    public HintTraceWindowTests(Display display) => this.display = display;

    [SkippableFact]
    public async Task A_click_where_the_trace_says_the_hand_presses_lands_on_the_play_button_through_the_letterbox()
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        using var folder = new TempFolder("hint-trace");
        var trace = folder.File("trace.txt");
        using var game = GameProcess.Start(display.Name!, folder.Path, folder.File("cache"),
            ["--assets", RepoPaths.Assets, "--seed", "1", "--no-ads", "--no-analytics", "--seconds", "60", "--hint-trace", trace]);
        var driver = await WindowDriver.AttachAsync(display.Name!, game);
        // Taller than the view and half its width at most: bars above and below, the view drawn
        // smaller than its design size. A trace in design pixels, or without the bars, would point
        // far from the button (or off the window).
        var (screenW, screenH) = await driver.ScreenSizeAsync();
        var (viewW, viewH) = driver.ViewSize;
        var width = Math.Min(screenW, viewW) / 2;
        var height = Math.Min(screenH, width * viewH / viewW * 2);
        await driver.ResizeAsync(width, height);

        // The play button rests at the view's centre; the title's hand presses on it after six idle seconds.
        string[]? press = null;
        await Poll.UntilAsync(() =>
        {
            press = Lines(trace).FirstOrDefault(l => l[4] == "1");
            return press is not null;
        }, Settle, "the trace to show the title's hand pressing");
        Assert.Equal("Title", press![1]);
        Assert.Equal("-", press[5]);
        var (x, y) = (Parse(press[2]), Parse(press[3]));
        Assert.True(Math.Abs(x - width / 2.0) <= 1.5 && Math.Abs(y - height / 2.0) <= 1.5,
            $"the trace presses at ({x}, {y}) in a {width} x {height} window, not at its centre");
        // Every line of a showing names the open stage and holds six fields; the seconds go up.
        var lines = Lines(trace);
        Assert.All(lines, l => Assert.Equal("Title", l[1]));
        Assert.True(lines.Zip(lines.Skip(1)).All(p => Parse(p.Second[0]) > Parse(p.First[0])), "the seconds do not go up");

        await driver.Xdotool("mousemove", "--window", driver.Window, Math.Round(x).ToString(CultureInfo.InvariantCulture),
            Math.Round(y).ToString(CultureInfo.InvariantCulture));
        await driver.Xdotool("mousedown", "1", "mouseup", "1");
        await game.WaitForLogAsync("INTER SHOW", Settle);
        await game.KillAsync();
    }

    // Whole lines only: the game may be writing the last one.
    private static string[][] Lines(string trace)
    {
        if (!File.Exists(trace))
            return [];
        using var stream = new FileStream(trace, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var text = new StreamReader(stream).ReadToEnd();
        var whole = text[..(text.LastIndexOf('\n') + 1)];
        return whole.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split(' ', 6)).ToArray();
    }

    private static double Parse(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}
