using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Storage;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.GrownUps;

/// <summary>
/// A note in the grown-ups' corner while progress or settings cannot be saved, naming the folder
/// and why play goes on anyway. The stores' state is read every frame the corner is open (two
/// flags); the note is written anew only when it changes.
/// </summary>
public sealed class SaveTroubleNote : Component
{
    public SceneObject? Note;
    public SpriteText? Text;

    private bool known;
    private bool progressFailing;
    private bool settingsFailing;

    // Right as the corner opens, not one frame later.
    protected override void OnEnabled() => Refresh();

    protected override void Tick() => Refresh();

    private void Refresh()
    {
        var progress = Scene.Prefs.SaveFailing;
        var settings = Scene.Settings.SaveFailing;
        if (known && progress == progressFailing && settings == settingsFailing)
            return;
        (known, progressFailing, settingsFailing) = (true, progress, settings);
        Note?.SetActive(progress || settings);
        if ((progress || settings) && Text is not null)
        {
            var words = SaveTroubleWords.Fitted(progress ? FolderOf(Scene.Prefs) : null, settings ? FolderOf(Scene.Settings) : null, Text.Fits);
            Text.Show(words);
        }
    }

    private static string FolderOf(PreferenceStore store) => store.Folder ?? store.Name;
}
