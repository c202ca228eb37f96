using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>A scene file of a test's own, in an assets folder of its own, built with the game's components.</summary>
public static class SceneFromText
{
    /// <summary>What the loader says of <paramref name="yaml"/> as scenes/NAME.yaml: its complaint (null when it builds) and the file's path, which a complaint starts with.</summary>
    public static (DataException? Error, string File) Build(string yaml, string name = "stage")
    {
        var folder = Directory.CreateTempSubdirectory("patchwork-scene-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "scenes"));
            var file = Path.Combine(folder.FullName, "scenes", name + ".yaml");
            File.WriteAllText(file, yaml);
            var library = new AssetLibrary(folder.FullName, [GameAssembly.Assembly]);
            var log = new DebugLog();
            var scene = new Scene(name, new EngineServices(new Camera(1280, 720), PreferenceStore.InMemory(log), log, new RandomSource(1), new HeadlessPlatform(log), library));
            DataException? error = null;
            try
            {
                library.BuildScene(name, scene);
            }
            catch (DataException e)
            {
                error = e;
            }
            return (error, file.Replace('\\', '/'));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
