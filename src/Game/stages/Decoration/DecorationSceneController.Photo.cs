using System.Collections;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Physics;
using PatchworkLane.Game.Album;
using PatchworkLane.Game.Toolkit.Wearing;

namespace PatchworkLane.Game.Stages;

public sealed partial class DecorationSceneController
{
    /// <summary>What the photo leaves out (the panel, the controls, the photos taken): hidden for the frame it is taken in.</summary>
    public SceneObject[] HideForPhoto = [];

    /// <summary>The flash and the little picture that answer a photo.</summary>
    public PhotoPrint? Print;

    /// <summary>The control that takes the photo and the one that leaves the stage; shut while the stage is left.</summary>
    public SceneObject? CameraButton;

    public SceneObject? NextButton;

    /// <summary>Whether the table is being left: its controls are shut.</summary>
    internal bool Leaving => Step == DecorationStep.Leaving;

    /// <summary>Where the machine's folders are looked up; tests give their own.</summary>
    internal Func<string, string?> Environment { get; set; } = System.Environment.GetEnvironmentVariable;

    /// <summary>Photos taken since the stage opened.</summary>
    internal int PhotosTaken { get; private set; }

    /// <summary>Writes a picture of the stage to "Photo " + the running time + ".png"; bound to the camera control.</summary>
    public void Screenshot()
    {
        if (Leaving || IsRunning(nameof(TakePhoto)))
            return;
        StartSequence(TakePhoto(), nameof(TakePhoto));
    }

    /// <summary>
    /// Shuts the stage's controls while the sequencer takes it away; bound to the leaving control
    /// beside its call of the sequencer, so a second tap during the fade cannot skip a stage.
    /// </summary>
    public void Leave()
    {
        Step = DecorationStep.Leaving;
        // What the garment wears now is what the customer wears out of the shop.
        var visit = Visit;
        visit.GarmentDecor = Outfit.Format(Wardrobe.Placed(ClothObject, DecorPrefs));
        SetControls(false);
    }

    private IEnumerator TakePhoto() => PhotoShot.Take(Scene, HideForPhoto, Environment, Print, () => PhotosTaken++);

    private void ResetPhoto()
    {
        PhotosTaken = 0;
        SetControls(true);
        Print?.Clear();
    }

    private void SetControls(bool on)
    {
        foreach (var control in new[] { CameraButton, NextButton })
            if (control?.GetComponent<Collider>() is { } collider)
                collider.Enabled = on;
    }
}
