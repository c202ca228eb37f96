namespace PatchworkLane.Engine.Rendering;

/// <summary>
/// A picture that is a file of the machine's rather than of the assets: a PNG the game wrote (a
/// photo), shown by a sprite at whatever size the game gives it. Reading and scaling a photo takes
/// longer than a frame, so the backend does it off the frame and keeps the copy it made in its art
/// cache; until the copy is there the sprite draws nothing (or a copy of the same file at another
/// size that is ready). A file the backend cannot read is marked <see cref="Unreadable"/>, for the
/// game to leave out. Headless, nothing reads it.
/// </summary>
public sealed class PictureFile
{
    private volatile string? problem;
    private volatile bool shown;

    public PictureFile(string fullPath) => FullPath = fullPath;

    public string FullPath { get; }

    /// <summary>The backend could not read the file as a picture (damaged, not a PNG, gone).</summary>
    public bool Unreadable => problem is not null;

    /// <summary>Why the file cannot be read, or null.</summary>
    public string? Problem => problem;

    /// <summary>The backend has drawn the picture itself (not only a stand-in of another size).</summary>
    public bool Shown => shown;

    public void MarkUnreadable(string why) => problem ??= why;

    public void MarkShown() => shown = true;

    public override string ToString() => FullPath;
}
