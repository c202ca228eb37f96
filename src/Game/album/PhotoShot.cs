using System.Collections;
using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Sequences;
using PatchworkLane.Game.Toolkit;

namespace PatchworkLane.Game.Album;

/// <summary>
/// A stage's camera taking its photo: the frame is drawn without what the photo leaves out and
/// saved under the running time of the tap; what was hidden comes back before the frame is shown,
/// then the shutter sounds and the print answers the tap.
/// </summary>
public static class PhotoShot
{
    /// <param name="taken">Called once the photo is saved, before the shutter and the print.</param>
    public static IEnumerator Take(Scene scene, IEnumerable<SceneObject> leaveOut, Func<string, string?> environment, PhotoPrint? print, Action taken)
    {
        var hidden = leaveOut.Where(o => o.ActiveSelf).ToList();
        foreach (var obj in hidden)
            obj.SetActive(false);
        var name = PhotoAlbum.FileName(scene.Time.Time);
        yield return Wait.EndOfFrame;
        PhotoAlbum.Save(scene, name, environment);
        foreach (var obj in hidden)
            obj.SetActive(true);
        taken();
        SoundManager.PlaySound("photo");
        print?.Show();
    }
}
