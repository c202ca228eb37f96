using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Program.Tests;

/// <summary>A headless loop on an empty scene in an assets folder of its own, at the design size, its pointer a script's: for the program's pieces tried on small scenes.</summary>
internal static class EmptySceneLoop
{
    public static GameLoop Start(TempFolder assets, DebugLog log, ScriptPointer pointer)
    {
        Directory.CreateDirectory(Path.Combine(assets.Path, "scenes"));
        File.WriteAllText(Path.Combine(assets.Path, "scenes", "empty.yaml"), "objects: []\n");
        var services = new EngineServices(new Camera(1280, 720), PreferenceStore.InMemory(log), log, new RandomSource(1), new HeadlessPlatform(log),
            new AssetLibrary(assets.Path, [typeof(Scene).Assembly, Game.GameAssembly.Assembly]));
        services.Pointer.Source = pointer;
        var loop = new GameLoop(services);
        loop.LoadScene("empty");
        return loop;
    }
}
