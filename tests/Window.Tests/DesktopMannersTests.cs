using System.Diagnostics;
using System.Text.Json;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// How the game behaves among the other windows of a desktop: it holds still while it is out of
/// sight or has lost the focus, Escape never closes it, and it opens where it was left.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopMannersTests
{
    // A run of this much game time would be over long before the pause ends.
    private const string GameSeconds = "2.5";

    // Runs that the test ends by closing the window; this is only a limit should it not close.
    private const string Closed = "60";
    private static readonly TimeSpan Away = TimeSpan.FromSeconds(3);

    private readonly Display display;

    public DesktopMannersTests(Display display) => this.display = display;

    public static TheoryData<string, string> WaysOfGoingAway() => new()
    {
        { "focus lost", "another window takes the keyboard" },
        { "minimised", "the window is minimised" },
    };

    [SkippableTheory]
    [MemberData(nameof(WaysOfGoingAway))]
    public async Task Going_away_pauses_the_game_and_coming_back_resumes_it(string reason, string _)
    {
        var root = "";
        var stillRunningWhileAway = false;
        var run = await InFolder(folder => RunBackend(folder, async (process, log, window) =>
        {
            root = (await DesktopTools.Tool(display.Name!, "xdotool", "search", "--maxdepth", "0", "--name", "")).Trim();
            if (reason == "minimised")
                WindowManagerStandIn.Minimise(display.Name!, window);
            else
                await DesktopTools.Tool(display.Name!, "xdotool", "windowfocus", root);
            await DesktopTools.WaitForLog(process, log, $"window: paused ({reason})");
            await Task.Delay(Away);
            stillRunningWhileAway = !process.HasExited;
            Assert.False(DesktopTools.LogHas(log, "window: resumed"));
            if (reason == "minimised")
                WindowManagerStandIn.Restore(display.Name!, window);
            else
                await DesktopTools.Tool(display.Name!, "xdotool", "windowfocus", window);
            await DesktopTools.WaitForLog(process, log, "window: resumed");
        }, GameSeconds));
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.True(stillRunningWhileAway, "the game time ran on while the window was away\n" + run.Describe());
        Assert.Single(run.Log, line => line == $"INFO window: paused ({reason})");
        Assert.Single(run.Log, line => line == "INFO window: resumed");
    }

    [SkippableFact]
    public async Task Escape_leaves_fullscreen_and_never_closes_the_game()
    {
        (int X, int Y, int Width, int Height) full = default, back = default;
        var run = await InFolder(folder => RunBackend(folder, async (process, _, window) =>
        {
            await DesktopTools.Tool(display.Name!, "xdotool", "key", "F11");
            full = await WaitForSize(window, 1280, 800);
            await DesktopTools.Tool(display.Name!, "xdotool", "key", "Escape");
            back = await WaitForSize(window, 1280, 720);
            // A second Escape, in the window: were it to close the game, it would within a frame.
            await DesktopTools.Tool(display.Name!, "xdotool", "key", "Escape");
            await Task.Delay(1000);
            Assert.False(process.HasExited, "Escape closed the game");
            WindowManagerStandIn.Close(display.Name!, window);
        }, Closed));
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal((1280, 800), (full.Width, full.Height));
        Assert.Equal((1280, 720), (back.Width, back.Height));
    }

    [SkippableFact]
    public async Task The_window_opens_where_it_was_left_and_in_fullscreen_if_it_was()
    {
        await InFolder(async folder =>
        {
            // Each run ends as a player ends it, by the window's close button.
            var first = await RunBackend(folder, async (_, _, window) =>
            {
                await DesktopTools.Tool(display.Name!, "xdotool", "windowsize", "--sync", window, "800", "450");
                await DesktopTools.Tool(display.Name!, "xdotool", "windowmove", "--sync", window, "100", "60");
                WindowManagerStandIn.Close(display.Name!, window);
            }, Closed);
            Assert.True(first.ExitCode == 0, first.Describe());
            var stored = Settings(folder);
            Assert.Equal((100, 60, 800, 450, 0), (stored["windowX"], stored["windowY"], stored["windowWidth"], stored["windowHeight"], stored["fullscreen"]));

            (int X, int Y, int Width, int Height) reopened = default;
            var second = await RunBackend(folder, async (_, log, window) =>
            {
                reopened = await DesktopTools.Geometry(display.Name!, window);
                await DesktopTools.Tool(display.Name!, "xdotool", "key", "F11");
                await WaitForSize(window, 1280, 800);
                WindowManagerStandIn.Close(display.Name!, window);
            }, Closed);
            Assert.True(second.ExitCode == 0, second.Describe());
            Assert.Equal((100, 60, 800, 450), reopened);
            // Fullscreen keeps the windowed shape to go back to.
            stored = Settings(folder);
            Assert.Equal((100, 60, 800, 450, 1), (stored["windowX"], stored["windowY"], stored["windowWidth"], stored["windowHeight"], stored["fullscreen"]));

            (int X, int Y, int Width, int Height) full = default, windowed = default;
            var third = await RunBackend(folder, async (_, _, window) =>
            {
                full = await DesktopTools.Geometry(display.Name!, window);
                await DesktopTools.Tool(display.Name!, "xdotool", "key", "F11");
                windowed = await WaitForSize(window, 800, 450);
                WindowManagerStandIn.Close(display.Name!, window);
            }, Closed);
            Assert.True(third.ExitCode == 0, third.Describe());
            Assert.Equal((0, 0, 1280, 800), full);
            Assert.Equal((100, 60, 800, 450), windowed);
            return first;
        });
    }

    [SkippableFact]
    public async Task A_window_left_on_a_monitor_that_is_gone_opens_on_the_screen_there_is()
    {
        var geometry = default((int X, int Y, int Width, int Height));
        var run = await InFolder(async folder =>
        {
            // Left far to the right on a second monitor, larger than the one screen of this display.
            WriteSettings(folder, new Dictionary<string, int> { ["windowX"] = 3000, ["windowY"] = 200, ["windowWidth"] = 1600, ["windowHeight"] = 900 });
            return await RunBackend(folder, async (_, _, window) =>
            {
                geometry = await DesktopTools.Geometry(display.Name!, window);
                WindowManagerStandIn.Close(display.Name!, window);
            }, Closed);
        });
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Equal((0, 0, 1280, 800), geometry);
        // The view keeps its aspect in the reshaped window: 1280 x 720 of it.
        Assert.Contains(run.Log, line => line.StartsWith("INFO window: view 1280x720", StringComparison.Ordinal));
    }

    /// <summary>Polls the window until the X server has it at this size; its geometry then.</summary>
    private async Task<(int X, int Y, int Width, int Height)> WaitForSize(string window, int width, int height)
    {
        var geometry = await DesktopTools.Geometry(display.Name!, window);
        for (var i = 0; i < 50 && (geometry.Width, geometry.Height) != (width, height); i++)
        {
            await Task.Delay(100);
            geometry = await DesktopTools.Geometry(display.Name!, window);
        }
        return geometry;
    }

    /// <summary>
    /// Runs the backend fixture scene in the folder, focuses its window once it has drawn, and
    /// hands the running process, its log file and its window id to <paramref name="act"/>.
    /// </summary>
    private async Task<GameProcess> RunBackend(string folder, Func<Process, string, string, Task> act, string seconds)
    {
        // A run before in the same folder left its log; this run's first frame must be its own.
        var log = Path.Combine(folder, "log.txt");
        if (File.Exists(log))
            File.Delete(log);
        return await GameProcess.RunAsync(display.Name!, folder, Path.Combine(folder, "cache"),
            ["--assets", GameProcess.Fixture("backend"), "--seconds", seconds],
            async process =>
            {
                await DesktopTools.WaitForLog(process, log, "startup: first frame drawn");
                var window = await DesktopTools.GameWindow(display.Name!);
                await DesktopTools.Focus(display.Name!, window);
                await act(process, log, window);
            });
    }

    private async Task<T> InFolder<T>(Func<string, Task<T>> body)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(Tools.Find("xdotool") is null, "needs xdotool");
        var folder = Path.Combine(Path.GetTempPath(), "patchwork-desktop-" + Guid.NewGuid().ToString("N"));
        try
        {
            return await body(folder);
        }
        finally
        {
            if (Directory.Exists(folder))
                Directory.Delete(folder, recursive: true);
        }
    }

    private static string SettingsFile(string folder) => Path.Combine(folder, "config", "settings.json");

    private static Dictionary<string, int> Settings(string folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SettingsFile(folder)));
        return doc.RootElement.GetProperty("int").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }

    private static void WriteSettings(string folder, Dictionary<string, int> ints)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(SettingsFile(folder))!);
        File.WriteAllText(SettingsFile(folder), JsonSerializer.Serialize(new { @int = ints, @float = new { }, @string = new { } }));
    }
}
