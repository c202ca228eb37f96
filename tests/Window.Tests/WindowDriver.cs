using System.Diagnostics;

namespace PatchworkLane.Window.Tests;

/// <summary>
/// Drives the window of a running program from outside, as a person would: xdotool moves, clicks
/// and types, ImageMagick's import grabs what the X server shows. Whatever size the screen has.
/// </summary>
public sealed class WindowDriver
{
    private readonly Process process;
    private readonly string logFile;

    public WindowDriver(string display, Process process, string logFile)
    {
        Display = display;
        this.process = process;
        this.logFile = logFile;
    }

    /// <summary>Why these tests cannot drive a window here, or null.</summary>
    public static string? MissingTools =>
        Tools.Find("xdotool") is null || Tools.Find("import") is null ? "needs xdotool and ImageMagick's import" : null;

    public string Display { get; }

    /// <summary>The program's window, once it has drawn its first frame.</summary>
    public string Window { get; private set; } = "";

    public async Task<string> FindWindowAsync()
    {
        await WaitForLogAsync("startup: first frame drawn");
        // By process, not title: a game the developer has open on the same display is left alone.
        var found = await Xdotool("search", "--sync", "--onlyvisible", "--pid", process.Id.ToString());
        Window = found.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
        return Window;
    }

    public async Task WaitForLogAsync(string text)
    {
        for (var i = 0; i < 300 && !process.HasExited; i++)
        {
            if (LogSays(text))
                return;
            await Task.Delay(100);
        }
        if (LogSays(text))
            return;
        throw new TimeoutException(process.HasExited ? $"the program ended before its log said \"{text}\"" : $"the log never said \"{text}\"");
    }

    /// <summary>The design view's size in pixels, as the program's log gives it ("window: view 1280x720, ...").</summary>
    public (int Width, int Height) ViewSize
    {
        get
        {
            var line = ReadLog().Split('\n').First(l => l.Contains("window: view ", StringComparison.Ordinal));
            var size = line[(line.IndexOf("view ", StringComparison.Ordinal) + 5)..].Split(',')[0].Split('x');
            return (int.Parse(size[0]), int.Parse(size[1]));
        }
    }

    public async Task<(int Width, int Height)> ScreenSizeAsync() => Pair(await Xdotool("getdisplaygeometry"));

    public async Task<(int Width, int Height)> WindowSizeAsync()
    {
        var shell = await Xdotool("getwindowgeometry", "--shell", Window);
        var values = shell.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.Split('=')).ToDictionary(p => p[0], p => p[1]);
        return (int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }

    /// <summary>The window as large as the view's aspect allows on this screen, up to its own size; no bars.</summary>
    public async Task<(int Width, int Height)> FitToScreenAsync(double aspect)
    {
        var (screenW, screenH) = await ScreenSizeAsync();
        var (w, h) = await WindowSizeAsync();
        if (w <= screenW && h <= screenH)
            return (w, h);
        var width = Math.Min(screenW, (int)Math.Floor(screenH * aspect));
        var height = (int)Math.Round(width / aspect);
        await Xdotool("windowsize", "--sync", Window, width.ToString(), height.ToString());
        return await WaitForSizeAsync(width, height);
    }

    public async Task<(int Width, int Height)> WaitForSizeAsync(int width, int height)
    {
        for (var i = 0; i < 50; i++)
        {
            var size = await WindowSizeAsync();
            if (size == (width, height))
                return size;
            await Task.Delay(100);
        }
        throw new TimeoutException($"the window never became {width} x {height}");
    }

    /// <summary>Grabs the window ("window") or the whole screen ("root") as the X server shows it.</summary>
    public async Task<Picture> GrabAsync(string what, string file)
    {
        await Tools.RunAsync(Display, "import", "-window", what == "root" ? "root" : Window, "png:" + file);
        return Picture.Load(file);
    }

    public Task<string> Xdotool(params string[] args) => Tools.RunAsync(Display, "xdotool", args);

    public bool LogSays(string text) => ReadLog().Contains(text, StringComparison.Ordinal);

    private string ReadLog()
    {
        if (!File.Exists(logFile))
            return "";
        using var stream = new FileStream(logFile, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    private static (int, int) Pair(string text)
    {
        var parts = text.Split([' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
        return (int.Parse(parts[0]), int.Parse(parts[1]));
    }
}
