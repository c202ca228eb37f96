using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The bench's floor: a bare raylib program that opens the game's window (same size, same flags),
// clears, draws one window-sized texture and swaps, with the game's options for measuring.
// Every window figure of the bench is a ratio to this program's.
string? times = null, logFile = null;
var cap = true;
var seconds = 10.0;
var maxFrames = long.MaxValue;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--no-frame-cap": cap = false; break;
        case "--frame-times": times = args[++i]; break;
        case "--log-file": logFile = args[++i]; break;
        case "--frames": maxFrames = long.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seconds": seconds = double.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            // The game's other options (data folders and such) mean nothing here.
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
                i++;
            break;
    }
}

using var self = Process.GetCurrentProcess();
var started = self.StartTime;
double SinceStart() => (DateTime.Now - started).TotalSeconds;

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.AlwaysRunWindow;
Raylib.SetConfigFlags(cap ? flags | ConfigFlags.VSyncHint : flags);
Raylib.InitWindow(1280, 720, "floor");
var image = Raylib.GenImageGradientLinear(1280, 720, 30, Color.SkyBlue, Color.DarkGreen);
var texture = Raylib.LoadTextureFromImage(image);
Raylib.UnloadImage(image);

using var timesFile = times is null ? null : new StreamWriter(times);
var clock = Stopwatch.StartNew();
var previous = 0.0;
var next = 0.0;
long frames = 0;
while (!Raylib.WindowShouldClose() && clock.Elapsed.TotalSeconds < seconds && frames < maxFrames)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(0x2B, 0x1E, 0x19, 0xFF));
    Raylib.DrawTexture(texture, 0, 0, Color.White);
    Raylib.EndDrawing();
    frames++;
    var now = clock.Elapsed.TotalSeconds;
    if (frames == 1 && logFile is not null)
        File.WriteAllText(logFile, string.Create(CultureInfo.InvariantCulture, $"INFO startup: first frame drawn {SinceStart():F2} s after start\n"));
    if (frames > 60)
        timesFile?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SinceStart():0.0000} {(now - previous) * 1000:0.000}"));
    previous = now;
    if (cap)
    {
        // The same pace as the game's: sleep until the next 60th of a second.
        next = now >= next + 1 / 60.0 ? now + 1 / 60.0 : next + 1 / 60.0;
        var wait = next - clock.Elapsed.TotalSeconds;
        if (wait > 0)
            Thread.Sleep(TimeSpan.FromSeconds(wait));
    }
}
Raylib.UnloadTexture(texture);
Raylib.CloseWindow();
