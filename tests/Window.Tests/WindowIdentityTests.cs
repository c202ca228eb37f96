using System.Globalization;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// What the desktop shows of the game beside its view: the program's name on the window, and
/// its own icon in every size it hands over (read back from the X server, as a taskbar reads it).
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class WindowIdentityTests
{
    private readonly Display display;

    public WindowIdentityTests(Display display) => this.display = display;

    [SkippableFact]
    public async Task The_window_carries_the_game_s_name_and_icon()
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        Skip.If(Tools.Find("xprop") is null, "needs xprop (x11-utils)");
        using var folder = new TempFolder("identity");
        using var game = GameProcess.Start(display.Name!, folder.Path, folder.File("cache"), ["--seconds", "60"]);
        var driver = await WindowDriver.AttachAsync(display.Name!, game);

        var name = await Xprop(driver, "-notype", "WM_NAME");
        Assert.Equal("WM_NAME = \"Patchwork Lane\"", name.Trim());

        var icons = Icons(await Xprop(driver, "-f", "_NET_WM_ICON", "32c", "_NET_WM_ICON"));
        Assert.Equal([32, 64, 128], icons.Select(i => i.Size).ToArray());
        foreach (var (size, pixels) in icons)
        {
            // Rounded corners: nothing drawn in the very corner. The heart sits in the middle.
            Assert.Equal(0u, pixels[0] >> 24);
            var middle = pixels[(size / 2) * size + size / 2];
            Assert.True(Near(middle, 0xFFF7A1C4), $"the {size} px icon's middle is {middle:X8}, not the heart's rose");
        }
        Assert.DoesNotContain(game.ReadLog(), line => line.Contains("icon", StringComparison.Ordinal));
        await game.KillAsync();
    }

    private static async Task<string> Xprop(WindowDriver driver, params string[] args)
    {
        var run = await ChildProcess.RunAsync("xprop", ["-id", driver.Window, .. args], TimeSpan.FromSeconds(20),
            new Dictionary<string, string> { ["DISPLAY"] = driver.Display });
        Assert.True(run.ExitCode == 0, run.Describe());
        return run.Output;
    }

    // _NET_WM_ICON is width, height, then width x height ARGB pixels, for each icon in turn.
    private static List<(int Size, uint[] Pixels)> Icons(string xprop)
    {
        var numbers = xprop[(xprop.IndexOf('=') + 1)..].Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(n => uint.Parse(n, CultureInfo.InvariantCulture)).ToArray();
        var icons = new List<(int, uint[])>();
        for (var at = 0; at + 2 <= numbers.Length;)
        {
            var (width, height) = ((int)numbers[at], (int)numbers[at + 1]);
            Assert.Equal(width, height);
            icons.Add((width, numbers[(at + 2)..(at + 2 + width * height)]));
            at += 2 + width * height;
        }
        return icons;
    }

    private static bool Near(uint argb, uint expected) =>
        Enumerable.Range(0, 4).All(i => Math.Abs((int)((argb >> (8 * i)) & 0xFF) - (int)((expected >> (8 * i)) & 0xFF)) <= 12);
}
