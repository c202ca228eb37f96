using System.Diagnostics;

namespace PatchworkLane.Window.Tests;

/// <summary>What the window tests do to a running game from outside: read its log, run X tools.</summary>
internal static class DesktopTools
{
    /// <summary>Waits (polling) until the run's log file holds the text; fails if the program ends first.</summary>
    public static async Task WaitForLog(Process process, string file, string text, int tenthsOfSeconds = 300)
    {
        for (var i = 0; i < tenthsOfSeconds && !process.HasExited; i++)
        {
            if (LogHas(file, text))
                return;
            await Task.Delay(100);
        }
        if (LogHas(file, text))
            return;
        throw new TimeoutException(process.HasExited ? $"the program ended before its log said \"{text}\"" : $"the log never said \"{text}\"");
    }

    public static bool LogHas(string file, string text)
    {
        if (!File.Exists(file))
            return false;
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    /// <summary>Runs an X tool on the display and returns what it printed; a failure fails the test.</summary>
    public static async Task<string> Tool(string displayName, string program, params string[] args)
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

    /// <summary>The id of the game's window, once it is mapped.</summary>
    public static async Task<string> GameWindow(string displayName) =>
        (await Tool(displayName, "xdotool", "search", "--name", "^Patchwork Lane$")).Split('\n')[0].Trim();

    /// <summary>Gives the game's window the keyboard and waits until it has it.</summary>
    public static async Task Focus(string displayName, string window)
    {
        await Tool(displayName, "xdotool", "windowfocus", "--sync", window);
        // Keys sent the instant focus arrives can be lost before the window takes them.
        await Task.Delay(500);
    }

    /// <summary>Where the window is and how large, as the X server has it.</summary>
    public static async Task<(int X, int Y, int Width, int Height)> Geometry(string displayName, string window)
    {
        var values = (await Tool(displayName, "xdotool", "getwindowgeometry", "--shell", window))
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(line => line.Split('='))
            .ToDictionary(kv => kv[0], kv => kv[1]);
        return (int.Parse(values["X"]), int.Parse(values["Y"]), int.Parse(values["WIDTH"]), int.Parse(values["HEIGHT"]));
    }
}
