namespace PatchworkLane.Window.Tests;

/// <summary>
/// Changes the running window's shape and grabs what the X server shows: the view keeps its
/// aspect, centred between warm brown bars. Sizes and probes follow from the screen's size, so
/// the tests hold on whatever display they are given.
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
        await CheckAfter(async driver =>
        {
            // As wide as the screen allows (at most 1280), 7/16 of that tall: wider than the view, so bars left and right.
            var (screenW, screenH) = await driver.ScreenSizeAsync();
            var width = Math.Min(1280, screenW);
            var height = Math.Min(screenH, width * 7 / 16);
            var (viewW, viewH) = driver.ViewSize;
            var bar = (width - height * viewW / (double)viewH) / 2;
            Assert.True(bar > 30, $"a {width} x {height} window leaves bars of only {bar:0} pixels");
            var y = height / 2.0;
            Probe[] probes =
            [
                new(bar * 0.15, y, true), new(bar - 12, y, true), new(bar + 13, y, false), new(width / 2.0, y, false),
                new(width - bar - 15, y, false), new(width - bar + 8, y, true), new(width - bar * 0.15, y, true),
            ];
            return new Check(() => driver.Xdotool("windowsize", driver.Window, width.ToString(), height.ToString()), (width, height), false, probes);
        });
    }

    [SkippableTheory]
    [InlineData("F11")]
    [InlineData("alt+Return")]
    public async Task F11_or_Alt_Enter_fills_the_screen_with_the_view_letterboxed_into_it(string keys)
    {
        await CheckAfter(async driver =>
        {
            // Half the screen first, so that filling it is a change on a screen of any shape.
            var (screenW, screenH) = await driver.ScreenSizeAsync();
            await driver.ResizeAsync(screenW / 2, screenH / 2);
            var (viewW, viewH) = driver.ViewSize;
            var scale = Math.Min(screenW / (double)viewW, screenH / (double)viewH);
            var (barX, barY) = ((screenW - viewW * scale) / 2, (screenH - viewH * scale) / 2);
            var probes = new List<Probe>
            {
                // The view reaches the screen's edges on two sides and the bars on the other two.
                new(screenW / 2.0, barY + 6, false), new(screenW / 2.0, screenH - barY - 6, false),
                new(barX + 6, screenH / 2.0, false), new(screenW - barX - 6, screenH / 2.0, false),
            };
            if (barY >= 8)
                probes.AddRange([new(screenW / 2.0, barY / 2, true), new(screenW / 2.0, screenH - barY / 2, true)]);
            if (barX >= 8)
                probes.AddRange([new(barX / 2, screenH / 2.0, true), new(screenW - barX / 2, screenH / 2.0, true)]);
            return new Check(() => driver.Xdotool("key", keys), (screenW, screenH), true, probes.ToArray());
        });
    }

    /// <summary>A pixel of a grab and whether it should be the bar brown; when not, it is the view (sky or grass).</summary>
    private readonly record struct Probe(double X, double Y, bool Brown);

    /// <summary>What to do to the window, the size it then has, what to grab and what the grab must show.</summary>
    private sealed record Check(Func<Task> Act, (int Width, int Height) Size, bool WholeScreen, Probe[] Probes);

    /// <summary>
    /// Runs the fixture scene; once it has drawn, acts on its window until the window has the new
    /// size, then grabs the window (or the screen) until the bars show, and checks them.
    /// </summary>
    private async Task CheckAfter(Func<WindowDriver, Task<Check>> prepare)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        using var folder = new TempFolder("letterbox");
        var grab = folder.File("grab.png");
        using var game = GameProcess.Start(display.Name!, folder.Path, folder.File("cache"), ["--assets", GameProcess.Fixture("backend"), "--seconds", "60"]);
        var driver = await WindowDriver.AttachAsync(display.Name!, game);
        await driver.Xdotool("windowfocus", "--sync", driver.Window);
        var check = await prepare(driver);

        // A key sent the instant focus arrives can be lost before the window takes it: act again
        // while the window keeps its old size.
        await Poll.UntilAsync(async () =>
        {
            await check.Act();
            return await Poll.HoldsWithinAsync(async () => await driver.SizeAsync() == check.Size, TimeSpan.FromSeconds(2));
        }, Settle, $"the window to become {check.Size.Width} x {check.Size.Height}");

        // Then raylib has to see the change and draw a frame at the new size.
        Picture? picture = null;
        await Poll.HoldsWithinAsync(async () =>
        {
            picture = await driver.GrabAsync(grab, check.WholeScreen);
            return Mismatch(picture, check.Probes) is null;
        }, Settle);
        Assert.Equal(check.Size, (picture!.Width, picture.Height));
        Assert.True(Mismatch(picture, check.Probes) is null, Mismatch(picture, check.Probes));

        // Still running after drawing at the new size, and nothing went wrong on the way.
        if (game.HasExited)
            Assert.Fail("the game ended early: " + (await game.FinishAsync()).Describe());
        var run = await game.KillAsync();
        Assert.DoesNotContain(run.Log, line => line.StartsWith("ERROR", StringComparison.Ordinal));
    }

    /// <summary>The first probe that is not as expected, described; null when all are.</summary>
    private static string? Mismatch(Picture picture, Probe[] probes)
    {
        foreach (var (x, y, brown) in probes)
        {
            if ((int)x >= picture.Width || (int)y >= picture.Height)
                return $"pixel ({x:0}, {y:0}) lies outside the {picture.Width} x {picture.Height} grab";
            var c = picture.At((int)x, (int)y);
            var isBrown = Math.Abs(c.Red - 0x2B) <= 6 && Math.Abs(c.Green - 0x1E) <= 6 && Math.Abs(c.Blue - 0x19) <= 6;
            // The fixture's view is sky above and grass below; neither the bars nor a bare screen are either.
            var isView = !isBrown && (c.Blue > 150 || c.Green > 150);
            if (brown ? !isBrown : !isView)
                return $"pixel ({x:0}, {y:0}) is {c}; expected {(brown ? "the bar brown" : "the view")}";
        }
        return null;
    }
}
