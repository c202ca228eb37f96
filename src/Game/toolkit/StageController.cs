using System.Collections;
using System.Numerics;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Shell;
using PatchworkLane.Game.Stages;
using PatchworkLane.Game.Toolkit.Wearing;
using PatchworkLane.Game.Toolkit.Wishes;

namespace PatchworkLane.Game.Toolkit;

/// <summary>
/// What every stage's controller shares. It opens afresh each time its stage opens (<see cref="Open"/>),
/// and owns what it starts: its moves and sequences end when the stage closes. Its side panel's
/// places come from the designer data, measured from the screen's right edge. It says where
/// the child is in the stage by <see cref="StageController{TStep}.Step"/>, which the stage's hints read. It reads and
/// writes the visit through <see cref="Visit"/>, and hands over to a stage by its name in the stage list.
/// </summary>
public abstract class StageController : Component, IInitiable
{
    /// <summary>The panel that brings the stage's tools; may be left out.</summary>
    public SceneObject? SidePanel;

    /// <summary>Where the panel stands while in: x from the screen's right edge, y and z as they are.</summary>
    public Vector3 PanelIn = new(-0.3f, 0f, 0f);

    /// <summary>Where the panel parks while out, past the right edge.</summary>
    public Vector3 PanelOut = new(0.3f, 0f, 0f);

    /// <summary>The panel's slide, in progress per second.</summary>
    public float PanelSpeed = 2f;

    /// <summary>The visit this stage serves, kept in the progress store.</summary>
    protected Visit Visit => new(Scene.Prefs);

    /// <summary>Starts the stage afresh: whatever ran at its last opening ends first.</summary>
    public void Init()
    {
        StopAllSequences();
        Open();
    }

    /// <summary>Sets the stage up for a new child's turn at it.</summary>
    protected abstract void Open();

    /// <summary>The panel's place in the world now: the right edge moves with the window's shape.</summary>
    protected Vector3 PanelInAt => PanelIn with { X = ScreenEdge.Right + PanelIn.X };

    protected Vector3 PanelOutAt => PanelOut with { X = ScreenEdge.Right + PanelOut.X };

    /// <summary>Slides the panel in with its sound; waits for the slide to end.</summary>
    protected IEnumerator SlidePanelIn() => Slide("sidePanelIn", PanelOutAt, PanelInAt);

    protected IEnumerator SlidePanelOut() => Slide("sidePanelOut", PanelInAt, PanelOutAt);

    /// <summary>Hands over to the stage that follows this one in the stage list.</summary>
    protected static void HandOverToNext() => ScenesManager.Manager!.NextScene();

    /// <summary>Hands over to the stage of that name (an object name in the stage list, e.g. "CashDesk").</summary>
    protected static void HandOverTo(string stage) => ScenesManager.Manager!.SwitchScene(stage);

    private IEnumerator Slide(string sound, Vector3 from, Vector3 to)
    {
        if (SidePanel is null)
            yield break;
        SoundManager.PlaySound(sound);
        yield return this.Move(SidePanel, from, to, PanelSpeed);
    }
}

/// <summary>A stage controller whose steps are named by <typeparamref name="TStep"/>.</summary>
public abstract class StageController<TStep> : StageController where TStep : struct, Enum
{
    /// <summary>Where the child is in the stage: what the hints show and the tests follow.</summary>
    public TStep Step { get; protected set; }
}
