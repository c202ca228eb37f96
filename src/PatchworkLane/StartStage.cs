using PatchworkLane.Engine.Core;
using PatchworkLane.Game.Shell;

namespace PatchworkLane;

/// <summary>
/// The --stage option: before the scene starts, leaves only the chosen stage active, so the
/// sequencer opens it as if the designer had left it so. The store is used as it is.
/// </summary>
public static class StartStage
{
    /// <summary>Leaves stage <paramref name="number"/> the only active one of the scene's stage list.</summary>
    /// <exception cref="OptionsException">The scene has no stage list, or none of that number.</exception>
    public static void Choose(Scene scene, int number)
    {
        var manager = scene.AllObjects().Select(o => o.GetComponent<ScenesManager>()).FirstOrDefault(m => m is not null)
            ?? throw new OptionsException($"--stage: the scene {scene.Name} has no stage list");
        if (!manager.HasStage(number))
            throw new OptionsException($"--stage: the scene {scene.Name} has {manager.Scenes.Length} stages, numbered from 0; there is no stage {number}");
        for (var i = 0; i < manager.Scenes.Length; i++)
            manager.Scenes[i].Object.SetActive(i == number);
        scene.Log.Info($"--stage {number}: opening {manager.Scenes[number].Object.Path}");
    }
}
