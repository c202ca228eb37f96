using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;

namespace PatchworkLane.Game.Album;

/// <summary>The album's folder work on a worker: its log lines and its outcome come back on the frame thread.</summary>
internal static class OffTheFrame
{
    public static void Run<T>(Scene scene, Func<DebugLog, T> work, Action<T> done)
    {
        var log = scene.Log;
        var lines = new DebugLog();
        scene.Services.Background.Run(() => work(lines), result =>
        {
            foreach (var line in lines.Recent)
                log.Write(line.Level, line.Text);
            done(result);
        });
    }
}
