namespace PatchworkLane.Demo;

/// <summary>
/// How the demo plays one stage: looking at the scene, what to do next there. The demo asks again
/// whenever the hand is free, so a player keeps little state of its own: a stage that went
/// differently than planned (a miss, a drop beside the place) is simply looked at afresh.
/// </summary>
public interface IStagePlayer
{
    /// <summary>The object name of the stage's root under /Stages, as the visit line names it.</summary>
    string Stage { get; }

    /// <summary>The stage has just opened: forget what was planned for its last opening.</summary>
    void Opened(SceneView view, Visit visit) { }

    /// <summary>The next gesture, or none while there is nothing to do but wait.</summary>
    IEnumerable<bool>? Next(SceneView view, Visit visit);
}
