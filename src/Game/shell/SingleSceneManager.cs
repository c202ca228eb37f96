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

    // A stage named here that is not in the sequencer's list is a name mistyped; this stage
    // itself is open already (its pictures are kept anyway), so naming it says the designer meant another.
    public void CheckData(DataCheck check)
    {
        check.NoneMissing();
        check.WhenBuilt(() =>
        {
            for (var i = 0; i < NextStages.Length; i++)
            {
                check.Require(nameof(NextStages), i, ScenesManager.NotAStage(check, NextStages[i]));
                check.Require(nameof(NextStages), i, NextStages[i] != Object.Name, $"{NextStages[i]} names itself; it lists the stages it may hand over to");
            }
        });
    }
}
