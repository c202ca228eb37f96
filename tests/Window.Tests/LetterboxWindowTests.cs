using System.Diagnostics;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Resizes the running window to a wider shape than the view and grabs what the X server shows:
/// the view keeps its aspect, centred between warm brown bars.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LetterboxWindowTests
{
    private readonly Display display;

    public LetterboxWindowTests(Display display) => this.display = display;

    [SkippableFact]
    public async Task A_wider_window_shows_the_view_centred_between_brown_bars()
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(Tools.Find("xdotool") is null || Tools.Find("import") is null, "needs xdotool and ImageMagick's import");
        var folder = Path.Combine(Path.GetTempPath(), "patchwork-letterbox-" + Guid.NewGuid().ToString("N"));
        var grab = Path.Combine(folder, "window.png");
        try
        {
            var run = await GameProcess.RunAsync(display.Name!, folder, Path.Combine(folder, "cache"),
                ["--assets", GameProcess.Fixture("backend"), "--seconds", "6"],
                async _ =>
                {
                    var id = (await Tool(display.Name!, "xdotool", "search", "--sync", "--name", "^Patchwork Lane$")).Split('\n')[0].Trim();
                    await Tool(display.Name!, "xdotool", "windowsize", id, "1280", "560");
                    // A few frames for the resize to reach raylib and a frame to be drawn at the new size.
                    await Task.Delay(1500);
                    await Tool(display.Name!, "import", "-window", id, "png:" + grab);
                });
            Assert.True(run.ExitCode == 0, run.Describe());
            var picture = Picture.Load(grab);
            Assert.Equal((1280, 560), (picture.Width, picture.Height));
            // 560 / 720 of the view is 996 pixels wide: bars of 142 on either side.
            foreach (var (x, brown) in new[] { (20, true), (130, true), (155, false), (640, false), (1125, false), (1150, true), (1260, true) })
            {
                var c = picture.At(x, 280);
                var isBrown = Math.Abs(c.Red - 0x2B) <= 6 && Math.Abs(c.Green - 0x1E) <= 6 && Math.Abs(c.Blue - 0x19) <= 6;
                Assert.True(isBrown == brown, $"pixel ({x}, 280) is {c}; expected {(brown ? "" : "not ")}the bar brown");
            }
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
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
