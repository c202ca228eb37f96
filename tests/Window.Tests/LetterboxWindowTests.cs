namespace PatchworkLane.Window.Tests;

/// <summary>
/// Changes the running window's shape and grabs what the X server shows: the view keeps its
/// aspect, centred between warm brown bars. The expectations follow from the screen's size,
/// so they hold on whatever display the tests are given.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LetterboxWindowTests
{
    private readonly Display display;

    public LetterboxWindowTests(Display display) => this.display = display;

    [SkippableFact]
    public async Task A_wider_window_shows_the_view_centred_between_brown_bars()
    {
        await WithWindow(async (driver, grab) =>
        {
            // As wide as the screen allows, 7/16 as tall: wider than the view, so bars left and right.
            var (screenW, screenH) = await driver.ScreenSizeAsync();
            var width = Math.Min(1280, screenW);
            var height = Math.Min(screenH, width * 7 / 16);
            await driver.Xdotool("windowsize", driver.Window, width.ToString(), height.ToString());
            await driver.WaitForSizeAsync(width, height);
            var (viewW, viewH) = driver.ViewSize;
            var bar = (width - height * viewW / (double)viewH) / 2;
            Assert.True(bar > 30, $"a {width} x {height} window leaves bars of only {bar:0} pixels");
            var y = height / 2;
            Probe[] probes =
            [
                new(bar * 0.15, y, true), new(bar - 12, y, true), new(bar + 13, y, false), new(width / 2.0, y, false),
                new(width - bar - 15, y, false), new(width - bar + 8, y, true), new(width - bar * 0.15, y, true),
            ];
            var picture = await UntilProbesHold(() => driver.GrabAsync("window", grab), probes);
            Assert.Equal((width, height), (picture.Width, picture.Height));
            AssertProbes(picture, probes);
        });
    }

    [SkippableFact]
    public async Task F11_fills_the_screen_with_the_view_letterboxed_into_it()
    {
        await WithWindow(async (driver, grab) =>
        {
            // Smaller than the screen first, so going full screen shows whatever the screen's shape.
            var (screenW, screenH) = await driver.ScreenSizeAsync();
            await driver.Xdotool("windowsize", driver.Window, (screenW / 2).ToString(), (screenH / 2).ToString());
            await driver.WaitForSizeAsync(screenW / 2, screenH / 2);
            await PressUntil(driver, "F11", async () => await driver.WindowSizeAsync() == (screenW, screenH));
            var (viewW, viewH) = driver.ViewSize;
            var scale = Math.Min(screenW / (double)viewW, screenH / (double)viewH);
            var (barX, barY) = ((screenW - viewW * scale) / 2, (screenH - viewH * scale) / 2);
            var probes = new List<Probe>
            {
                // The view reaches the screen's edges on two sides, the bars' edges on the others.
                new(screenW / 2.0, barY + 6, false), new(screenW / 2.0, screenH - barY - 6, false),
                new(barX + 6, screenH / 2.0, false), new(screenW - barX - 6, screenH / 2.0, false),
            };
            if (barY >= 8)
                probes.AddRange([new(screenW / 2.0, barY / 2, true), new(screenW / 2.0, screenH - barY / 2, true)]);
            if (barX >= 8)
                probes.AddRange([new(barX / 2, screenH / 2.0, true), new(screenW - barX / 2, screenH / 2.0, true)]);
            var picture = await UntilProbesHold(() => driver.GrabAsync("root", grab), probes);
            Assert.Equal((screenW, screenH), (picture.Width, picture.Height));
            AssertProbes(picture, probes);
        });
    }

    /// <summary>A pixel of a grab and whether it should be the bar brown; when not, it must be the view (sky or grass).</summary>
    private readonly record struct Probe(double X, double Y, bool Brown);

    /// <summary>Runs the fixture scene, and once its window has drawn, does something to it.</summary>
    private async Task WithWindow(Func<WindowDriver, string, Task> act)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        var folder = Path.Combine(Path.GetTempPath(), "patchwork-letterbox-" + Guid.NewGuid().ToString("N"));
        try
        {
            var run = await GameProcess.RunAsync(display.Name!, folder, Path.Combine(folder, "cache"),
                ["--assets", GameProcess.Fixture("backend"), "--seconds", "8"],
                async process =>
                {
                    var driver = new WindowDriver(display.Name!, process, Path.Combine(folder, "log.txt"));
                    await driver.FindWindowAsync();
                    await driver.Xdotool("windowfocus", "--sync", driver.Window);
                    await act(driver, Path.Combine(folder, "grab.png"));
                });
            Assert.True(run.ExitCode == 0, run.Describe());
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>A key sent the instant focus arrives can be lost before the window takes it: send it again until it shows.</summary>
    private static async Task PressUntil(WindowDriver driver, string key, Func<Task<bool>> done)
    {
        for (var attempt = 0; attempt < 4; attempt++)
        {
            await driver.Xdotool("key", key);
            for (var i = 0; i < 10; i++)
            {
                if (await done())
                    return;
                await Task.Delay(100);
            }
        }
        throw new TimeoutException($"{key} never took effect");
    }

    /// <summary>Grabs until the probes hold (the window shows the new size a frame or two late), or gives the last grab.</summary>
    private static async Task<Picture> UntilProbesHold(Func<Task<Picture>> grab, IReadOnlyList<Probe> probes)
    {
        var picture = await grab();
        for (var i = 0; i < 30 && !probes.All(p => Holds(picture, p)); i++)
        {
            await Task.Delay(100);
            picture = await grab();
        }
        return picture;
    }

    private static void AssertProbes(Picture picture, IReadOnlyList<Probe> probes)
    {
        foreach (var p in probes)
            Assert.True(Holds(picture, p), $"pixel ({p.X:0}, {p.Y:0}) is {Pixel(picture, p)}; expected {(p.Brown ? "the bar brown" : "the view")}");
    }

    private static bool Holds(Picture picture, Probe p)
    {
        if ((int)p.X >= picture.Width || (int)p.Y >= picture.Height)
            return false;
        var c = Pixel(picture, p);
        var brown = Math.Abs(c.Red - 0x2B) <= 6 && Math.Abs(c.Green - 0x1E) <= 6 && Math.Abs(c.Blue - 0x19) <= 6;
        // The fixture's view is sky above and grass below; neither the bars nor a bare screen are either.
        return p.Brown ? brown : !brown && (c.Blue > 150 || c.Green > 150);
    }

    private static SkiaSharp.SKColor Pixel(Picture picture, Probe p) => picture.At((int)p.X, (int)p.Y);
}
