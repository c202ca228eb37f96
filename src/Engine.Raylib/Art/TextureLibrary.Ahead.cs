namespace PatchworkLane.Engine.Raylib.Art;

// The first frame's pictures prepared ahead (PicturesAhead): the library's side of it.
public sealed partial class TextureLibrary
{
    private PicturesAhead<Prepared>? ahead;

    /// <summary>
    /// Starts preparing, with the library's own preparation, the pictures that the last start
    /// under <paramref name="startName"/> loaded for its first frame: before the window opens, so
    /// they are ready when the first frame asks. Hand the result to <see cref="TakeAhead"/> once
    /// the library exists; disposing it frees whatever was never taken.
    /// </summary>
    internal static PicturesAhead<Prepared> StartAhead(string assetsFolder, ArtCache cache, string startName) =>
        PicturesAhead<Prepared>.Start(FirstFrameList.FileFor(cache.Folder, startName),
            e => Prepare(assetsFolder, cache, new Key(e.Path, e.Width, e.Height, e.Step)), Discard,
            // Half the cores, as the background loading takes: the window's opening and the
            // designer data's reading run beside it.
            Environment.ProcessorCount / 2);

    /// <summary>The pictures prepared ahead, for the first <see cref="Preload"/> to take from.</summary>
    internal void TakeAhead(PicturesAhead<Prepared> pictures) => ahead = pictures;

    // The first preload's: its keys' prepared copies where the list had them (null where not).
    private Func<Prepared>?[]? ClaimAhead(Key[] keys) => ahead?.Claim(EntriesOf(keys));

    // After the first preload's uploads: the rest freed, the list written anew if it changed.
    private void FinishAhead(Key[] keys)
    {
        if (ahead is null)
            return;
        log.Info(ahead.Finish(EntriesOf(keys)));
        ahead = null;
    }

    // A loop, not a generic conversion: that would be compiled on the main thread (see PicturesAhead).
    private static FirstFrameList.Entry[] EntriesOf(Key[] keys)
    {
        var entries = new FirstFrameList.Entry[keys.Length];
        for (var i = 0; i < keys.Length; i++)
            entries[i] = new FirstFrameList.Entry(keys[i].Path, keys[i].Width, keys[i].Height, keys[i].Step);
        return entries;
    }
}
