using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Shell;

/// <summary>One stage of the game: its root object, what it sets up when it opens, and its music.</summary>
public class SingleSceneManager : Component, IDataChecked
{
    public SceneObject? SceneGO;
    // The loader refuses an entry without an IInitiable, at the line that names it.
    [Carrying(typeof(IInitiable))]
    public SceneObject[] ToInit = [];
    public string sound = "music";
    // The stages this one may hand over to, by their names in the stage list, made ready in the art
    // cache while it is open (so they load quickly as the screen fades); none listed is the next in the list.
    public string[] NextStages = [];

    private readonly StageNames nextStages;

    public SingleSceneManager() => nextStages = new StageNames(nameof(NextStages), () => NextStages);

    /// <summary>The open stage keeps its pictures anyway: naming itself among those to come is a slip.</summary>
    public void CheckData(DataCheck check)
    {
        if (NextStages.Contains(Object.Name))
            check.Fail(nameof(NextStages), $"{nameof(NextStages)}: {Object.Name} names itself; it lists the stages it may hand over to");
        nextStages.Read(check);
    }

    /// <summary>The stage list holding this stage is read: the names in NextStages are judged against it.</summary>
    internal void ListedIn(ScenesManager stages) => nextStages.Listed(stages);

    /// <summary>Opens the stage: music on stream 1, the root on, then each listed object's Init in order.</summary>
    public virtual void Init()
    {
        SoundManager.PlaySound(sound, 1);
        SceneGO?.SetActive(true);
        foreach (var target in ToInit)
        {
            var initiable = target.Components.OfType<IInitiable>().FirstOrDefault();
            if (initiable is null)
                Scene.Log.Error($"{target.Path} has nothing to initialise");
            else
                initiable.Init();
        }
    }

    /// <summary>Closes the stage: deactivating its root ends everything running under it.</summary>
    public virtual void Close() => SceneGO?.SetActive(false);
}
