/*
 * Builds the synthetic stage that the headless timings run against, with no window and no art
 * files. The constructor does all the work: it wires an engine loop to stub assets, fills one
 * scene with object trees, sequences and a pointer probe, and runs a first frame. Callers then
 * drive frames through Loop or query Scene directly. The random seeds are fixed, so separate
 * instances get the same layout.
 */
using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Audio;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Diagnostics;
using PatchworkLane.Engine.Hosting;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Engine.Storage;

namespace PatchworkLane.Bench;

/// <summary>
/// A scene shaped like a busy stage: 2,000 objects in small trees, every one with a sprite, 500
/// with colliders, 200 running sequences, a few hundred ticking components and one pointer hit
/// test a frame (as the button manager does).
/// </summary>
public sealed class BenchScene
{
    public BenchScene(int objects = 2000, int colliders = 500, int sequences = 200)
    {
        var log = new DebugLog();
        var services = new EngineServices(new Camera(1280, 720), PreferenceStore.InMemory(log), log, new RandomSource(1), new HeadlessPlatform(log), new NoAssets());
        Loop = new GameLoop(services);
        Scene = Loop.LoadScene("bench");
        var image = new SpriteImage("art/bench.svg", 40, 40);
        var random = new Random(3);
        SceneObject? parent = null;
        for (var i = 0; i < objects; i++)
        {
            // Trees of ten: a root and nine children, the way a stage groups its props.
            parent = i % 10 == 0 ? null : parent;
            // At i = 10 the parent is reset to null, so o10 becomes a root; o11 to o19 then hang
            // from it.
            var o = Scene.CreateObject("o" + i, parent);
            if (i % 10 == 0)
                parent = o;
            o.Transform.LocalPosition = new Vector3(random.NextSingle() * 3.4f - 1.7f, random.NextSingle() * 1.8f - 0.9f, random.NextSingle() * 5);
            o.Transform.LocalEulerAngles = new Vector3(0, 0, random.NextSingle() * 360);
            o.AddComponent<Sprite>().Image = image;
            // Colliders go to the lowest indices, so the default 500 fill the first 50 trees
            // completely.
            if (i < colliders)
                o.AddComponent<BoxCollider>().Size = new Vector2(0.1f, 0.1f);
            if (i % 8 == 0)
                o.AddComponent<Spinner>();
        }
        var driver = Scene.CreateObject("driver").AddComponent<SequenceDriver>();
        for (var i = 0; i < sequences; i++)
            driver.StartSequence(i % 2 == 0 ? EveryFrame() : Timed(), "s" + i);
        Scene.CreateObject("pointer").AddComponent<PointerProbe>();
        // The hit-test timing never runs a frame itself, so this is the one frame its scene goes
        // through.
        Loop.RunFrame(1 / 60f);
    }

    public GameLoop Loop { get; }

    public Scene Scene { get; }

    private static IEnumerator EveryFrame()
    {
        var n = 0;
        while (true)
        {
            n++;
            yield return null;
        }
    }

    private static IEnumerator Timed()
    {
        while (true)
            yield return Wait.Seconds(0.25);
    }

    private sealed class Spinner : Component
    {
        protected override void Tick()
        {
            var e = Object.Transform.LocalEulerAngles;
            // Vector3 is a struct, so the changed copy must be assigned back. At 1/60 s a frame
            // this adds 0.5 to Z.
            Object.Transform.LocalEulerAngles = e with { Z = e.Z + 30 * Scene.Time.DeltaTime };
        }
    }

    /// <summary>
    /// Empty because it only gives the sequences a component to be started on.
    /// </summary>
    private sealed class SequenceDriver : Component
    {
    }

    private sealed class PointerProbe : Component
    {
        public Collider? Last;

        protected override void Tick() => Last = Scene.HitTest(new Vector3(0.1f, 0.1f, -10));
    }

    private sealed class NoAssets : IAssets
    {
        public void BuildScene(string name, Scene scene)
        {
        }

        /// <summary>
        /// Throws, so a bench scene that starts to ask for resources fails at once instead of being
        /// timed with missing data.
        /// </summary>
        public T LoadResource<T>(string name) where T : class => throw new NotSupportedException();

        public T LoadConfig<T>(string name) where T : class => throw new NotSupportedException();

        public SpriteImage Image(string path) => new(path, 40, 40);

        public AudioClip Clip(string path) => new(path, 1);
    }
}
