namespace PatchworkLane.Window.Tests;

/// <summary>
/// Changes the running window's shape and grabs what the X server shows: the view keeps its
/// aspect, centred between warm brown bars.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LetterboxWindowTests
{
    private readonly Display display;

    public LetterboxWindowTests(Display display) => this.display = display;

    [SkippableFact]
    public async Task A_wider_window_shows_the_view_centred_between_brown_bars()
    {
        // 560 / 720 of the view is 996 pixels wide: bars of 142 on either side.
        var picture = await GrabAfter(async id => await DesktopTools.Tool(display.Name!, "xdotool", "windowsize", id, "1280", "560"), "-window");
        Assert.Equal((1280, 560), (picture.Width, picture.Height));
        AssertBars(picture, [(20, 280, true), (130, 280, true), (155, 280, false), (640, 280, false), (1125, 280, false), (1150, 280, true), (1260, 280, true)]);
    }

    [SkippableTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public async Task F11_or_Alt_Enter_fills_the_screen_with_the_view_letterboxed_into_it(string keys)
    {
        // The test screen is 1280 x 800: the view fills the width, with bars of 40 above and below.
        var picture = await GrabAfter(async id => await DesktopTools.Tool(display.Name!, "xdotool", "key", keys), "root");
        Assert.Equal((1280, 800), (picture.Width, picture.Height));
        AssertBars(picture, [(640, 20, true), (640, 60, false), (640, 740, false), (640, 780, true), (5, 400, false), (1275, 400, false)]);
    }

    /// <summary>Runs the fixture scene, does something to its window once it has drawn, and grabs the window or the screen.</summary>
    private async Task<Picture> GrabAfter(Func<string, Task> act, string what)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(Tools.Find("xdotool") is null || Tools.Find("import") is null, "needs xdotool and ImageMagick's import");
        var folder = Path.Combine(Path.GetTempPath(), "patchwork-letterbox-" + Guid.NewGuid().ToString("N"));
        var grab = Path.Combine(folder, "grab.png");
        try
        {
            var run = await GameProcess.RunAsync(display.Name!, folder, Path.Combine(folder, "cache"),
                ["--assets", GameProcess.Fixture("backend"), "--seconds", "6"],
                async process =>
                {
                    await DesktopTools.WaitForLog(process, Path.Combine(folder, "log.txt"), "startup: first frame drawn");
                    var id = await DesktopTools.GameWindow(display.Name!);
                    await DesktopTools.Focus(display.Name!, id);
                    await act(id);
                    // Time for the change to reach raylib and for a frame at the new size.
                    await Task.Delay(1500);
                    await DesktopTools.Tool(display.Name!, "import", "-window", what == "root" ? "root" : id, "png:" + grab);
                });
            Assert.True(run.ExitCode == 0, run.Describe());
            return Picture.Load(grab);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static void AssertBars(Picture picture, (int X, int Y, bool Brown)[] points)
    {
        foreach (var (x, y, brown) in points)
        {
            var c = picture.At(x, y);
            var isBrown = Math.Abs(c.Red - 0x2B) <= 6 && Math.Abs(c.Green - 0x1E) <= 6 && Math.Abs(c.Blue - 0x19) <= 6;
            Assert.True(isBrown == brown, $"pixel ({x}, {y}) is {c}; expected {(brown ? "" : "not ")}the bar brown");
        }
    }
}
