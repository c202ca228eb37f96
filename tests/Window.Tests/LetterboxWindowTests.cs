namespace PatchworkLane.Window.Tests;

/// <summary>
/// Changes the running window's shape and grabs what the X server shows: the view keeps its
/// aspect, centred between warm brown bars.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LetterboxWindowTests
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);
    private readonly Display display;

    public LetterboxWindowTests(Display display) => this.display = display;

    [SkippableFact]
    public async Task A_wider_window_shows_the_view_centred_between_brown_bars()
    {
        // 560 / 720 of the view is 996 pixels wide: bars of 142 on either side.
        await CheckAfter(id => Tool("xdotool", "windowsize", id, "1280", "560"), (1280, 560), wholeScreen: false,
            [(20, 280, true), (130, 280, true), (155, 280, false), (640, 280, false), (1125, 280, false), (1150, 280, true), (1260, 280, true)]);
    }

    [SkippableFact]
    public async Task F11_fills_the_screen_with_the_view_letterboxed_into_it()
    {
        // The test screen is 1280 x 800: the view fills the width, with bars of 40 above and below.
        await CheckAfter(id => Tool("xdotool", "key", "F11"), (1280, 800), wholeScreen: true,
            [(640, 20, true), (640, 60, false), (640, 740, false), (640, 780, true), (5, 400, false), (1275, 400, false)]);
    }

    /// <summary>
    /// Runs the fixture scene; once it has drawn, acts on its window until the window has the new
    /// size, then grabs the window (or the screen) until the bars show, and checks them.
    /// </summary>
    private async Task CheckAfter(Func<string, Task> act, (int Width, int Height) size, bool wholeScreen, (int X, int Y, bool Brown)[] points)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(Tools.Find("xdotool") is null || Tools.Find("import") is null, "needs xdotool and ImageMagick's import");
        using var folder = new TempFolder("letterbox");
        var grab = folder.File("grab.png");
        using var game = GameProcess.Start(display.Name!, folder.Path, folder.File("cache"), ["--assets", GameProcess.Fixture("backend"), "--seconds", "60"]);
        await game.WaitForLogAsync("startup: first frame drawn", TimeSpan.FromSeconds(60));
        var id = (await Tool("xdotool", "search", "--name", "^Patchwork Lane$")).Split('\n')[0].Trim();
        await Tool("xdotool", "windowfocus", "--sync", id);

        // A key sent the instant focus arrives can be lost before the window takes it: act again
        // while the window keeps its old size.
        await Poll.UntilAsync(async () =>
        {
            await act(id);
            return await Poll.HoldsWithinAsync(async () => await SizeOf(id) == size, TimeSpan.FromSeconds(2));
        }, Settle, $"the window to become {size.Width} x {size.Height}");

        // Then raylib has to see the change and draw a frame at the new size.
        Picture? picture = null;
        await Poll.HoldsWithinAsync(async () =>
        {
            await Tool("import", "-window", wholeScreen ? "root" : id, "png:" + grab);
            picture = Picture.Load(grab);
            return Mismatch(picture, points) is null;
        }, Settle);
        Assert.Equal(size, (picture!.Width, picture.Height));
        Assert.True(Mismatch(picture, points) is null, Mismatch(picture, points));

        // Still running after drawing at the new size, and nothing went wrong on the way.
        if (game.HasExited)
            Assert.Fail("the game ended early: " + (await game.FinishAsync()).Describe());
        var run = await game.KillAsync();
        Assert.DoesNotContain(run.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>The first point that is not as expected, described; null when all are.</summary>
    private static string? Mismatch(Picture picture, (int X, int Y, bool Brown)[] points)
    {
        foreach (var (x, y, brown) in points)
        {
            var c = picture.At(x, y);
            var isBrown = Math.Abs(c.Red - 0x2B) <= 6 && Math.Abs(c.Green - 0x1E) <= 6 && Math.Abs(c.Blue - 0x19) <= 6;
            if (isBrown != brown)
                return $"pixel ({x}, {y}) is {c}; expected {(brown ? "" : "not ")}the bar brown";
        }
        return null;
    }

    /// <summary>The window's size as the X server has it, from lines such as "WIDTH=1280".</summary>
    private async Task<(int, int)> SizeOf(string id)
    {
        var values = (await Tool("xdotool", "getwindowgeometry", "--shell", id))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => pair.Length > 1 ? pair[1] : "");
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    private async Task<string> Tool(string program, params string[] args)
    {
        var run = await ChildProcess.RunAsync(program, args, TimeSpan.FromSeconds(20), new Dictionary<string, string> { ["DISPLAY"] = display.Name! });
        Assert.True(run.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {run.Errors}");
        return run.Output;
    }
}
