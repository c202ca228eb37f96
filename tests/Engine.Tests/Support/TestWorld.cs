/*
 * Gives engine tests a scene they can drive by hand. The constructor wires a headless platform, an
 * in-memory preference store and a random source into one set of services, attaches the scripted
 * pointer and keyboard, and loads an empty scene. Nothing here runs a frame until a test calls
 * Step or RunSeconds, which push whole frames of Frame seconds through the loop.
 */
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Scripting;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Engine.Tests.Support;

/// <summary>A live empty scene on a headless loop with fixed 1/60 s frames, a scripted pointer and keyboard.</summary>
public sealed class TestWorld
{
    public const float Frame = FixedFrame.Seconds;

    public TestWorld()
    {
        Log = new DebugLog();
        Platform = new HeadlessPlatform(Log);
        var services = new EngineServices(new Camera(1280, 720), PreferenceStore.InMemory(Log), Log, new RandomSource(1), Platform, new NoAssets());
        // Pointer and Keys have property initialisers, which run before the constructor body, so
        // both exist by now.
        services.Pointer.Source = Pointer;
        services.Keyboard.Source = Keys;
        Loop = new GameLoop(services);
        Scene = Loop.LoadScene("test");
    }

    public DebugLog Log { get; }

    public HeadlessPlatform Platform { get; }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    public ScriptPointer Pointer { get; } = new();

    public ScriptKeyboard Keys { get; } = new();

    public SceneObject Create(string name, SceneObject? parent = null) => Scene.CreateObject(name, parent);

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
            Loop.RunFrame(Frame);
    }

    public void RunSeconds(double seconds) => Step(FixedFrame.In(seconds));

    private sealed class NoAssets : IAssets
    {
        public void BuildScene(string name, Scene scene)
        {
        }

        /// <summary>
        /// Throws, so a test that reaches for a resource or config fails at the call.
        /// </summary>
        public T LoadResource<T>(string name) where T : class => throw new NotSupportedException();

        public T LoadConfig<T>(string name) where T : class => throw new NotSupportedException();

        /// <summary>
        /// Built from the path alone with a fixed size, so no image file is read.
        /// </summary>
        public SpriteImage Image(string path) => new(path, 100, 100);

        public AudioClip Clip(string path) => new(path, 1);
    }
}
