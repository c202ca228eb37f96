using System.Diagnostics;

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
        var picture = await GrabAfter(async id => await Tool(display.Name!, "xdotool", "windowsize", id, "1280", "560"), "-window");
        Assert.Equal((1280, 560), (picture.Width, picture.Height));
        AssertBars(picture, [(20, 280, true), (130, 280, true), (155, 280, false), (640, 280, false), (1125, 280, false), (1150, 280, true), (1260, 280, true)]);
    }

    [SkippableFact]
    public async Task F11_fills_the_screen_with_the_view_letterboxed_into_it()
    {
        // The test screen is 1280 x 800: the view fills the width, with bars of 40 above and below.
        var picture = await GrabAfter(async id => await Tool(display.Name!, "xdotool", "key", "F11"), "root");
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
                    await WaitForLog(process, Path.Combine(folder, "log.txt"), "startup: first frame drawn");
                    var id = (await Tool(display.Name!, "xdotool", "search", "--name", "^Patchwork Lane$")).Split('\n')[0].Trim();
                    await Tool(display.Name!, "xdotool", "windowfocus", "--sync", id);
                    // Keys sent the instant focus arrives can be lost before the window takes them.
                    await Task.Delay(500);
                    await act(id);
                    // Time for the change to reach raylib and for a frame at the new size.
                    await Task.Delay(1500);
                    await Tool(display.Name!, "import", "-window", what == "root" ? "root" : id, "png:" + grab);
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

    private static async Task WaitForLog(Process process, string file, string text)
    {
        for (var i = 0; i < 300 && !process.HasExited; i++)
        {
            if (File.Exists(file))
            {
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                if ((await new StreamReader(stream).ReadToEndAsync()).Contains(text, StringComparison.Ordinal))
                    return;
            }
            await Task.Delay(100);
        }
        throw new TimeoutException(process.HasExited ? $"the program ended before its log said \"{text}\"" : $"the log never said \"{text}\"");
    }

    private static async Task<string> Tool(string displayName, string program, params string[] args)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in args)
            info.ArgumentList.Add(arg);
        info.Environment["DISPLAY"] = displayName;
        using var process = Process.Start(info)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        try
        {
            await process.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(20));
        }
        finally
        {
            if (!process.HasExited)
                process.Kill();
        }
        Assert.True(process.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {await errors}");
        return await output;
    }
}
