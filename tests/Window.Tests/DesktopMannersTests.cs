using System.Text.Json;
using PatchworkLane.Engine.Raylib.Window;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// How the game behaves among the other windows of a desktop: it holds still while it is out of
/// sight or has lost the focus, Escape never closes it, and it opens where it was left. Runs end
/// as a player ends them, by the window's close button, unless the test is about time running out.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class DesktopMannersTests
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    // A run of this much game time is not over by the end of the pause, though the pause counts.
    private const string GameSeconds = "8";
    private static readonly TimeSpan Away = TimeSpan.FromSeconds(3);

    // Runs the test ends itself; only a limit should the window not close.
    private const string Closed = "60";

    private readonly Display display;

    public DesktopMannersTests(Display display) => this.display = display;

    [SkippableTheory]
    [InlineData("focus lost")]
    [InlineData("minimised")]
    public async Task Going_away_pauses_the_game_and_coming_back_resumes_it(string reason)
    {
        using var folder = new TempFolder("desktop");
        var (game, driver) = await Start(folder, GameSeconds);
        using (game)
        {
            if (reason == "minimised")
                WindowManagerStandIn.Minimise(display.Name!, driver.Window);
            else
                await driver.Xdotool("windowfocus", (await driver.Xdotool("search", "--maxdepth", "0", "--name", "")).Trim());
            await game.WaitForLogAsync($"window: paused ({reason})", Settle);
            Assert.False(await Poll.HoldsWithinAsync(() => Task.FromResult(game.HasExited), Away), "the run ended while the window was away");
            Assert.DoesNotContain("INFO window: resumed", game.ReadLog());
            if (reason == "minimised")
                WindowManagerStandIn.Restore(display.Name!, driver.Window);
            else
                await driver.Xdotool("windowfocus", driver.Window);
            await game.WaitForLogAsync("window: resumed", Settle);
            var run = await game.FinishAsync();
            Assert.True(run.ExitCode == 0, run.Describe());
            Assert.Single(run.Log, line => line == $"INFO window: paused ({reason})");
            Assert.Single(run.Log, line => line == "INFO window: resumed");
        }
    }

    [SkippableTheory]
    [InlineData(false)] // a bare X server: no window manager ever gives it the focus
    [InlineData(true)]
    public async Task A_window_without_the_focus_still_ends_at_its_seconds(bool focusedThenLost)
    {
        using var folder = new TempFolder("desktop");
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var (game, driver) = await Start(folder, "3", focus: focusedThenLost);
        using (game)
        {
            if (focusedThenLost)
            {
                await driver.Xdotool("windowfocus", (await driver.Xdotool("search", "--maxdepth", "0", "--name", "")).Trim());
                await game.WaitForLogAsync("window: paused (focus lost)", Settle);
            }
            var run = await game.FinishAsync(TimeSpan.FromSeconds(40));
            Assert.True(run.ExitCode == 0, run.Describe());
            // Three seconds, counted in real time while paused; the rest is the start and the end.
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(40), $"ended {watch.Elapsed.TotalSeconds:F1} s after start");
            Assert.DoesNotContain("INFO window: resumed", run.Log);
        }
    }

    [SkippableFact]
    public async Task Escape_leaves_fullscreen_and_never_closes_the_game()
    {
        using var folder = new TempFolder("desktop");
        var (game, driver) = await Start(folder, Closed);
        using (game)
        {
            var windowed = await driver.SizeAsync();
            await driver.Xdotool("key", "F11");
            await WaitForSize(driver, await driver.ScreenSizeAsync());
            await driver.Xdotool("key", "Escape");
            await WaitForSize(driver, windowed);
            // A second Escape, in the window: were it to close the game, it would within a frame.
            await driver.Xdotool("key", "Escape");
            Assert.False(await Poll.HoldsWithinAsync(() => Task.FromResult(game.HasExited), TimeSpan.FromSeconds(1)), "Escape closed the game");
            await Close(game, driver);
        }
    }

    [SkippableFact]
    public async Task The_window_opens_where_it_was_left_and_in_fullscreen_if_it_was()
    {
        using var folder = new TempFolder("desktop");
        var left = (X: 100, Y: 60, Width: 800, Height: 450);
        var (game, driver) = await Start(folder, Closed);
        using (game)
        {
            await driver.ResizeAsync(left.Width, left.Height);
            await driver.Xdotool("windowmove", "--sync", driver.Window, left.X.ToString(), left.Y.ToString());
            await Close(game, driver);
        }
        Assert.Equal((left.X, left.Y, left.Width, left.Height, 0), Stored(folder));

        (game, driver) = await Start(folder, Closed);
        using (game)
        {
            Assert.Equal(left, await driver.GeometryAsync());
            await driver.Xdotool("key", "F11");
            await WaitForSize(driver, await driver.ScreenSizeAsync());
            await Close(game, driver);
        }
        // Fullscreen keeps the windowed shape to go back to.
        Assert.Equal((left.X, left.Y, left.Width, left.Height, 1), Stored(folder));

        (game, driver) = await Start(folder, Closed);
        using (game)
        {
            var (screenW, screenH) = await driver.ScreenSizeAsync();
            Assert.Equal((0, 0, screenW, screenH), await driver.GeometryAsync());
            await driver.Xdotool("key", "F11");
            await WaitForSize(driver, (left.Width, left.Height));
            Assert.Equal(left, await driver.GeometryAsync());
            await Close(game, driver);
        }
    }

    [SkippableFact]
    public async Task A_window_left_on_a_monitor_that_is_gone_opens_whole_on_the_screen_there_is()
    {
        using var folder = new TempFolder("desktop");
        // Left far to the right, on a second monitor larger than this display's screen.
        var settings = Path.Combine(folder.Folder("config"), "settings.json");
        var saved = new Dictionary<string, int> { [WindowGeometry.XKey] = 9000, [WindowGeometry.YKey] = 200, [WindowGeometry.WidthKey] = 4000, [WindowGeometry.HeightKey] = 3000 };
        File.WriteAllText(settings, JsonSerializer.Serialize(new { @int = saved, @float = new { }, @string = new { } }));
        var (game, driver) = await Start(folder, Closed);
        using (game)
        {
            var (screenW, screenH) = await driver.ScreenSizeAsync();
            Assert.Equal((0, 0, screenW, screenH), await driver.GeometryAsync());
            // The view keeps the game's aspect in whatever shape the window has to take.
            var (viewW, viewH) = driver.ViewSize;
            Assert.Equal(16 / 9.0, viewW / (double)viewH, 2);
            Assert.True(viewW == screenW || viewH == screenH, $"a view of {viewW} x {viewH} does not fill a {screenW} x {screenH} window");
            await Close(game, driver);
        }
    }

    /// <summary>Starts the backend fixture scene in the folder and gives its window the keyboard.</summary>
    private async Task<(RunningGame Game, WindowDriver Driver)> Start(TempFolder folder, string seconds, bool focus = true)
    {
        Skip.If(display.Name is null, display.SkipReason);
        Skip.If(WindowDriver.MissingTools is not null, WindowDriver.MissingTools);
        // A run before in the same folder left its log; the first frame waited for must be this run's.
        File.Delete(folder.File("log.txt"));
        var game = GameProcess.Start(display.Name!, folder.Path, folder.File("cache"), ["--assets", GameProcess.Fixture("backend"), "--seconds", seconds]);
        var driver = await WindowDriver.AttachAsync(display.Name!, game);
        if (focus)
            await driver.Xdotool("windowfocus", "--sync", driver.Window);
        return (game, driver);
    }

    /// <summary>Clicks the window's close button, as it were, and waits for a clean end.</summary>
    private static async Task Close(RunningGame game, WindowDriver driver)
    {
        WindowManagerStandIn.Close(driver.Display, driver.Window);
        var run = await game.FinishAsync();
        Assert.True(run.ExitCode == 0, run.Describe());
    }

    private static Task WaitForSize(WindowDriver driver, (int Width, int Height) size) =>
        Poll.UntilAsync(async () => await driver.SizeAsync() == size, Settle, $"the window to become {size.Width} x {size.Height}");

    private static (int X, int Y, int Width, int Height, int Fullscreen) Stored(TempFolder folder)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(folder.File(Path.Combine("config", "settings.json"))));
        var ints = doc.RootElement.GetProperty("int");
        int Get(string key) => ints.GetProperty(key).GetInt32();
        return (Get(WindowGeometry.XKey), Get(WindowGeometry.YKey), Get(WindowGeometry.WidthKey), Get(WindowGeometry.HeightKey), Get(WindowGeometry.FullscreenKey));
    }
}
