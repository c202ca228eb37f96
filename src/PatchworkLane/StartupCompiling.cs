using System.Runtime;

namespace PatchworkLane;

/// <summary>
/// The methods a start compiled, recorded for the next start of the same name, which compiles
/// them on other cores before the main thread needs them (the runtime's multi-core JIT). A
/// published program has most of its code compiled ahead already; a development build, which
/// compiles everything as it first runs, starts the faster for it. Each build keeps its own
/// records (another build's methods are other methods), the few used last are kept. A file
/// that is missing or stale costs nothing but the head start.
/// </summary>
public static class StartupCompiling
{
    // A development build and the release side by side, and a build or two before them.
    private const int BuildsKept = 4;

    /// <param name="startName">What the window shows first ("title", "stage-2"), as its pictures are listed.</param>
    public static void Begin(string cacheFolder, string startName)
    {
        var build = typeof(StartupCompiling).Assembly.ManifestModule.ModuleVersionId.ToString("N")[..12];
        var folder = Path.Combine(cacheFolder, build);
        try
        {
            Directory.CreateDirectory(folder);
            Directory.SetLastWriteTimeUtc(folder, DateTime.UtcNow);
            foreach (var old in new DirectoryInfo(cacheFolder).EnumerateDirectories().OrderByDescending(d => d.LastWriteTimeUtc).Skip(BuildsKept))
                old.Delete(recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Another copy starting beside this one, say: the head start is all it costs.
            if (!Directory.Exists(folder))
                return;
        }
        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile($"jit-{startName}.profile");
    }
}
