namespace PatchworkLane.Window.Tests;

/// <summary>
/// Drives the window of a running program from outside, as a person would: xdotool moves, clicks
/// and types, ImageMagick's import grabs what the X server shows. Sizes are read from the X
/// server, so tests built on it hold on whatever screen they are given.
/// </summary>
public sealed class WindowDriver
{
    private static readonly TimeSpan Settle = TimeSpan.FromSeconds(20);

    private WindowDriver(string display, RunningGame game, string window)
    {
        Display = display;
        Game = game;
        Window = window;
    }

    /// <summary>Why a window cannot be driven here, or null.</summary>
    public static string? MissingTools =>
        Tools.Find("xdotool") is null || Tools.Find("import") is null ? "needs xdotool and ImageMagick's import" : null;

    public string Display { get; }

    public RunningGame Game { get; }

    /// <summary>The program's window id.</summary>
    public string Window { get; }

    /// <summary>The design view's size in pixels, as the program's log gives it ("window: view 1280x720, ...").</summary>
    public (int Width, int Height) ViewSize
    {
        get
        {
            var line = Game.ReadLog().First(l => l.Contains("window: view ", StringComparison.Ordinal));
            var size = line[(line.IndexOf("view ", StringComparison.Ordinal) + 5)..].Split(',')[0].Split('x');
            return (int.Parse(size[0]), int.Parse(size[1]));
        }
    }

    /// <summary>Waits for the program's first frame, then finds its window.</summary>
    public static async Task<WindowDriver> AttachAsync(string display, RunningGame game)
    {
        await game.WaitForLogAsync("startup: first frame drawn", TimeSpan.FromSeconds(60));
        // By process, not title: a copy of the game the developer has open on the same display is left alone.
        var found = await Tool(display, "xdotool", "search", "--sync", "--onlyvisible", "--pid", game.Process.Id.ToString());
        return new WindowDriver(display, game, found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim());
    }

    public Task<string> Xdotool(params string[] args) => Tool(Display, "xdotool", args);

    public async Task<(int Width, int Height)> ScreenSizeAsync()
    {
        var parts = (await Xdotool("getdisplaygeometry")).Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }

    /// <summary>The window's place on the screen and its size, from lines such as "WIDTH=1280".</summary>
    public async Task<(int X, int Y, int Width, int Height)> GeometryAsync()
    {
        var values = (await Xdotool("getwindowgeometry", "--shell", Window))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('='))
            .ToDictionary(pair => pair[0], pair => pair.Length > 1 ? int.Parse(pair[1]) : 0);
        return (values["X"], values["Y"], values["WIDTH"], values["HEIGHT"]);
    }

    public async Task<(int Width, int Height)> SizeAsync()
    {
        var (_, _, width, height) = await GeometryAsync();
        return (width, height);
    }

    public async Task ResizeAsync(int width, int height)
    {
        await Xdotool("windowsize", Window, width.ToString(), height.ToString());
        await Poll.UntilAsync(async () => await SizeAsync() == (width, height), Settle, $"the window to become {width} x {height}");
    }

    /// <summary>Shrinks the window, keeping the view's aspect (so no bars), until the screen shows all of it.</summary>
    public async Task<(int Width, int Height)> FitToScreenAsync()
    {
        var (screenW, screenH) = await ScreenSizeAsync();
        var (width, height) = await SizeAsync();
        if (width <= screenW && height <= screenH)
            return (width, height);
        var (viewW, viewH) = ViewSize;
        var aspect = viewW / (double)viewH;
        width = Math.Min(screenW, (int)Math.Floor(screenH * aspect));
        height = (int)Math.Round(width / aspect);
        await ResizeAsync(width, height);
        return (width, height);
    }

    /// <summary>Grabs the window, or the whole screen, as the X server shows it.</summary>
    public async Task<Picture> GrabAsync(string file, bool wholeScreen = false)
    {
        await Tool(Display, "import", "-window", wholeScreen ? "root" : Window, "png:" + file);
        return Picture.Load(file);
    }

    private static async Task<string> Tool(string display, string program, params string[] args)
    {
        var run = await ChildProcess.RunAsync(program, args, TimeSpan.FromSeconds(20), new Dictionary<string, string> { ["DISPLAY"] = display });
        Assert.True(run.ExitCode == 0, $"{program} {string.Join(' ', args)} failed: {run.Errors}");
        return run.Output;
    }
}
