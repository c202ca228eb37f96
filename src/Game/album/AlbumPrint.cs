using PatchworkLane.Engine.Core;
using PatchworkLane.Engine.Data;
using PatchworkLane.Engine.Rendering;

namespace PatchworkLane.Game.Album;

/// <summary>
/// One framed print on the album's wall: its photo in the frame, turned a little as if pinned up
/// by hand. Its button (a tap, not the start of a swipe) asks the album to show it large.
/// </summary>
public sealed class AlbumPrint : Component, IDataChecked
{
    /// <summary>What turns: the frame with the photo in it (the print's own object keeps its scale for the button's squash).</summary>
    public SceneObject Tilt = null!;

    /// <summary>The sprite the photo is drawn by, inside the frame.</summary>
    public Sprite PhotoSprite = null!;

    private AlbumScreen? album;

    public AlbumPhoto? Photo { get; private set; }

    /// <summary>The picture the photo is drawn from (the size the print shows it at).</summary>
    internal SpriteImage? Picture => PhotoSprite.Image;

    public void CheckData(DataCheck check) => check.NoneMissing();

    /// <summary>Bound to the print's button.</summary>
    public void Pressed() => album?.ShowLarge(this);

    internal void Show(AlbumScreen owner, AlbumPhoto photo, SpriteImage picture, float tilt)
    {
        album = owner;
        Photo = photo;
        PhotoSprite.Image = picture;
        Tilt.Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, 0f, tilt);
    }
}
