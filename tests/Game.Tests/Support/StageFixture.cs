/*
 * Builds a sequencer over numbered stages in the world it is given, so that a test can drive stage
 * switches and read their effects. The constructor does all the wiring; from then on Stages and
 * Counters share the same index. IsOpen and the overlay properties read the live objects, so they
 * follow whatever the sequencer does.
 */
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Rendering;
using PatchworkLane.Game.Shell;

namespace PatchworkLane.Game.Tests.Support;

/// <summary>A sequencer over a few bare stages, each with a root and an initiable that counts its openings.</summary>
public sealed class StageFixture
{
    public StageFixture(GameWorld world, int count, string[]? music = null, params int[] activeAtStart)
    {
        World = world;
        var overlay = world.Create("Fade");
        var sprite = overlay.AddComponent<Sprite>();
        overlay.SetActive(false);
        var manager = world.Create("ScenesManager");
        var list = new List<SingleSceneManager>();
        for (var i = 0; i < count; i++)
        {
            var stage = world.Create("Stage" + i);
            var root = world.Create("Root", stage);
            root.SetActive(false);
            var counter = world.Create("Counter", stage).AddComponent<InitCounter>();
            var single = stage.AddComponent<SingleSceneManager>();
            single.SceneGO = root;
            single.ToInit = [counter.Object];
            // Without an array, or with a null entry, a stage gets the key "music"; an array
            // shorter than count throws here.
            single.sound = music?[i] ?? "music";
            // A stage that is active at start still has its root closed, so IsOpen is false for it
            // until something activates the root.
            stage.SetActive(activeAtStart.Contains(i));
            Counters.Add(counter);
            list.Add(single);
        }
        Manager = manager.AddComponent<ScenesManager>();
        Manager.Scenes = list.ToArray();
        Manager.BlackScreen = sprite;
        Stages = list;
    }

    public GameWorld World { get; }

    public ScenesManager Manager { get; }

    public List<SingleSceneManager> Stages { get; }

    public List<InitCounter> Counters { get; } = new();

    public bool IsOpen(int stage) => Stages[stage].SceneGO!.ActiveSelf;

    public float OverlayAlpha => Manager.BlackScreen!.Color.A;

    public bool OverlayActive => Manager.BlackScreen!.Object.ActiveSelf;

    public sealed class InitCounter : Component, IInitiable
    {
        public int Count;

        public void Init() => Count++;
    }
}
