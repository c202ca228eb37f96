/*
 * Supplies the loader tests with asset libraries over the fixture folder and with scenes that need
 * no window or real platform. Build is the usual way in: it makes a scene around the library's
 * assets, loads the named scene into it and returns it, while a loading error passes through to
 * the test.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Data;

/// <summary>The loader fixtures copied beside the test assembly, and scenes to build them into.</summary>
internal static class LoaderFixture
{
    /// <summary>
    /// Starts from the folder of the test assembly, so the result does not depend on the current
    /// directory.
    /// </summary>
    public static string Folder { get; } = Path.Combine(AppContext.BaseDirectory, "Fixtures", "data");

    /// <summary>The file name that error messages start with.</summary>
    public static string FileOf(string relative) => Path.Combine(Folder, relative).Replace('\\', '/');

    /// <summary>
    /// Passes the test assembly along so that YAML can name LoaderProbe and the other test
    /// components.
    /// </summary>
    public static AssetLibrary NewLibrary() => new(Folder, [typeof(LoaderProbe).Assembly]);

    public static Scene NewScene(IAssets assets, DebugLog? log = null)
    {
        // A test that wants to read the log has to pass its own; one made here is not handed back.
        log ??= new DebugLog();
        // Preferences stay in memory and the random seed is fixed, so runs neither leave files nor
        // differ by chance.
        var services = new EngineServices(new Camera(800, 600), PreferenceStore.InMemory(log), log, new RandomSource(1), new NoPlatform(), assets);
        return new Scene("test", services);
    }

    public static Scene Build(AssetLibrary library, string scene, DebugLog? log = null)
    {
        var built = NewScene(library, log);
        library.BuildScene(scene, built);
        return built;
    }

    /// <summary>
    /// Turns a null from Find into a test failure that names the path, instead of a null reference
    /// later on.
    /// </summary>
    public static SceneObject Get(this Scene scene, string path) =>
        scene.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path}");

    public static SceneObject Get(this SceneObject obj, string path) =>
        obj.Find(path) ?? throw new Xunit.Sdk.XunitException($"no object {path} under {obj.Path}");

    /// <summary>
    /// Does nothing when asked to open a link or quit, and reports that it cannot capture the
    /// screen.
    /// </summary>
    private sealed class NoPlatform : IPlatform
    {
        public void OpenLink(string url)
        {
        }

        public void Quit()
        {
        }

        public bool CanCapture => false;

        public bool CaptureScreen(string path) => false;

        public bool Fullscreen { get; set; }

        public DateTime LocalNow => DateTime.Now;
    }
}
