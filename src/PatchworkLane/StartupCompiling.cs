using System.Runtime;

namespace PatchworkLane;

/// <summary>
/// The methods a start compiled, recorded for the next start of the same name, which compiles
/// them on other cores before the main thread needs them (the runtime's multi-core JIT). A
/// published program has most of its code compiled ahead already; a development build, which
/// compiles everything as it first runs, starts the faster for it. The file is only a head start:
/// one that is missing or stale costs nothing but the head start.
/// </summary>
public static class StartupCompiling
{
    /// <param name="startName">What the window shows first ("title", "stage-2"), as its pictures are listed.</param>
    public static void Begin(string cacheFolder, string startName)
    {
        try
        {
            Directory.CreateDirectory(cacheFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        ProfileOptimization.SetProfileRoot(cacheFolder);
        ProfileOptimization.StartProfile($"jit-{startName}.profile");
    }
}
